namespace ChainSiege.Platform.Hosting;

/// <summary>Why the game is paused; several reasons can hold at once.</summary>
[Flags]
public enum PauseReason
{
    None = 0,
    /// <summary>The game paused at the player's request.</summary>
    Player = 1,
    /// <summary>The window lost the focus.</summary>
    Focus = 2,
}

/// <summary>
/// The game's pause: while any reason holds, game time stands still (physics, game-time waits and
/// tweens stop; real-time ones go on) and the sound is muted. The game decides when the player's pause
/// flips; the engine holds the game while the window has lost the focus.
/// </summary>
public sealed class PauseControl
{
    private readonly Scene.GameTime time;

    internal PauseControl(Scene.GameTime time) { this.time = time; }

    public PauseReason Reasons { get; private set; }
    public bool IsPaused => Reasons != PauseReason.None;

    /// <summary>Raised with the new paused state whenever it flips.</summary>
    public event Action<bool>? Changed;

    public void TogglePlayerPause() => Set(PauseReason.Player, (Reasons & PauseReason.Player) == 0);

    public void Set(PauseReason reason, bool on)
    {
        bool was = IsPaused;
        Reasons = on ? Reasons | reason : Reasons & ~reason;
        time.Paused = IsPaused;
        if (was != IsPaused) Changed?.Invoke(IsPaused);
    }
}
