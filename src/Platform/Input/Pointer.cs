using System.Numerics;

namespace ChainSiege.Platform.Input;

/// <summary>
/// The primary pointer (mouse left button or first touch) as of this frame. Positions are screen
/// pixels with the origin at the bottom-left and y up. A press and release that fall in one frame
/// show as both <see cref="WentDown"/> and <see cref="WentUp"/> with <see cref="Held"/> false.
/// </summary>
public sealed class Pointer
{
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    public bool Held { get; private set; }
    public Vector2 Position { get; private set; }
    /// <summary>
    /// The player called off what the pointer was doing this frame (the other button, or the pointer
    /// leaving the window while held): a drag in progress should end without taking effect.
    /// </summary>
    public bool Cancelled { get; private set; }
    /// <summary>Where the last press began.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Called by the backend once per frame at frame step 1.</summary>
    public void Feed(in PointerSample sample)
    {
        WentDown = sample.WentDown;
        WentUp = sample.WentUp;
        Held = sample.Held;
        Position = sample.Position;
        Cancelled = sample.Cancelled;
        if (sample.WentDown) PressPosition = sample.Position;
    }
}

/// <summary>What the backend read of the pointer for one frame.</summary>
public readonly record struct PointerSample(bool WentDown, bool WentUp, bool Held, Vector2 Position, bool Cancelled = false);
