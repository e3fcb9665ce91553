/*
 * Checks that the board takes its pools and lanes from the context opened for its world. One test
 * builds a scene by hand and updates only the world, so the level system has to find its pools
 * without the screen's start. The other opens a new context with a recording lane sink before the
 * rig starts, draws a chain and reads back the calls that reached the sink.
 */
using ChainSiege.Game.Board;
using ChainSiege.Game.Content.Board;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Board;

public sealed class BoardContextTests
{
    private static readonly string[] Rows = ["1231", "3123", "1231"];

    [Fact]
    public void A_board_system_switched_on_before_the_screen_starts_builds_from_the_pools_of_its_scene()
    {
        var dir = Directory.CreateTempSubdirectory("board-context-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Levels"));
            // The temporary asset root gets the shipped configuration and one small level, so the
            // board built below comes from Rows.
            File.Copy(Path.Combine(BoardRig.RepoAssets, "GameConfiguration.json"), Path.Combine(dir, "GameConfiguration.json"));
            File.WriteAllText(Path.Combine(dir, "Levels", "1.json"), BoardRig.LevelJson(1, Rows, null));
            using var engine = Engine.CreateHeadless(assetsRoot: dir);
            var scene = BoardScene.Build(engine, 1);
            var world = engine.World;
            var level = world.GetSystem<LevelCreationSystem>()!;
            // switched on straight after the scene is built: the screen has not started, nothing has initialised the system
            level.Enabled = true;
            // Levels are requested by an entity that carries this event. Only the world is updated
            // afterwards, not the engine, so the screen's start cannot step in first.
            world.AddComponent(world.CreateEntity(), new CreateLevelEvent { Number = 1 });

            world.Update();

            Assert.Equal(12, level.TileGos.Count);
            Assert.All(level.TileGos, tile => Assert.Contains(tile!.GetBehaviour<PooledObject>()!.Pool, scene.TilePools.colorTilePools));
        }
        finally
        {
            // The engine is already disposed here, since its using ends with the try block. A
            // folder that cannot be deleted must not hide the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Where the chains of a test's board go: every call, in order.</summary>
    private sealed class LaneLog : ILaneSink
    {
        public bool AcceptsChains { get; set; } = true;
        public List<string> Calls { get; } = new();
        public void ShowArrow(int index, bool status) => Calls.Add($"arrow {index} {(status ? "on" : "off")}");
        public void CreatePlayer(int type, int num, int bp) => Calls.Add($"squad {type} {num} {bp}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chain_goes_down_the_lanes_its_scene_gave_the_board_and_none_begins_while_they_refuse_it(bool accepts)
    {
        var lanes = new LaneLog { AcceptsChains = accepts };
        using var rig = BoardRig.Start(["3331", "1223", "2112"], beforeStart: engine =>
        {
            var scene = engine.World.GetSystem<PlayerInputSystem>()!.Board;
            // Keeps everything from the scene's context except the lanes, and does so before the
            // start, so the board uses the log from its first chain on.
            BoardWorld.Open(engine, new BoardContext(scene.BoardCamera, scene.TilePools, scene.ParticlePools, scene.Screen, lanes, scene.Sounds));
        });
        var first = rig.EntityAt(0, 0);
        int lane = PlayerInputSystem.LaneOf(rig.Level.TilePositions[0].X);

        // Joins the three 3s of the top row. Colour 3 is kind 2 counted from zero and three tiles
        // are size 0, which gives "squad 2 0" and the lane of the first tile.
        rig.DrawChain((0, 0), (1, 0), (2, 0));

        // a release with no chain puts out the arrow of the lane it last knew (none pressed: lane 0)
        string[] expected = accepts ? [$"arrow {lane} on", $"squad 2 0 {lane}"] : ["arrow 0 off"];
        Assert.Equal(expected, lanes.Calls);
        // The rig's own battle must receive nothing, or the board would still be sending chains to
        // the lanes it was first given.
        Assert.Empty(rig.Battle.Created);
        // A chain that went through replaces the entity at its first cell; a refused one must
        // leave that same entity in place.
        Assert.Equal(!accepts, rig.EntityAt(0, 0) == first);
    }
}
