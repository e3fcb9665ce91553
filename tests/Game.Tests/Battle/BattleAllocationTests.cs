using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Battle;

// Alone: its thread's allocation count takes in a few kilobytes now and then while the whole suite
// runs beside it, which the game's frames do not make when it runs by itself.
[Collection(LongRunTests.Alone)]
public sealed class BattleAllocationTests : BattleTestBase
{
    [Fact]
    public void A_steady_crowded_fight_allocates_nothing_per_frame()
    {
        LoadBattle();
        Begin();
        Engine.Step(2);
        Enemies.StopAllRoutines();
        // With a million health no building falls during the run, so the battle is still on when
        // isGameStart is checked at the end.
        foreach (var b in Fight.playerBuildings) b.init(CharacterSubordinate.Player, 1_000_000);
        foreach (var b in Fight.enemyBuildings) b.init(CharacterSubordinate.Enemy, 1_000_000);
        for (int i = 0; i < 60; i++)
        {
            // Spreads the units over three lanes, from -4 to 4 around the lane's middle: i = 7
            // gives lane 1 and 2 * 2 - 4 = 0.
            float x = ChainSiege.Game.Content.BattleLayout.LaneX[i % 3] + (i % 5) * 2f - 4f;
            var p = Spawn(CharacterSubordinate.Player, i % 4, new Vector3(x, 0f, 120f + i % 7 * 3f), towards: new Vector3(x, 0f, 210f));
            var e = Spawn(CharacterSubordinate.Enemy, i % 3, new Vector3(x, 0f, 170f + i % 7 * 3f), towards: new Vector3(x, 0f, 90f));
            p.HP = p.curHP = e.HP = e.curHP = 1_000_000;
        }
        // meet, fight, fill the pools of missiles and effects
        Engine.StepSeconds(20f);

        // The counter covers this thread only and never goes down, so a collection in between does
        // not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Engine.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Fight.isGameStart);
        Assert.True(ObjectPooler.pooledObjects.Count(o => o.ActiveSelf) > 0, "missiles in flight");
        // under a byte a frame: all that is left is the odd hundred bytes when a door's tween ends
        Assert.True(allocated < 300, $"{allocated} bytes in 300 frames");
    }

    [Fact]
    public void A_unit_that_waits_for_the_gate_to_open_replans_once_after_the_opening_and_allocates_nothing_meanwhile()
    {
        LoadBattle();
        // a garrison asks for no paths of its own, so every request counted is the wait's
        var unit = Spawn(CharacterSubordinate.Enemy, 0, new Vector3(0f, 0f, 246f), garrison: true);
        unit.curEndPos = new Vector3(0f, 0f, 175f);
        unit.SeekInChange(unit.Transform.Position, unit.curEndPos);
        Engine.StepSeconds(1f);
        int requests = unit.pathPlanner!.RequestCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        unit.WaitToSeek();
        Engine.StepSeconds(Fight.openTime - 0.1f);
        int early = unit.pathPlanner.RequestCount;
        Engine.StepSeconds(0.2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(requests, early);
        Assert.Equal(requests + 1, unit.pathPlanner.RequestCount);
        Assert.Equal(0, allocated);
    }
}
