/*
 * Plays a new profile's first battle in the built game with a real pointer, then judges the
 * screenshot and the printed output. The pixels to aim at are not written down: Points lays the
 * same scene out headless through Layout, which returns them as window coordinates with y down.
 * The tests turn those into xdotool lines, partly through Click, and hand them to
 * GameProcess.PlayInWindow. This holds only while the headless layout and the real window have the
 * same size and start from the same state, so each run gets an empty preferences folder.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Play;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.EndToEnd;

/// <summary>A new profile's guided first battle in a real window, played with the real pointer as a new player would.</summary>
[Collection("Window")]
public class GuidedBattleWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    /// <summary>
    /// No size is passed to the game, so these must equal the size its window opens with; otherwise
    /// every computed point lands elsewhere.
    /// </summary>
    private const int Width = 540, Height = 960;

    /// <summary>Window pixels (y down), laid out headless at the window's size: the begin button, the cells the hand shows, two cards.</summary>
    private static (Vector2 Begin, Vector2[] Chain, Vector2[] Cards, (int X0, int Y0, int X1, int Y1)[] CardRects) Points()
    {
        // The engine is disposed on return; only plain numbers leave Layout, so nothing returned
        // depends on it.
        using var engine = Engine.CreateHeadless(assetsRoot: Path.Combine(GameProcess.RepoRoot(), "assets"));
        return Layout(engine);
    }

    /// <summary>
    /// The order matters: the size is set before the scene loads, the button and cards are measured
    /// before the battle begins, and the chain is read only after it has.
    /// </summary>
    private static (Vector2 Begin, Vector2[] Chain, Vector2[] Cards, (int X0, int Y0, int X1, int Y1)[] CardRects) Layout(Engine engine)
    {
        engine.Screen.SetSize(Width, Height);
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.Load(SceneCatalog.Game);
        engine.Step(3);
        var layout = new UiLayout();
        layout.Build(engine);
        var view = engine.Objects.FindObjectOfType<FightUI>()!;
        var begin = Centre(layout, view.beginButton!.SceneObject);
        var cards = new Vector2[4];
        var rects = new (int, int, int, int)[4];
        for (int k = 0; k < 4; k++)
        {
            var card = engine.Objects.Find("Card" + k)!;
            cards[k] = Centre(layout, card);
            var r = Rect(layout, card);
            // UI rectangles count y from the bottom, pictures from the top. With Y 100 and Height
            // 150 in a 960 high window, the card spans rows 710 to 860.
            rects[k] = ((int)r.X, (int)(Height - r.Y - r.Height), (int)(r.X + r.Width), (int)(Height - r.Y));
        }
        view.OnBeginClick();
        engine.Step(2);
        var guide = engine.Objects.FindObjectOfType<GuidedBattle>()!;
        // Without the hand on show, the chain below would not be what a player is told to drag.
        Assert.True(guide.HandShown);
        var camera = engine.World.GetSystem<PlayerInputSystem>()!.mainCamera!;
        var level = engine.World.GetSystem<LevelCreationSystem>()!;
        // Keeps the prepared order, which the drag follows from first cell to last.
        var chain = guide.PreparedChain.Select(cell =>
        {
            var p = camera.WorldToScreenPoint(level.TilePositions[cell]);
            return new Vector2(p.X, Height - p.Y);
        }).ToArray();
        return (begin, chain, cards, rects);
    }

    private static UiRect Rect(UiLayout layout, SceneObject obj)
    {
        // Matches by reference, not by name, and throws for an object that is not drawn, so a
        // hidden target fails here instead of yielding a wrong point.
        for (int i = 0; i < layout.Count; i++)
            if (ReferenceEquals(layout[i].Graphic.SceneObject, obj)) return layout[i].ScreenRect;
        throw new InvalidOperationException($"'{obj.Name}' is not drawn");
    }

    private static Vector2 Centre(UiLayout layout, SceneObject obj)
    {
        var r = Rect(layout, obj);
        return new Vector2(r.X + r.Width * 0.5f, Height - (r.Y + r.Height * 0.5f));
    }

    /// <summary>
    /// Bash adds the window's origin, $X and $Y, when the line runs. Waiting for "seen" between
    /// press and release makes the game read the press before the release is sent.
    /// </summary>
    private static string Click(Vector2 p) => $"xdotool mousemove $((X + {(int)p.X})) $((Y + {(int)p.Y})); settle\nxdotool mousedown 1; seen\nxdotool mouseup 1; settle";

    private static bool PlayerBlue((byte R, byte G, byte B, byte A) p) => p.B > 150 && p.B > p.R + 80 && p.B > p.G + 30;
    /// <summary>
    /// The upper bound on green and the low blue keep white out: (255, 200, 60) counts, (255, 255,
    /// 255) does not.
    /// </summary>
    private static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G > 170 && p.G < 235 && p.B < 110;

    [SkippableFact]
    public void A_new_player_drags_the_chain_the_hand_shows_and_the_guide_moves_on_to_the_next_line()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var (begin, chain, _, _) = Points();
        var dir = Directory.CreateTempSubdirectory("chainsiege-guide-").FullName;
        var png = Path.Combine(dir, "shot.png");
        var drag = new StringBuilder();
        drag.AppendLine($"xdotool mousemove $((X + {(int)chain[0].X})) $((Y + {(int)chain[0].Y})); settle");
        drag.AppendLine("xdotool mousedown 1; seen");
        // Each step stops halfway first, so the pointer travels rather than jumps: centres at x
        // 100 and 154 give 127, then 154.
        for (int i = 1; i < chain.Length; i++)
        {
            var half = (chain[i - 1] + chain[i]) * 0.5f;
            drag.AppendLine($"xdotool mousemove $((X + {(int)half.X})) $((Y + {(int)half.Y})); seen");
            drag.AppendLine($"xdotool mousemove $((X + {(int)chain[i].X})) $((Y + {(int)chain[i].Y})); seen");
        }
        drag.AppendLine("xdotool mouseup 1; settle");
        var result = GameProcess.PlayInWindow($$"""--mute --prefs "{{dir}}/prefs.json" --screenshot "{{png}}" """,
            Click(begin) + "\n" + drag, Timeout);
        Assert.True(File.Exists(png), result.Output);
        var shot = Png.Load(png);
        // Read before the folder is deleted; null means the game wrote no preferences, which the
        // check below accepts.
        string? stored = File.Exists(Path.Combine(dir, "prefs.json")) ? File.ReadAllText(Path.Combine(dir, "prefs.json")) : null;
        Directory.Delete(dir, recursive: true);

        Assert.Contains("guided battle: the hand shows a chain of 3", result.Output);
        Assert.Contains("guided battle: 1 of 3 squads sent", result.Output);
        // two more squads to go: nothing is recorded yet
        Assert.False(stored != null && JsonNode.Parse(stored)!.ToJsonString().Contains("guided_battle_done"), stored);
        // the chain started in the board's left columns: the squad walks the left lane
        int blue = 0;
        for (int y = 320; y < 450; y++)
            for (int x = 160; x < 215; x++)
                if (PlayerBlue(shot[x, y])) blue++;
        Assert.True(blue > 20, "no soldiers in the left lane");
    }

    [SkippableFact]
    public void A_picked_card_wears_its_gold_frame_in_the_window_and_an_unpicked_one_does_not()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var (_, _, cards, rects) = Points();
        var dir = Directory.CreateTempSubdirectory("chainsiege-cards-").FullName;
        var png = Path.Combine(dir, "shot.png");
        // Card 1 stays unclicked between two picked ones as the comparison, and the begin button
        // is never pressed.
        var result = GameProcess.PlayInWindow($$"""--mute --prefs "{{dir}}/prefs.json" --screenshot "{{png}}" """,
            Click(cards[0]) + "\n" + Click(cards[2]), Timeout);
        Assert.True(File.Exists(png), result.Output);
        var shot = Png.Load(png);
        Directory.Delete(dir, recursive: true);

        // the frame runs just outside the card's edge, down its left and right sides
        int GoldBeside(int k)
        {
            var (x0, y0, x1, y1) = rects[k];
            int n = 0;
            // Leaves out 20 rows at each end, so only the sides are sampled. The ten offsets cover
            // x0 - 7 to x0 + 2 on the left and, mirrored, x1 + 6 down to x1 - 3 on the right; a
            // card 100 rows high gives 60 rows and 1200 samples.
            for (int y = y0 + 20; y < y1 - 20; y++)
                for (int dx = -7; dx <= 2; dx++)
                {
                    if (Gold(shot[x0 + dx, y])) n++;
                    if (Gold(shot[x1 - 1 - dx, y])) n++;
                }
            return n;
        }
        Assert.True(GoldBeside(0) > 60, $"card 0 picked, gold beside it: {GoldBeside(0)}");
        Assert.True(GoldBeside(2) > 60, $"card 2 picked, gold beside it: {GoldBeside(2)}");
        Assert.True(GoldBeside(1) < 10, $"card 1 not picked, gold beside it: {GoldBeside(1)}");
        // the frame is only a frame: the picked card's middle is not painted over
        Assert.False(Gold(shot[(int)cards[0].X, (int)cards[0].Y]), "card 0 is covered by its frame");
    }
}
