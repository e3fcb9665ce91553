/*
 * Checks the pools that hand out tiles and effects, the weighted choice of a refill colour, the
 * clearing of destruction records and the order of the board systems. Most tests start a BoardRig,
 * which disposes of its world with the test, then take objects and compare the pool's counts
 * before and after. The weighted refill is driven through the rig's Fight object: isInRule and
 * weightCoefficient are set before GetColorTile, while the stored colours go into Prefs before the
 * scene starts. PickBand is pure and is tested without a rig.
 */
using ChainSiege.Game.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.Tests.Board;

public sealed class PoolAndSweepTests
{
    [Fact]
    public void A_pool_takes_an_object_back_once_and_counts_what_is_out_against_its_initial_size()
    {
        using var rig = BoardRig.Start(["1234"]);
        var pool = rig.Scene.TilePools.colorTilePools[5]!;
        int idle = pool.IdleCount;
        var obj = pool.GetObject();
        Assert.Equal(1, pool.GetCurObjNums());
        pool.ReturnObject(obj);
        // The second return has to change nothing: if it put the object in again, the idle count
        // would end one above its start and two later takers could receive the same object.
        pool.ReturnObject(obj);
        Assert.Equal(idle, pool.IdleCount);
        Assert.False(obj.ActiveSelf);
    }

    /// <summary>
    /// The second number is how many taken objects stay out, the first how far the pool grows. With
    /// n idle, (3, 1) takes n + 3, gives back n + 2 and ends one above the starting count.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]   // grown by two, all back: none out
    [InlineData(3, 1)]   // grown by three, one back: two out
    public void A_pool_that_has_grown_counts_what_is_really_out(int beyond, int kept)
    {
        using var rig = BoardRig.Start(["1234"]);
        var pool = rig.Scene.TilePools.colorTilePools[5]!;
        int out0 = pool.GetCurObjNums();
        var taken = new List<ChainSiege.Platform.Scene.SceneObject>();
        // Fixed before the loop because taking an object lowers IdleCount; the first objects use
        // up the idle ones and the remaining ones force the pool to grow.
        int want = pool.IdleCount + beyond;
        while (taken.Count < want) taken.Add(pool.GetObject());
        Assert.Equal(out0 + taken.Count, pool.GetCurObjNums());
        foreach (var obj in taken.Skip(kept)) pool.ReturnObject(obj);
        Assert.Equal(out0 + kept, pool.GetCurObjNums());
    }

    [Fact]
    public void An_effect_returns_to_its_pool_after_its_delay_and_counts_its_delay_afresh_each_time_it_is_taken()
    {
        using var rig = BoardRig.Start(["1234"]);
        var particles = rig.Engine.Objects.FindObjectOfType<ParticlePools>()!;
        var effect = particles.GetColorTileParticles(ColorTileType.Color2);
        float delay = effect.GetBehaviour<AutoKillPooled>()!.Delay;
        rig.Engine.StepSeconds(delay * 0.8f);
        Assert.True(effect.ActiveSelf);
        // Brings the total to 1.2 delays, past the end, where the step before stopped at 0.8.
        rig.Engine.StepSeconds(delay * 0.4f);
        Assert.False(effect.ActiveSelf);

        // Getting the same instance back matters: a fresh effect would pass the last check even if
        // the timer kept its old time.
        Assert.Same(effect, particles.GetColorTileParticles(ColorTileType.Color2));
        rig.Engine.StepSeconds(delay * 0.8f);
        Assert.True(effect.ActiveSelf);
    }

    /// <summary>
    /// A draw equal to the first threshold stays in band 0, but a draw of 1.0 against a last
    /// threshold of 1.0 falls past it and gives 3. The result can therefore equal the number of
    /// thresholds, and a caller must not use it as an index unchecked.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1)]   // between 0.5 and 0.8: the second scarcest colour
    [InlineData(0.5f, 0)]   // at the first threshold: the scarcest
    [InlineData(0.1f, 0)]
    [InlineData(0.85f, 2)]
    [InlineData(1.0f, 3)]   // no band holds it: the band above the last threshold
    public void The_weighted_choice_picks_a_band_by_the_cumulative_thresholds(float draw, int band) =>
        Assert.Equal(band, TilePools.PickBand([0.5f, 0.8f, 1.0f], draw));

