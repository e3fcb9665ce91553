using kestrel;

namespace ChainSiege.Game.Framework;

/// <summary>Registry key of the panel service; every operation does nothing here.</summary>
public class IGUIComponent : IComponent
{
    public virtual void ShowUI(string path, PanelHierarchy layer, EventCallback? callback = null, int sortId = 0) { }

    public virtual void HideUI(string path, EventCallback? callback = null) { }
}
