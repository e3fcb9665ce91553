using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>The scene change a screen or popup starts: a colour fade into <see cref="Scene"/>.</summary>
public sealed class ScreenTransition : Behaviour, IScreenTransition
{
    public string Scene = "<Insert scene name>";
    public float Duration = 1f;
    public Color4 Color = Color4.Black;

    public void PerformTransition() => Transition.LoadLevel(Engine, Scene, Duration, Color);
}
