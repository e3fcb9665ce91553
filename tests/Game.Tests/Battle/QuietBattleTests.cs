/*
 * Fights a battle to a win and on to the start of the next one with the terminal output caught in
 * a StringWriter, and checks that neither the writer nor the console's list of lines received
 * anything.
 */
using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>What a battle writes to the terminal, at the log level a player runs with.</summary>
public sealed class QuietBattleTests : BattleTestBase
{
    private readonly StringWriter terminal;

    /// <summary>
    /// The base constructor and the field must share one writer, so it is made here and handed on.
    /// </summary>
    public QuietBattleTests() : this(new StringWriter()) { }

    private QuietBattleTests(StringWriter terminal) : base(terminal) => this.terminal = terminal;

    [Fact]
    public void A_won_battle_and_the_scroll_to_the_next_one_print_nothing_at_the_default_level()
    {
        LoadBattle();
        AttachPlayer(3f);
        RunUntil(() => BattleOver, 240f);
        Assert.Equal(CharacterSubordinate.Enemy, LastStatus.subordinate);

        RunUntil(() => LastStatus.status == GameStatus.gameStart, 30f);

        Assert.Equal(GameStatus.gameStart, LastStatus.status);
        // The background has moved on by one, so the silence covers the scroll as well.
        Assert.Equal(1, BackgroundManager.Instance!.curindex);
        Assert.Equal("", terminal.ToString());
        Assert.Empty(Console.Lines);
    }
}
