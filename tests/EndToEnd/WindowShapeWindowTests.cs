using System.Numerics;
using System.Text;
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;

namespace ChainSiege.EndToEnd;

/// <summary>
/// The play screen in real windows of three shapes, played with the real pointer. Where to press comes from
/// the same game laid out headless at the same size and seed: the window must put things where the game's
/// own layout says they are, and the pointer must reach them there.
/// </summary>
[Collection("Window")]
public class WindowShapeWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    /// <summary>What the headless game at this size says: the begin button, a chain from a side lane, and each lane's stretch by the player's castle.</summary>
    private sealed record Plan(Vector2 Begin, Vector2[] Chain, int Lane, (int X0, int Y0, int X1, int Y1)[] Lanes);

    private static Plan LayOut(int width, int height, string prefs)
    {
        using var engine = new Engine(new HeadlessBackend(width: width, height: height), new EngineOptions { Seed = 1, PrefsFile = prefs, AssetsRoot = Path.Combine(GameProcess.RepoRoot(), "assets") });
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.Load(SceneCatalog.Game);
        engine.Step(6);
        var fight = engine.Objects.FindObjectOfType<FightUI>()!;
        Assert.True(engine.Ui.TryGetScreenRect(fight.beginButton!.GetBehaviour<UiImage>()!, out var begin));
        var level = engine.World.GetSystem<LevelCreationSystem>()!;
        var finder = new ChainFinder();
        finder.Load(engine.World, level);
        // the longest chain that starts in a side lane: a squad in the middle lane would prove nothing
        Assert.True(finder.FindBest((_, length, first) => PlayerInputSystem.LaneOf(level.TilePositions[first].X) == 0 ? -1 : length));
        var cells = finder.Chain.ToArray();
        var camera = engine.World.GetSystem<PlayerInputSystem>()!.mainCamera!;
        var chain = cells.Select(c => { var p = camera.WorldToScreenPoint(level.TilePositions[c]); return new Vector2(p.X, p.Y); }).ToArray();
        var battle = engine.Objects.FindObjectOfType<CameraManager>()!.camera!;
        var lanes = BattleLayout.LaneX.Select(x =>
        {
            var a = battle.WorldToScreenPoint(new Vector3(x - 8f, 0f, BattleLayout.PlayerSpawnZ - 6f));
            var b = battle.WorldToScreenPoint(new Vector3(x + 8f, 0f, BattleLayout.PlayerWaypointZ[0]));
            // screen y is up from the bottom; a picture's rows go down from the top
            return ((int)MathF.Min(a.X, b.X), height - (int)MathF.Max(a.Y, b.Y), (int)MathF.Max(a.X, b.X), height - (int)MathF.Min(a.Y, b.Y));
        }).ToArray();
        return new Plan(new Vector2(begin.Center.X, height - begin.Center.Y), chain.Select(p => new Vector2(p.X, height - p.Y)).ToArray(),
            PlayerInputSystem.LaneOf(level.TilePositions[cells[0]].X), lanes);
    }

    private static bool PlayerBlue((byte R, byte G, byte B, byte A) p) => p.B > 150 && p.B > p.R + 80 && p.B > p.G + 30;

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 900)]
    [InlineData(1280, 720)]
    public void A_chain_dragged_with_the_real_pointer_sends_its_squad_down_the_pressed_lane_at_each_window_shape(int width, int height)
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var dir = Directory.CreateTempSubdirectory("chainsiege-shape-").FullName;
        var plan = LayOut(width, height, Path.Combine(dir, "headless.json"));
        var moves = new StringBuilder();
        for (int i = 1; i < plan.Chain.Length; i++)
        {
            var half = (plan.Chain[i - 1] + plan.Chain[i]) / 2f;
            moves.AppendLine($"xdotool mousemove $((X + {(int)half.X})) $((Y + {(int)half.Y})); seen");
            moves.AppendLine($"xdotool mousemove $((X + {(int)plan.Chain[i].X})) $((Y + {(int)plan.Chain[i].Y})); seen");
        }
        var png = Path.Combine(dir, "shot.png");
        var result = GameProcess.PlayInWindow($$"""--mute --seed 1 --size {{width}}x{{height}} --prefs "{{dir}}/prefs.json" --screenshot "{{png}}" """, $$"""
            xdotool mousemove $((X + {{(int)plan.Begin.X}})) $((Y + {{(int)plan.Begin.Y}})); settle
            xdotool mousedown 1; seen
            xdotool mouseup 1; settle
            xdotool mousemove $((X + {{(int)plan.Chain[0].X}})) $((Y + {{(int)plan.Chain[0].Y}})); settle
            xdotool mousedown 1; seen
            {{moves}}
            xdotool mouseup 1
            """, Timeout);
        Assert.True(File.Exists(png), result.Output);
        var shot = Png.Load(png);
        Directory.Delete(dir, recursive: true);
        Assert.Equal((width, height), (shot.Width, shot.Height));

        int Blue((int X0, int Y0, int X1, int Y1) r)
        {
            int n = 0;
            for (int y = Math.Max(0, r.Y0); y < Math.Min(height, r.Y1); y++)
                for (int x = Math.Max(0, r.X0); x < Math.Min(width, r.X1); x++)
                    if (PlayerBlue(shot[x, y])) n++;
            return n;
        }
        var counts = plan.Lanes.Select(Blue).ToArray();
        Assert.True(counts[plan.Lane] > 20, $"no soldiers in lane {plan.Lane}: blue pixels by lane {string.Join(", ", counts)}");
        for (int lane = 0; lane < counts.Length; lane++)
            if (lane != plan.Lane) Assert.True(counts[lane] < 5, $"soldiers in lane {lane}, pressed {plan.Lane}: blue pixels by lane {string.Join(", ", counts)}");
    }

    [SkippableFact]
    public void A_tall_window_resized_wide_puts_the_board_in_a_column_beside_the_battle()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var dir = Directory.CreateTempSubdirectory("chainsiege-resize-").FullName;
        var png = Path.Combine(dir, "shot.png");
        var result = GameProcess.PlayInWindow($$"""--mute --prefs "{{dir}}/prefs.json" --screenshot "{{png}}" """, """
            xdotool windowsize --sync $win 1280 720; settle
            """, Timeout);
        Assert.True(File.Exists(png), result.Output);
        var shot = Png.Load(png);
        Directory.Delete(dir, recursive: true);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // no bars: the battle's grass reaches the left edge, the board's dark ground the right one, top to bottom
        static bool Grass((byte R, byte G, byte B, byte A) p) => p.G > 100 && p.G > p.R + 30 && p.G > p.B + 30;
        static bool Ground((byte R, byte G, byte B, byte A) p) => p.B > p.R && p.B > p.G && p.R < 80 && p.B < 120;
        Assert.True(Grass(shot[4, 360]) && Grass(shot[4, 700]), $"left edge {shot[4, 360]} {shot[4, 700]}");
        Assert.True(Ground(shot[1275, 360]) && Ground(shot[1275, 700]), $"right edge {shot[1275, 360]} {shot[1275, 700]}");
    }
}
