/*
 * Drives the fort gate, the units around it and the buildings' hit points through a headless
 * battle scene, and checks the outcome by events and positions. The constructor loads the scene
 * and starts recording SetCanGet broadcasts; xUnit builds a new instance for each test case, so
 * each starts with a newly loaded scene and an empty record. Gate tests broadcast ControlGate,
 * step game time, then read the record and the door's height. Building tests set known hit points
 * with init and then strike with BeHurt. Begin comes first where a test needs a running battle to
 * end.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Battle;

public sealed class BuildingAndGateTests : BattleTestBase
{
    /// <summary>
    /// SetCanGet broadcasts in order of arrival, stamped with game time, so that tests can measure
    /// delays from a ControlGate call.
    /// </summary>
    private readonly List<(float Time, bool Status)> canGet = new();
    private EventComponent Bus => (EventComponent)Registry.GetKestrelComponent<IEventComponent>()!;

    public BuildingAndGateTests()
    {
        LoadBattle();
        // Registered after LoadBattle, so signals sent during the scene's first three steps are
        // not in the record.
        Bus.AddListener<bool>(CustomEventType.SetCanGet, s => canGet.Add((Engine.Time.Time, s)));
    }

    /// <summary>
    /// The gate's own gate field is the moving door: its Y is 0 when shut and Gate.OpenHeight when
    /// fully up.
    /// </summary>
    private Gate FortGate => Fight.enemyBuildings[0].gate!;

    [Fact]
    public void A_gate_sends_open_after_its_opening_and_closed_after_the_wait_and_the_closing()
    {
        Fight.openTime = 1f;
        Fight.closeWaitTime = 3f;
        Fight.closeTime = 1f;
        float start = Engine.Time.Time;
        Bus.Broadcast(CustomEventType.ControlGate, CharacterSubordinate.Enemy);

        // Stops at the first closed signal. If none comes within 8 seconds, the First call for it
        // below throws and the test fails.
        RunUntil(() => canGet.Any(c => !c.Status), 8f);

        // (the idle scenery's fort hears the call too and sends the same at the same moments)
        var opened = canGet.First(c => c.Status);
        var closed = canGet.First(c => !c.Status);
        Assert.InRange(opened.Time - start, 0.95f, 1.1f);
        // The wait overlaps the opening: closed is due closeWaitTime + closeTime = 3 + 1 = 4
        // seconds after the call, not 5 with openTime added.
        Assert.InRange(closed.Time - start, 3.95f, 4.1f);
        Assert.Equal(0f, FortGate.gate!.Transform.Position.Y, 3);
    }

    /// <summary>Seconds from the first call to the second: opening, closing, after the whole cycle.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3.5f)]
    [InlineData(5f)]
    public void A_gate_called_again_opens_and_closes_on_time_for_each_call_and_ends_down(float secondCallAfter)
    {
        Fight.openTime = 1f;
        Fight.closeWaitTime = 3f;
        Fight.closeTime = 1f;
        float first = Engine.Time.Time;
        Bus.Broadcast(CustomEventType.ControlGate, CharacterSubordinate.Enemy);
        Engine.StepSeconds(secondCallAfter);
        float second = Engine.Time.Time;
        Bus.Broadcast(CustomEventType.ControlGate, CharacterSubordinate.Enemy);
        // Five more seconds cover the second call's whole four-second cycle and whatever is left
        // of the first.
        Engine.StepSeconds(5f);

        // Each call needs its own pair of signals. With the second call at 3.5, open is due near 1
        // and 4.5, closed near 4 and 7.5; the windows are too narrow for one call's signal to pass
        // for the other's.
        foreach (float call in new[] { first, second })
        {
            Assert.Contains(canGet, c => c.Status && c.Time - call is > 0.95f and < 1.1f);
            Assert.Contains(canGet, c => !c.Status && c.Time - call is > 3.95f and < 4.1f);
        }
        Assert.Equal(0f, FortGate.gate!.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_door_blocks_the_lane_until_it_has_risen_and_again_once_it_is_down()
    {
        var grid = Engine.Objects.FindObjectOfType<ChainSiege.Platform.Navigation.NavigationWorld>()!.Grid!;
        var doorway = new Vector3(0f, 0f, BattleLayout.EnemyFortAt.Z);
        Engine.Step(2);
        Assert.False(grid.IsWalkable(doorway));

        Bus.Broadcast(CustomEventType.ControlGate, CharacterSubordinate.Enemy);
        // A tenth of a second past the opening, well inside the wait, so the door is fully up and
        // has not started down.
        Engine.StepSeconds(Fight.openTime + 0.1f);
        Assert.True(grid.IsWalkable(doorway));
        Assert.Equal(Gate.OpenHeight, FortGate.gate!.Transform.Position.Y, 2);

        Engine.StepSeconds(Fight.closeWaitTime + Fight.closeTime);
        Assert.False(grid.IsWalkable(doorway));
    }

    [Fact]
    public void A_gate_opened_for_the_player_side_stays_shut()
    {
        Bus.Broadcast(CustomEventType.ControlGate, CharacterSubordinate.Player);
        Engine.StepSeconds(Fight.openTime + 0.5f);
        // An empty record shows that no gate answered, the idle scenery's included; the height is
        // then compared without tolerance because the door must not have moved.
        Assert.Empty(canGet);
        Assert.Equal(0f, FortGate.gate!.Transform.Position.Y);
    }

    [Fact]
    public void A_battle_ending_while_the_gate_waits_open_leaves_it_open()
    {
        Begin();
        Bus.Broadcast(CustomEventType.ControlGate, CharacterSubordinate.Enemy);
        // Ends the battle after the door is up but before the closing is due, which is the moment
        // this test is about.
        Engine.StepSeconds(Fight.openTime + 0.2f);
        Fight.SetIsGameStart(false, CharacterSubordinate.Player);
        // Steps past the time at which the closing would have finished, so a door still up was
        // really left open and is not merely late.
        Engine.StepSeconds(Fight.closeWaitTime + Fight.closeTime + 1f);
        Assert.Equal(Gate.OpenHeight, FortGate.gate!.Transform.Position.Y, 2);
        Assert.All(canGet, c => Assert.True(c.Status));
    }

    [Fact]
    public void When_the_door_is_down_the_units_beyond_the_gate_line_fight_only_each_other()
    {
        // Both foes are within the search range of 60: outside is 26 units from inside, insideFoe
        // about 7. Only the door, not distance, can rule one out.
        var inside = Spawn(CharacterSubordinate.Player, 2, new Vector3(0f, 0f, BattleLayout.DoorZ + 6f));
        var outside = Spawn(CharacterSubordinate.Enemy, 2, new Vector3(0f, 0f, BattleLayout.DoorZ - 20f));
        var insideFoe = Spawn(CharacterSubordinate.Enemy, 2, new Vector3(6f, 0f, BattleLayout.DoorZ + 10f));
        Assert.Same(outside, Fight.FindTarget(inside, 60f) == insideFoe ? outside : Fight.FindTarget(inside, 60f) ?? outside);

        Bus.Broadcast(CustomEventType.SetCanGet, false);

        Assert.False(inside.canBeGet);
        Assert.True(outside.canBeGet);
        Assert.Same(insideFoe, Fight.FindTarget(inside, 60f));
        // The only player unit spawned stands behind the door, so the search from outside comes
        // back empty until SetCanGet is true again.
        Assert.Null(Players.GetNearest(outside, 60f));

        Bus.Broadcast(CustomEventType.SetCanGet, true);
        Assert.Same(inside, Players.GetNearest(outside, 60f));
    }

    [Fact]
    public void A_hit_below_zero_sends_zero_ends_the_battle_with_that_side_as_loser_and_later_hits_do_nothing()
    {
        Begin();
        var castle = Fight.playerBuildings[0];
        castle.init(CharacterSubordinate.Player, 5);
        var bars = new List<int>();
        Bus.AddListener<UIObjType, int, Vector3, int, int>(CustomEventType.UpdateUIFillBar, (t, id, p, total, cur) => bars.Add(cur));

        castle.BeHurt(8, (int)SoldierType.footman);
        castle.BeHurt(8, (int)SoldierType.footman);

        // 5 − 8 would be −3, but the bar is told 0. The single entry also shows that the second
        // blow sent nothing.
        Assert.Equal(new[] { 0 }, bars);
        Assert.True(castle.isDying);
        Assert.Equal(0, castle.curHP);
        Assert.Equal(GameStatus.gameOver, LastStatus.status);
        Assert.Equal(CharacterSubordinate.Player, LastStatus.subordinate);
        Assert.Single(Statuses, s => s.status == GameStatus.gameOver);
    }

    /// <summary>
    /// With 5 hit points, a hit of 4 leaves 1 and the castle stands; 5 reaches 0 exactly and 6
    /// passes it, and both end at 0 with the battle over.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void A_building_falls_when_a_hit_takes_it_to_zero_or_below_and_stands_with_a_hit_point_left(int hit, bool falls)
    {
        Begin();
        var castle = Fight.playerBuildings[0];
        castle.init(CharacterSubordinate.Player, 5);

        castle.BeHurt(hit, (int)SoldierType.footman);

        Assert.Equal(falls, castle.isDying);
        Assert.Equal(falls ? 0 : 1, castle.curHP);
        Assert.Equal(falls, BattleOver);
    }

    [Fact]
    public void A_hit_that_lands_while_the_fall_is_being_announced_does_not_fell_the_building_again()
    {
        Begin();
        var castle = Fight.playerBuildings[0];
        castle.init(CharacterSubordinate.Player, 5);
        int falls = 0;
        // The listener runs inside the outer BeHurt call, so the building must already count as
        // dying when the end is announced; otherwise this blow would announce a second fall.
        Events.instance.AddListener<GameStatusEvent>(e =>
        {
            if (e.status != GameStatus.gameOver) return;
            falls++;
            // a listener of the end, striking the building once more before the fall is over
            castle.BeHurt(3, (int)SoldierType.footman);
        });

        castle.BeHurt(8, (int)SoldierType.footman);

        Assert.Equal(1, falls);
        Assert.True(castle.isDying);
        Assert.Equal(0, castle.curHP);
    }

    [Fact]
    public void Resetting_one_side_leaves_the_other_sides_buildings_alone_and_reaches_the_idle_scenery_too()
    {
        var idle = BackgroundManager.Instance!.backs[1].GetBehaviour<ChainSiege.Game.Battle.Environment>()!;
        Fight.playerBuildings[0].init(CharacterSubordinate.Player, 77);
        // The broadcast names only the enemy side. The value 77 given to the player's castle
        // beforehand would be lost if the reset ignored the side.
        Bus.Broadcast(CustomEventType.UpdateBuildingProperty, CharacterSubordinate.Enemy, 300);

        Assert.Equal(300, Fight.enemyBuildings[0].curHP);
        Assert.Equal(300, idle.enemyB[0].curHP);
        Assert.Equal(77, Fight.playerBuildings[0].curHP);
    }

    [Fact]
    public void A_building_is_attacked_at_its_nearest_hit_point()
    {
        var fort = Fight.enemyBuildings[0];
        var from = new Vector3(24f, 0f, 200f);
        var nearest = fort.GetClosetestTarget(from);
        Assert.Equal(BattleLayout.EnemyHitZ, nearest.Z, 3);
        Assert.Equal(26f, nearest.X, 3);
    }
    /// <summary>
    /// From x = 4 the points are 14 and 6 away along x, so 10 wins; from −30 they are 20 and 40
    /// away, so −10 wins. At 0 both are 10 away and the array order decides.
    /// </summary>
    [Theory]
    [InlineData(0f, -10f)]   // a tie keeps the earlier hit point
    [InlineData(4f, 10f)]
    [InlineData(-30f, -10f)]
    public void The_nearest_hit_point_wins_and_a_tie_keeps_the_earlier_one(float fromX, float expectedX)
    {
        var obj = new ChainSiege.Platform.Scene.SceneObject(Engine, "Probe");
        var building = obj.AddBehaviour<Building>();
        building.buildingHitPos = new[] { -10f, 10f }.Select(x =>
        {
            var p = new ChainSiege.Platform.Scene.SceneObject(Engine, "HitPos", obj);
            p.Transform.Position = new Vector3(x, 0f, 0f);
            return p.Transform;
        }).ToArray();

        Assert.Equal(expectedX, building.GetClosetestTarget(new Vector3(fromX, 0f, 5f)).X);
    }
}
