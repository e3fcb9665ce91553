/*
 * Compares GetNearest, the bucketed search, with GetNearestLinear as the reference on random
 * crowds, then pins single rules with a few units placed by hand: ties, the edge of the range and
 * units that are dying. A search is asked of the side being searched, Enemies for a player's unit
 * and Players for an enemy's, with the searching unit as source. The battle is loaded but not
 * begun, and the tests never step the engine themselves, so units are moved by hand between
 * searches.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>The bucketed nearest-unit search gives exactly what a walk over every unit gives.</summary>
public sealed class NearestUnitTests : BattleTestBase
{
    public NearestUnitTests() => LoadBattle();

    [Theory]
    [InlineData(1, 25)]
    [InlineData(2, 150)]
    [InlineData(3, 300)]
    public void The_grid_search_agrees_with_the_linear_walk_on_crowds_with_garrisons_gate_groups_and_moves(int seed, int perSide)
    {
        var random = new Random(seed);
        Vector3 RandomPoint() => new((float)random.NextDouble() * 100f - 50f, 0f, 60f + (float)random.NextDouble() * 200f);
        var players = new List<Character>();
        var enemies = new List<Character>();
        for (int i = 0; i < perSide; i++)
        {
            players.Add(Spawn(CharacterSubordinate.Player, random.Next(4), RandomPoint(), garrison: random.Next(10) == 0));
            enemies.Add(Spawn(CharacterSubordinate.Enemy, random.Next(4), RandomPoint(), garrison: random.Next(10) == 0));
        }
        // About four units in five can be got, and one in ten is garrison, so both searches meet
        // the same mix of flags.
        foreach (var c in players.Concat(enemies))
            c.canBeGet = random.Next(5) != 0;
        // exact ties: two enemies at the same distance from a probe
        var probe = players[0];
        enemies[^1].Transform.Position = probe.Transform.Position + new Vector3(3f, 0f, 0f);
        enemies[^2].Transform.Position = probe.Transform.Position + new Vector3(-3f, 0f, 0f);
        // Both tied enemies get the probe's own flag and leave the garrison, so nothing but their
        // order can decide between them.
        enemies[^1].canBeGet = enemies[^2].canBeGet = probe.canBeGet;
        enemies[^1].isGarrison = enemies[^2].isGarrison = false;

        for (int round = 0; round < 2; round++)
        {
            // The ranges go from a close circle to the whole field: the crowd stands on 100 by 200
            // units, whose diagonal is about 224, so 400 leaves nobody out.
            foreach (var source in players)
                foreach (float range in new[] { 5f, 26f, 46f, 400f })
                    Assert.Same(Enemies.GetNearestLinear(source, range), Enemies.GetNearest(source, range));
            foreach (var source in enemies)
                Assert.Same(Players.GetNearestLinear(source, 30f), Players.GetNearest(source, 30f));
            // units walk on within the frame after the snapshot, each at most its top speed for the frame
            foreach (var c in players.Concat(enemies))
            {
                float a = (float)random.NextDouble() * MathF.Tau;
                // The top speed times the frame's length is the farthest a unit gets in one frame.
                // The second round then searches from the new positions without a new frame, where
                // a snapshot that allowed for no movement would miss units near a bucket's edge.
                float step = c.pathFollower!.MaxSpeed * Engine.Time.DeltaTime;
                c.Transform.Position += new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * step;
            }
        }
    }

    [Fact]
    public void A_tie_goes_to_the_unit_spawned_first()
    {
        var source = Spawn(CharacterSubordinate.Player, 2, new Vector3(0f, 0f, 150f));
        var first = Spawn(CharacterSubordinate.Enemy, 0, new Vector3(5f, 0f, 150f));
        Spawn(CharacterSubordinate.Enemy, 0, new Vector3(-5f, 0f, 150f));
        // Both foes stand exactly 5 units away, so only the order of spawning is left to choose
        // by.
        Assert.Same(first, Enemies.GetNearest(source, 30f));
    }

    [Fact]
    public void Nothing_beyond_range_is_returned_and_a_dying_unit_still_counts_until_it_is_cleared()
    {
        var source = Spawn(CharacterSubordinate.Player, 2, new Vector3(0f, 0f, 150f));
        var foe = Spawn(CharacterSubordinate.Enemy, 0, new Vector3(0f, 0f, 160f));
        // The limit itself is out of range: a foe at a distance of 10 is not found with range 10,
        // but is with 10.01.
        Assert.Null(Enemies.GetNearest(source, 10f));
        Assert.Same(foe, Enemies.GetNearest(source, 10.01f));
        // The blow takes all the health left, yet the unit can be found until ClearItem takes it
        // out.
        foe.OnHurt(source, foe.curHP);
        Assert.Same(foe, Enemies.GetNearest(source, 30f));
        Enemies.ClearItem(foe);
        Assert.Null(Enemies.GetNearest(source, 30f));
    }
}
