using ChainSiege.Game.Content.Board;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.EndToEnd;

/// <summary>The board scene in a real window, played with real pointer events.</summary>
[Collection("Window")]
public class BoardWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // Level 1 in the default 540x960 window: the board camera shows 4.67 units above and below its centre
    // in the lower half, so a cell is 51.4 pixels; the bottom row's first three cells hold the first colour.
    private const double Pitch = 240.0 / 4.6667;
    private static (int X, int Y) BottomRowCell(int column) => ((int)(270 + (column - 2.5) * Pitch), (int)(720 + 2.5 * Pitch));

    [SkippableTheory]
    [InlineData(0, 0, "")]
    // the window widened to 900: the game keeps its shape in the middle, with bars of 180 pixels either side
    [InlineData(180, 0, "xdotool windowsize --sync $win 900 960; settle")]
    public void A_chain_dragged_with_the_real_pointer_destroys_its_tiles_and_sends_a_squad_down_the_left_lane(int barX, int barY, string resize)
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var (x0, y) = BottomRowCell(0);
        var (x1, _) = BottomRowCell(1);
        var (x2, _) = BottomRowCell(2);
        x0 += barX; x1 += barX; x2 += barX; y += barY;
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-board-{Guid.NewGuid():N}.png");
        var prefs = Path.Combine(Path.GetTempPath(), $"chainsiege-board-{Guid.NewGuid():N}.json");
        var result = GameProcess.PlayInWindow($$"""--scene Board --level 1 --mute --prefs "{{prefs}}" --screenshot "{{png}}" """, $$"""
            {{resize}}
            xdotool mousemove $((X + {{x0}})) $((Y + {{y}})); settle
            xdotool mousedown 1; seen
            xdotool mousemove $((X + {{(x0 + x1) / 2}})) $((Y + {{y}})); seen
            xdotool mousemove $((X + {{x1}})) $((Y + {{y}})); seen
            xdotool mousemove $((X + {{(x1 + x2) / 2}})) $((Y + {{y}})); seen
            xdotool mousemove $((X + {{x2}})) $((Y + {{y}})); seen
            xdotool mouseup 1
            """, Timeout);
        File.Delete(prefs);
        Assert.True(result.ExitCode == 0, result.Output);
        var shot = Png.Load(png);
        File.Delete(png);

        // the stand-in's first squad mark of lane 1 (left), in the first colour: the chain was resolved
        var p = shot[116 + barX, 110 + barY];
        var red = BoardArt.TileColors[0];
        Assert.True(Math.Abs(p.R - red.R8) <= 20 && Math.Abs(p.G - red.G8) <= 20 && Math.Abs(p.B - red.B8) <= 20,
            $"lane 1's first squad mark is #{p.R:X2}{p.G:X2}{p.B:X2}, expected the first tile colour");
    }
}
