using System.Collections;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Scene;

namespace kestrel;

/// <summary>
/// Loads whole scenes in the background on the registry's routine host and calls back once the new
/// scene is in place, optionally holding activation until <see cref="SetLoadStatus"/> releases it.
/// </summary>
public sealed class SceneComponent : ISceneComponent
{
    private readonly SceneLoader scenes;
    private SceneLoadOperation? @async;

    public SceneComponent(SceneLoader scenes)
    {
        this.scenes = scenes;
    }

    /// <summary>The most recent load, or null before the first.</summary>
    public SceneLoadOperation? LastLoad => @async;

    public override void LoadScene(string name, Action? action, bool ifAnsy = false)
    {
        ComponentManager.Instance?.GetKestrelComponent<IEnumeratorComponent>()?.StartIEnum(_Load(name, action, ifAnsy));
    }

    public override bool ContainScene(string name) => false;

    public override SceneHandle GetScene(string name) => default;

    public override void UnLoadScene(string name, Action? action)
    {
    }

    /// <summary>Lets the latest load activate (true) or holds it back (false); without a load it does nothing.</summary>
    public override void SetLoadStatus(bool status)
    {
        if (@async != null)
            @async.AllowActivation = status;
    }

    private IEnumerator _Load(string name, Action? action, bool ifAnsy)
    {
        @async = scenes.LoadAsync(name, holdActivation: ifAnsy);
        yield return @async;
        yield return WaitForEndOfFrame.Instance;
        action?.Invoke();
    }
}
