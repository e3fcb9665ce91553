namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Plays the puzzle's sound effects by name from anywhere. Only the entry points the board calls live here
/// for now; the sound system is wired in behind them later, and until then every call is silent.
/// </summary>
public static class SoundPlayer
{
    /// <summary>Looks up the scene's sound system; called by every screen when it starts.</summary>
    public static void Initialize() { }

    public static void PlaySoundFx(string soundName) { }
}
