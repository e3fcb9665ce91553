namespace kestrel;

/// <summary>Registry key of the scene service; every operation does nothing here.</summary>
public class ISceneComponent : IComponent
{
    public virtual void LoadScene(string name, Action? action, bool ifAnsy = false) { }
    public virtual bool ContainScene(string name) => false;
    public virtual SceneHandle GetScene(string name) => default;
    public virtual void UnLoadScene(string name, Action? action) { }
    public virtual void SetLoadStatus(bool status) { }
}
