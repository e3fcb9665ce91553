using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>Loads the scene named on it; the meta screens' buttons and popups lead from one screen to the next through it.</summary>
public sealed class SceneSwitch : Behaviour, IScreenTransition
{
    public string Scene = "";

    public void PerformTransition()
    {
        if (Scene.Length > 0) Engine.Scenes.LoadAsync(Scene);
    }
}
