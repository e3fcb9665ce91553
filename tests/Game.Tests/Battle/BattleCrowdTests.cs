/*
 * Attaches a BattleCrowd to a loaded battle, waits until it is ready, then lets the two sides
 * fight for game time. With deaths on, fallen units must be replaced so that the count holds; with
 * deaths off, nobody may be lost or respawned.
 */
using ChainSiege.Game.AutoPlay;

namespace ChainSiege.Game.Tests.Battle;

public sealed class BattleCrowdTests : BattleTestBase
{
    [Fact]
    public void A_crowd_with_deaths_begins_the_battle_itself_and_replaces_its_fallen_to_hold_the_count()
    {
        LoadBattle();
        var crowd = BattleCrowd.Attach(Engine, 40, deaths: true);
        RunUntil(() => crowd.Ready, 10f);
        Assert.True(crowd.Ready, "the crowd never took the field");

        RunUntil(() => crowd.Respawned > 40, 120f);

        // Passing 40 replacements means more units have fallen than one side fields, so the counts
        // below are not just the first spawn still standing.
        Assert.True(crowd.Respawned > 40, $"only {crowd.Respawned} fell in two minutes");
        Assert.True(Fight.isGameStart, "the battle ended");
        Assert.Equal(40, Players.characters.Count);
        Assert.Equal(40, Enemies.characters.Count);
        Assert.Equal(80, crowd.LiveUnits);
    }

    [Fact]
    public void A_crowd_without_deaths_keeps_every_unit_it_spawned_through_a_minute_of_fighting()
    {
        LoadBattle();
        var crowd = BattleCrowd.Attach(Engine, 30, deaths: false);
        RunUntil(() => crowd.Ready, 10f);
        int enemies = Enemies.characters.Count;   // the crowd and the enemy's garrison
        // a minute of game time of the two sides locked in their fights
        RunUntil(() => false, 60f);

        Assert.Equal(0, crowd.Respawned);
        Assert.Equal(30, Players.characters.Count);
        // Compared with the count taken once the crowd was ready, not with 30, because the
        // garrison shares this list.
        Assert.Equal(enemies, Enemies.characters.Count);
        Assert.True(Fight.isGameStart, "the battle ended");
    }
}
