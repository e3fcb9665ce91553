namespace ChainSiege.Platform.Raylib;

/// <summary>
/// Turns the primary button's input into this frame's went-down / went-up / held. With raw transitions
/// available they decide (a press and a release in one frame give both, in that frame); otherwise
/// raylib's polled state does. The held state never contradicts the last transition seen.
/// </summary>
internal sealed class PointerLatch
{
    public bool Down { get; private set; }
    public bool Up { get; private set; }
    public bool Held { get; private set; }

    /// <summary>One frame from raylib's polled state only.</summary>
    public void Poll(bool polledDown)
    {
        Down = polledDown && !Held;
        Up = !polledDown && Held;
        Held = polledDown;
    }

    /// <summary>One frame from raw transitions; a press counts only when it starts inside the game's rectangle.</summary>
    public void Apply(in ButtonTransitions transitions, bool insideWindow)
    {
        Down = Up = false;
        if (transitions.Count == 0) return;
        Down = transitions.SawPress && insideWindow;
        Up = transitions.SawRelease && (Held || Down);
        Held = transitions.Last && (Down || (Held && !transitions.SawRelease));
    }
}
