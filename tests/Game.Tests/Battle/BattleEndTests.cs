/*
 * Brings battles to an end by dealing a building all its remaining health, then repeats the end or
 * start, or asks for a squad, at a moment when that must have no effect. Most checks take a count
 * of statuses, analytics events or units beforehand and compare it afterwards. The base class
 * supplies the loaded scene, the managers and the recorded statuses.
 */
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>A battle ends once and starts once: a second end or start while it is already so changes nothing.</summary>
public sealed class BattleEndTests : BattleTestBase
{
    /// <summary>
    /// Picks the first building of a side, the one whose fall decides the battle in these tests.
    /// </summary>
    private Building Side(CharacterSubordinate side) =>
        side == CharacterSubordinate.Enemy ? Fight.enemyBuildings[0] : Fight.playerBuildings[0];

    private static CharacterSubordinate Other(CharacterSubordinate side) =>
        side == CharacterSubordinate.Enemy ? CharacterSubordinate.Player : CharacterSubordinate.Enemy;

    [Theory]
    [InlineData(CharacterSubordinate.Enemy)]  // a win, then the player's castle falls to an arrow in flight
    [InlineData(CharacterSubordinate.Player)] // a loss, then the enemy's fort falls
    public void The_second_building_to_fall_changes_nothing(CharacterSubordinate firstToFall)
    {
        LoadBattle();
        Begin();
        Engine.Step();
        Side(firstToFall).BeHurt(Side(firstToFall).curHP, (int)SoldierType.footman);
        Engine.Step();
        bool won = firstToFall == CharacterSubordinate.Enemy;
        // Counted after the first fall, so the end it raised is already included and any growth
        // must come from the second.
        int statuses = Statuses.Count;
        int events = Analytics.Events.Count;
        bool restartShown = View.restartButton!.SceneObject.ActiveSelf;
        Assert.Equal(!won, restartShown);
        // A win raises the level from 1 to 2 at once; a loss leaves it at 1 here.
        Assert.Equal(won ? 2 : 1, Fight.level);

        // The other side's building now takes a fatal hit as well. After a win this must not turn
        // the result into a loss: the level stays 2 and the restart button stays hidden.
        var second = Side(Other(firstToFall));
        second.BeHurt(second.curHP, (int)SoldierType.footman);
        Engine.Step();

        Assert.Equal(statuses, Statuses.Count);
        Assert.Equal(events, Analytics.Events.Count);
        Assert.Equal(restartShown, View.restartButton.SceneObject.ActiveSelf);
        Assert.Equal(won ? 2 : 1, Fight.level);
        Assert.Equal(firstToFall, LastStatus.subordinate);
        if (won)
        {
            // the win goes on: the scroll brings the next battle
            RunUntil(() => Fight.isGameStart, BattleLayout.WinGlideTime + BattleLayout.StageScrollTime + 2f);
            Assert.True(Fight.isGameStart);
            Assert.False(View.restartButton.SceneObject.ActiveSelf);
            Assert.Contains(Analytics.Events, e => e.Name == "Level_2" && e.Status == ProgressionStatus.Start);
        }
    }

    [Fact]
    public void Ending_a_battle_that_never_began_changes_nothing()
    {
        LoadBattle();
        // No Begin comes first, so the game is still on its main scene and there is no battle to
        // lose.
        Fight.SetIsGameStart(false, CharacterSubordinate.Player);
        Engine.Step();

        Assert.Empty(Statuses);
        Assert.Equal(GameStatus.mainScene, Fight.gameStatus);
        Assert.DoesNotContain(Analytics.Events, e => e.Status == ProgressionStatus.Fail);
        Assert.False(View.restartButton!.SceneObject.ActiveSelf);
        Assert.True(View.beginButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Starting_a_battle_already_running_changes_nothing()
    {
        LoadBattle();
        Begin();
        Engine.Step();
        int garrison = Enemies.characters.Count;
        Assert.True(garrison > 0);

        Fight.SetIsGameStart(true, CharacterSubordinate.Player);
        // Half the delay ends before the first wave is due, so a larger enemy count could only
        // come from a second garrison.
        Engine.StepSeconds(BattleLayout.FirstWaveDelay * 0.5f);

        Assert.Single(Statuses);
        Assert.Equal(garrison, Enemies.characters.Count);
        Assert.Single(Analytics.Events, e => e.Name == "Level_1" && e.Status == ProgressionStatus.Start);
    }

    /// <summary>
    /// Three moments at which isGameStart is false, each reached by a different route through the
    /// test below.
    /// </summary>
    public enum Moment { BeforeBegin, AfterLoss, DuringWinScroll }

    [Theory]
    [InlineData(Moment.BeforeBegin)]
    [InlineData(Moment.AfterLoss)]
    [InlineData(Moment.DuringWinScroll)] // after the reset, before the next battle starts
    public void No_squad_and_no_card_flight_is_sent_while_no_battle_runs(Moment moment)
    {
        LoadBattle();
        if (moment != Moment.BeforeBegin)
        {
            Begin();
            Engine.Step();
            // The player's building falling gives the loss, the enemy's gives the win that leads
            // to the scroll.
            var falls = moment == Moment.AfterLoss ? Fight.playerBuildings[0] : Fight.enemyBuildings[0];
            falls.BeHurt(falls.curHP, (int)SoldierType.footman);
            Engine.Step();
        }
        if (moment == Moment.DuringWinScroll)
        {
            var background = BackgroundManager.Instance!;
            float z = background.Transform.Position.Z;
            // The first change in the scenery's position marks the start of the scroll. Stopping
            // there keeps the test ahead of the next battle, which would allow squads again.
            RunUntil(() => background.Transform.Position.Z != z, BattleLayout.WinGlideTime + 2f);
            Assert.NotEqual(z, background.Transform.Position.Z);
        }
        Assert.False(Fight.isGameStart);

        Players.CreatePlayer(0, 3, 1);
        Engine.Step();

        // Both are checked because a request could leave its trace either as units on the field or
        // as a card still flying towards it.
        Assert.Empty(Players.characters);
        Assert.Null(Engine.Objects.FindObjectOfType<CardFlight>());
    }
}
