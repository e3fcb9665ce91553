/*
 * Spawns squads and waves by calling Players and Enemies directly, then checks the character
 * lists, lane arrows, gate events and flying cards that result. The constructor only loads the
 * battle, so each test calls Begin before it spawns anything. Expected squad sizes, places and
 * delays are read from the tables on Fight and Enemies, not written out here. Tests about delays
 * step Engine to just before a limit and then past it.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>Squads from chains, enemy waves and lane arrows.</summary>
public sealed class SpawningTests : BattleTestBase
{
    public SpawningTests() => LoadBattle();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Chains_of_three_to_six_tiles_spawn_the_formation_of_their_kind_and_size(int kind)
    {
        Begin();
        for (int num = 0; num < 4; num++)
        {
            // Empties Players.characters, so the count and positions below belong to this one
            // squad and not to the sizes spawned before it.
            Players.GameReset();
            Players.CreatePlayer(kind, num, 2);
            // The squad tables are flat, with four sizes for each kind: kind 2 with size 3 reads
            // entry 2 * 4 + 3 = 11.
            int a = kind * 4 + num;
            Assert.Equal(Fight.oneUnitsNum[a], Players.characters.Count);
            var born = Fight.playerBorns[2].Position;
            for (int i = 0; i < Players.characters.Count; i++)
            {
                var c = Players.characters[i];
                // The type on a character counts from one while kind counts from zero. The pType
                // checked below is the lane, here 2, times pathNum.
                Assert.Equal(kind + 1, c.type);
                Assert.Equal(born + Fight.posUnits[a][i], c.Transform.Position);
                Assert.Equal(LayerTag.LayerPlayer, c.SceneObject.Layer);
                Assert.Equal(2 * Fight.pathNum, c.pType);
            }
        }
        // bigger chains, bigger squads
        for (int num = 1; num < 4; num++)
            Assert.True(Fight.oneUnitsNum[kind * 4 + num] >= Fight.oneUnitsNum[kind * 4 + num - 1]);
    }

    [Fact]
    public void The_first_wave_of_every_battle_comes_out_of_the_gate_and_later_waves_never_repeat_a_lane()
    {
        // Counts gate openings over all three battles, because the listener is added once. Each
        // battle therefore compares against the count taken just after its own Begin.
        var gateOpened = 0;
        ((EventComponent)Registry.GetKestrelComponent<IEventComponent>()!).AddListener<CharacterSubordinate>(
            CustomEventType.ControlGate, side => { if (side == CharacterSubordinate.Enemy) gateOpened++; });
        for (int battle = 0; battle < 3; battle++)
        {
            if (battle > 0)
            {
                // Later battles are reached through an ended battle and a restart click, so this
                // also checks that a restart puts lanes 0, 1 and 2 all back into allRans, in any
                // order.
                Fight.SetIsGameStart(false, CharacterSubordinate.Player);
                View.OnReStatrtClick();
                Assert.Equal(new[] { 0, 1, 2 }, Enemies.allRans.OrderBy(i => i));
            }
            Begin();
            int opened = gateOpened;
            var lanes = new List<int>();
            for (int wave = 0; wave < 12; wave++)
            {
                // Over twelve waves the two remainders go through each pairing of three kinds and
                // four sizes once.
                Enemies.CreateEnemy(wave % 3, wave % 4);
                lanes.Add(Enemies.lastrand);
            }
            Assert.Equal(0, lanes[0]);
            Assert.True(gateOpened > opened);
            for (int i = 1; i < lanes.Count; i++)
                Assert.NotEqual(lanes[i - 1], lanes[i]);
            // Without this, a run that merely swapped between two lanes would pass the no-repeat
            // check.
            Assert.Equal(3, lanes.Distinct().Count());
        }
    }

    [Fact]
    public void Waves_come_after_the_first_delay_and_then_every_interval_with_the_garrison_at_once()
    {
        Begin();
        Engine.Step(2);
        int garrison = Fight.oneGarrisonUnitsNum.Sum();
        Assert.Equal(garrison, Enemies.characters.Count(c => c.isGarrison));
        Assert.All(Enemies.characters, c => Assert.Equal((int)SoldierType.archer, c.type));

        // Stops about 0.2 short of the first wave, when only the garrison may be present; the next
        // 0.4 carries the clock about 0.2 past it.
        Engine.StepSeconds(Enemies.WaitTime - 0.2f);
        Assert.Equal(garrison, Enemies.characters.Count);
        Engine.StepSeconds(0.4f);
        int afterFirst = Enemies.characters.Count;
        Assert.True(afterFirst > garrison);
        // The clock stood about 0.2 past the first wave, so this brings it to about 0.2 before the
        // second. The 0.5 that follows crosses that limit.
        Engine.StepSeconds(Enemies.bornDurTime - 0.4f);
        Assert.Equal(afterFirst, Enemies.characters.Count);
        Engine.StepSeconds(0.5f);
        Assert.True(Enemies.characters.Count > afterFirst);
    }

    [Fact]
    public void Two_chains_on_one_lane_keep_its_arrow_up_until_a_full_wait_after_the_second()
    {
        Begin();
        var arrow = Players.arrows[1]!;
        float wait = Fight.arrowUnShowTime;
        Players.ShowArrow(1, true);
        Players.CreatePlayer(0, 0, 1);
        Engine.StepSeconds(wait * 0.6f);
        Players.ShowArrow(1, true);
        Players.CreatePlayer(0, 0, 1);
        // Now 1.2 waits have passed since the first spawn but only 0.6 since the second. A hide
        // left over from the first would already have put the arrow out; the last step reaches 1.1
        // waits after the second.
        Engine.StepSeconds(wait * 0.6f);
        Assert.True(arrow.ActiveSelf, "the first spawn's hide must have been cancelled");
        Engine.StepSeconds(wait * 0.5f);
        Assert.False(arrow.ActiveSelf);
    }

    [Fact]
    public void A_wave_on_a_side_lane_shows_that_lanes_arrow_with_the_waves_kind()
    {
        Begin();
        Enemies.CreateEnemy(0, 0);       // the first wave: lane 0, no arrow
        // A wave never repeats the lane before it, so after lane 0 this one must take a side lane,
        // whichever the random choice gives.
        Enemies.CreateEnemy(2, 0);
        int lane = Enemies.lastrand;
        Assert.NotEqual(0, lane);
        var arrow = Enemies.arrows[lane]!;
        Assert.True(arrow.ActiveSelf);
        var look = arrow.GetBehaviour<Arrow>()!;
        Assert.Same(look.icons[2], look.icon!.Sprite);
        Assert.False(Enemies.arrows[0]!.ActiveSelf);
    }

    [Fact]
    public void A_fifth_or_sixth_tile_colour_spawns_nobody_but_still_hides_its_arrow_later()
    {
        Begin();
        Players.ShowArrow(0, true);
        // Kind 4 lies beyond kinds 0 to 3, which have formations, yet the call must still start
        // the timer that hides the arrow.
        Players.CreatePlayer(4, 1, 0);
        Assert.Empty(Players.characters);
        Engine.StepSeconds(Fight.arrowUnShowTime + 0.1f);
        Assert.False(Players.arrows[0]!.ActiveSelf);
    }

    [Fact]
    public void A_card_flies_from_the_pointer_to_the_lanes_spawn_point_and_goes_back_to_its_pool()
    {
        Begin();
        Players.CreatePlayer(1, 0, 2);
        var flight = Engine.Objects.Find(BattleTemplates.KindNames[1]);
        Assert.NotNull(flight);
        var target = Fight.playerBorns[2].Position;
        Assert.NotEqual(target, flight!.Transform.Position);
        Engine.StepSeconds(FxManager.FlightTime + 0.1f);
        Assert.False(flight.ActiveSelf);
        Assert.True(Vector3.Distance(target, flight.Transform.Position) < 1e-3f);

        // A second card of the same kind to another lane must wake the very object that went
        // inactive after its flight.
        Players.CreatePlayer(1, 0, 0);
        Assert.True(flight.ActiveSelf);      // the same card flies again
    }
}
