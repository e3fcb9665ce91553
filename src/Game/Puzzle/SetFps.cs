using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>Sets the frame rate a puzzle screen runs at.</summary>
public sealed class SetFps : Behaviour
{
    public int Fps = 60;

    protected override void Start() => Engine.Time.TargetFrameRate = Fps;
}
