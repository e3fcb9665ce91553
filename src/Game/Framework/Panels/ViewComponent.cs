using kestrel;

namespace ChainSiege.Game.Framework;

/// <summary>
/// The panel service. It touches no panel itself: showing and hiding are broadcasts on the code bus
/// that the panel root <see cref="UIRoot"/> carries out.
/// </summary>
public sealed class ViewComponent : IGUIComponent
{
    public override void ShowUI(string path, PanelHierarchy layer, EventCallback? callback = null, int sortId = 0)
    {
        ComponentManager.Instance?.GetKestrelComponent<IEventComponent>()?
            .Broadcast(CustomEventType.ShowUI, path, layer, callback, sortId);
    }

    public override void HideUI(string path, EventCallback? callback = null)
    {
        ComponentManager.Instance?.GetKestrelComponent<IEventComponent>()?
            .Broadcast(CustomEventType.HideUI, path, callback);
    }
}
