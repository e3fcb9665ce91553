namespace ChainSiege.Platform.Raylib;

/// <summary>
/// Turns the primary button's input into this frame's went-down / went-up / held. With raw transitions
/// available they decide (a press and a release in one frame give both, in that frame); otherwise
/// raylib's polled state does.
/// </summary>
internal sealed class PointerLatch
{
    public bool Down { get; private set; }
    public bool Up { get; private set; }
    public bool Held { get; private set; }

    private ButtonTransitions pending;

    /// <summary>One frame from raylib's polled state only.</summary>
    public void Poll(bool polledDown)
    {
        Down = polledDown && !Held;
        Up = !polledDown && Held;
        Held = polledDown;
    }

    /// <summary>
    /// One frame from raw transitions; a press counts only when it starts inside the game's rectangle.
    /// A frame shows at most a press followed by its release: whatever comes after (a second click, or a
    /// new press right after a release) waits for the next frames, so no click is merged or reordered.
    /// </summary>
    public void Apply(in ButtonTransitions transitions, bool insideWindow)
    {
        Down = Up = false;
        pending.AddAll(in transitions);
        while (pending.Count > 0)
        {
            var pressed = pending.Peek();
            if (Held)
            {
                pending.Dequeue();
                if (pressed) continue;   // a second device pressing too: already held
                Up = true;
                Held = false;
                return;
            }
            if (Down) return;
            pending.Dequeue();
            if (!pressed || !insideWindow) continue;   // the release of a press we never took, or a press in the bars
            Down = Held = true;
        }
    }
}
