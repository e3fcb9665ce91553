using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Content;

/// <summary>How the play scene plays a level: chains send squads into the battle, or a classic puzzle level with goals and moves.</summary>
public enum GameMode
{
    Battle = 0,
    Classic = 1,
}

/// <summary>
/// The mode the play scene starts in, read by the command line's parser, the Home switch and the play scene:
/// the command line's for the run when it names one, else the one the Home switch stored ("game_mode",
/// 0 battle, 1 classic; anything else reads as battle).
/// </summary>
public sealed class GameModeChoice
{
    public const string PrefKey = "game_mode";
    /// <summary>The words the command line takes, by mode.</summary>
    public static readonly IReadOnlyList<string> Names = ["battle", "classic"];

    private readonly Prefs prefs;
    private GameMode? commandLine;

    public GameModeChoice(Prefs prefs, GameMode? commandLine = null)
    {
        this.prefs = prefs;
        this.commandLine = commandLine;
    }

    public GameMode Current => commandLine ?? Stored(prefs);

    public static GameMode Stored(Prefs prefs) => prefs.GetInt(PrefKey) == (int)GameMode.Classic ? GameMode.Classic : GameMode.Battle;

    /// <summary>Flips the mode and stores it; the player's choice then holds for the rest of the run, over the command line's too.</summary>
    public GameMode Toggle()
    {
        var next = Current == GameMode.Battle ? GameMode.Classic : GameMode.Battle;
        prefs.SetInt(PrefKey, (int)next);
        commandLine = null;
        return next;
    }

    public static string Label(GameMode mode) => Framework.Words.Get(mode == GameMode.Classic ? "mode_classic" : "mode_battle");

    /// <summary>A command-line word ("battle", "classic", any case) as a mode.</summary>
    public static bool TryParse(string text, out GameMode mode)
    {
        for (int i = 0; i < Names.Count; i++)
            if (string.Equals(text, Names[i], StringComparison.OrdinalIgnoreCase))
            {
                mode = (GameMode)i;
                return true;
            }
        mode = GameMode.Battle;
        return false;
    }
}