    // Colours stored as Color1, Color2, Color3 with 5, 2 and 2 tiles out: fewest first, ties by stored position,
    // so the order is (Color2, Color3, Color1). Thresholds placed around every draw pick one band for sure.
    [Theory]
    [InlineData(new[] { 2f }, ColorTileType.Color2)]
    [InlineData(new[] { -1f, 2f }, ColorTileType.Color3)]
    [InlineData(new[] { -1f, -0.5f, 2f }, ColorTileType.Color1)]
    public void The_weighted_refill_orders_the_colours_by_tiles_out_fewest_first_and_ties_by_stored_position(float[] thresholds, ColorTileType expected)
    {
        var stored = new[] { ColorTileType.Color1, ColorTileType.Color2, ColorTileType.Color3 };
        using var rig = BoardRig.Start(["111112233"], beforeStart: engine =>
        {
            // The count and the colours go in through beforeStart so that they are present when
            // the scene starts.
            engine.Prefs.SetInt(TilePools.NumAvailableColorsKey, stored.Length);
            for (int i = 0; i < stored.Length; i++) engine.Prefs.SetInt(TilePools.AvailableColorKey(i), (int)stored[i]);
        });
        var pools = rig.Scene.TilePools;
        Assert.Equal([5, 2, 2], pools.RandomizedColorTilePools.Select(p => p.GetCurObjNums()));
        rig.Scene.Fight.isInRule = true;
        // A threshold of -1 lies below the draws and 2 above them, so { -1, 2 } gives band 1, the
        // second scarcest colour, which is Color3.
        rig.Scene.Fight.weightCoefficient = thresholds;
        for (int i = 0; i < 20; i++)
        {
            var tile = pools.GetColorTile();
            Assert.Equal(expected, tile.GetBehaviour<TileDataProxy>()!.Type);
            // Keeps the counts at 5, 2, 2 for the next round. Were one Color2 tile kept, its count
            // would be 3 and Color3 would become the scarcest.
            tile.GetBehaviour<PooledObject>()!.Pool!.ReturnObject(tile);
        }
    }

    [Fact]
    public void The_weighted_refill_always_yields_a_tile_even_when_the_thresholds_leave_draws_unbanded()
    {
        using var rig = BoardRig.Start(["1234"]);
        rig.Scene.Fight.isInRule = true;
        // The thresholds stop at 0.7, so a draw of 0.9 lies past the last one and the refill still
        // has to settle on an available colour.
        rig.Scene.Fight.weightCoefficient = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f];
        for (int i = 0; i < 100; i++)
        {
            var tile = rig.Scene.TilePools.GetColorTile();
            Assert.Contains(tile.GetBehaviour<TileDataProxy>()!.Type, rig.Level.levelData!.AvailableColors);
        }
    }

    [Fact]
    public void Destruction_records_nothing_consumes_do_not_pile_up_over_many_chains()
    {
        using var rig = BoardRig.StartShipped(1);
        var random = new Random(3);
        int most = 0;
        // Stays at -1, which no entity count equals, if not even one chain is found.
        int entitiesAfterFirst = -1;
        for (int chain = 0; chain < 40; chain++)
        {
            var path = rig.FindChain(random, longest: 3);
            if (path == null) break;
            var moves = path.Skip(1).Select(c => rig.ScreenOf(c.X, c.Y)).ToArray();
            rig.Script.Drag(rig.ScreenOf(path[0].X, path[0].Y), moves);
            // Gives the drag, the fall and the refill time to finish, so the next search sees a
            // board at rest and the entity counts are comparable.
            for (int f = 0; f < 75; f++)
            {
                rig.Engine.Step();
                most = Math.Max(most, rig.Count<TileDestroyedEvent>() + rig.Count<SlotDestroyedEvent>());
            }
            if (chain == 0) entitiesAfterFirst = rig.World.EntityCount;
        }
        // The lower bound proves that records were really made; without it a run that destroyed
        // nothing would pass.
        Assert.InRange(most, 3, 12);
        Assert.Equal(0, rig.Count<TileDestroyedEvent>());
        Assert.Equal(entitiesAfterFirst, rig.World.EntityCount);
    }

    [Fact]
    public void The_board_systems_run_in_their_fixed_order_and_only_the_progression_and_sweep_start_enabled()
    {
        using var rig = BoardRig.Start(["1234"]);
        // The comparison below covers order as well as content, so adding, removing or moving a
        // system means changing the lists here.
        var names = rig.World.SimulationSystems.Select(s => s.GetType().Name).ToArray();
        Assert.Equal(
        [
            "BombPowerupResolutionSystem", "ColorBombPowerupResolutionSystem", "CrusherPowerupResolutionSystem",
            "GameProgressionSystem", "GravitySystem", "FillEmptySlotsSystem", "BoosterCreationSystem", "BoosterResolutionSystem",
            "LevelCreationSystem", "SwapPowerupResolutionSystem", "UpdateRemainingMovesUiSystem", "CheckWinConditionSystem",
            "CollectTilesGoalTrackingSystem", "UpdateScoreSystem", "CollectBlockersGoalTrackingSystem",
            "CollectCollectiblesGoalTrackingSystem", "CollectSlotsGoalTrackingSystem",
        ], names);
        Assert.Equal(["AnimateGravitySystem", "PlayerInputSystem", "UnconsumedEventSweepSystem"],
            rig.World.PresentationSystems.Select(s => s.GetType().Name));

        // Called here so that the flags checked are those this call leaves, whatever the start of
        // the rig had switched on.
        rig.Scene.Screen.DisableGameSystems();
        Assert.All(rig.World.SimulationSystems.Concat(rig.World.PresentationSystems),
            s => Assert.Equal(s is GameProgressionSystem or UnconsumedEventSweepSystem, s.Enabled));
    }
}
