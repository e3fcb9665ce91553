using System.Text.RegularExpressions;

namespace ChainSiege.EndToEnd;

/// <summary>The whole game: the bot playing it headless, and a player's real pointer in a window.</summary>
[Collection("Window")]
public class GamePlayTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    private static readonly Regex Summary = new(
        @"^autoplay: seed (\d+), 120\.0 s: battles won (\d+), lost (\d+); chains (\d+), squads (\d+), enemy waves (\d+), frames (\d+); frame ms mean [\d.]+, worst [\d.]+$",
        RegexOptions.Multiline);

    [Fact]
    public void Two_minutes_of_autoplay_end_a_battle_log_no_error_and_end_with_the_summary_line()
    {
        var run = GameProcess.Run("--headless --autoplay --mute --seconds 120 --seed 3", Timeout);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("error", run.Output, StringComparison.OrdinalIgnoreCase);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var m = Summary.Match(lines[^1]);
        Assert.True(m.Success, "last line: " + lines[^1]);
        Assert.True(int.Parse(m.Groups[2].Value) + int.Parse(m.Groups[3].Value) >= 1, lines[^1]);
        Assert.Equal("3600", m.Groups[7].Value);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        string Played(GameProcess.Result r) => r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Split(';')[..2] is var parts ? string.Join(';', parts) : "";
        var first = GameProcess.Run("--headless --autoplay --mute --seconds 60 --seed 5", Timeout);
        var second = GameProcess.Run("--headless --autoplay --mute --seconds 60 --seed 5", Timeout);
        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Output + second.Output);
        Assert.Equal(Played(first), Played(second));
    }

    // The default 540x960 window: the begin button sits over the battle; level 1's board fills the lower
    // part under the powerup row with cells 53.3 pixels apart, and the bottom row's first three cells
    // hold the first colour.
    private const int BeginX = 270, BeginY = 463;
    private const double Pitch = 53.3;
    private static (int X, int Y) Cell(int column, int rowFromBottom) => ((int)(137 + column * Pitch), (int)(924 - rowFromBottom * Pitch));
    // the three lanes' roads between the castle and the river (the river's blue is left out)
    private static readonly (string Lane, int X0, int X1)[] Lanes = [("left", 160, 215), ("middle", 243, 298), ("right", 325, 380)];
    private const int NearTop = 320, NearBottom = 450;

    private static bool PlayerBlue((byte R, byte G, byte B, byte A) p) => p.B > 150 && p.B > p.R + 80 && p.B > p.G + 30;

    [SkippableFact]
    public void Begin_pressed_and_a_chain_dragged_with_the_real_pointer_send_soldiers_down_the_pressed_lane_and_refill_the_board()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var dir = Directory.CreateTempSubdirectory("chainsiege-play-").FullName;
        var moves = new System.Text.StringBuilder();
        for (int c = 1; c < 3; c++)
        {
            var (x, y) = Cell(c, 0);
            moves.AppendLine($"xdotool mousemove $((X + {x - (int)(Pitch / 2)})) $((Y + {y})); seen");
            moves.AppendLine($"xdotool mousemove $((X + {x})) $((Y + {y})); seen");
        }
        var (x0, y0) = Cell(0, 0);
        var png = Path.Combine(dir, "shot.png");
        // the picture waits for the board to settle after the chain: the tiles refilled, the squad on its way
        var result = GameProcess.PlayInWindow($$"""--mute --prefs "{{dir}}/prefs.json" --screenshot "{{png}}" """, $$"""
            xdotool mousemove $((X + {{BeginX}})) $((Y + {{BeginY}})); settle
            xdotool mousedown 1; seen
            xdotool mouseup 1; settle
            xdotool mousemove $((X + {{x0}})) $((Y + {{y0}})); settle
            xdotool mousedown 1; seen
            {{moves}}
            xdotool mouseup 1
            """, Timeout);
        Assert.True(File.Exists(png), result.Output);
        var shot = Png.Load(png);
        Directory.Delete(dir, recursive: true);

        int Blue(int x0, int x1)
        {
            int n = 0;
            for (int y = NearTop; y < NearBottom; y++)
                for (int x = x0; x < x1; x++)
                    if (PlayerBlue(shot[x, y])) n++;
            return n;
        }
        // the press was in the board's left columns: the squad walks the left lane, and only that one
        Assert.True(Blue(Lanes[0].X0, Lanes[0].X1) > 20, "no soldiers in the left lane");
        Assert.True(Blue(Lanes[1].X0, Lanes[1].X1) < 5 && Blue(Lanes[2].X0, Lanes[2].X1) < 5, "soldiers in a lane nobody pressed");

        // every cell holds a tile again: a tile's middle is a strong colour, an empty cell's square is not
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 6; col++)
            {
                var (x, y) = Cell(col, row);
                // a few points about the middle, as a star's centre has a pale dot
                int spread = 0;
                foreach (var (dx, dy) in new[] { (0, 0), (-7, 0), (7, 0), (0, -7) })
                {
                    var p = shot[x + dx, y + dy];
                    spread = Math.Max(spread, Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)));
                }
                Assert.True(spread > 80, $"cell ({col},{row}) looks empty");
            }
    }
}
