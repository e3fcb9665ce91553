/*
 * Checks how the game mode is picked from a stored number and an optional command line value, and
 * how toggling changes both the current mode and the store. Each case builds its own Prefs, so
 * nothing carries over between cases.
 */
using ChainSiege.Game.Content;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Tests.Content;

public sealed class GameModeChoiceTests
{
    [Theory]
    [InlineData(null, null, GameMode.Battle)]                   // fresh install
    [InlineData(1, null, GameMode.Classic)]                     // the Home switch remembered
    [InlineData(1, GameMode.Battle, GameMode.Battle)]           // the command line wins for its run
    [InlineData(0, GameMode.Classic, GameMode.Classic)]
    [InlineData(7, null, GameMode.Battle)]                      // a value no switch writes
    public void The_mode_is_the_command_lines_when_given_else_the_stored_one(int? stored, GameMode? commandLine, GameMode expected)
    {
        var prefs = new Prefs();
        // A null case leaves the key unset, which GetInt then reads as 0.
        if (stored is { } value) prefs.SetInt(GameModeChoice.PrefKey, value);
        var choice = new GameModeChoice(prefs, commandLine);
        Assert.Equal(expected, choice.Current);
        // Choosing must not write: a command line mode stays out of the store, and an odd value
        // such as 7 is left as it was.
        Assert.Equal(stored ?? 0, prefs.GetInt(GameModeChoice.PrefKey));
    }

    [Fact]
    public void Toggling_stores_the_other_mode_and_holds_over_the_command_line_from_then_on()
    {
        var prefs = new Prefs();
        var choice = new GameModeChoice(prefs, GameMode.Classic);
        // Starting from Classic by command line with nothing stored, the first toggle gives Battle
        // and stores 0, the second Classic and stores 1.
        Assert.Equal(GameMode.Battle, choice.Toggle());
        Assert.Equal((GameMode.Battle, 0), (choice.Current, prefs.GetInt(GameModeChoice.PrefKey)));
        Assert.Equal(GameMode.Classic, choice.Toggle());
        Assert.Equal((GameMode.Classic, 1), (choice.Current, prefs.GetInt(GameModeChoice.PrefKey)));
    }
}
