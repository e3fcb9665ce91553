/*
 * Checks that AtlasPacker hands out aligned places that stay on the page and do not overlap,
 * refuses what cannot fit, and still uses the room left in a started row.
 */
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Tests.Rendering;

public class AtlasPackerTests
{
    public static TheoryData<string, (int W, int H)[]> Loads => new()
    {
        { "many small squares", Enumerable.Repeat((20, 20), 40).ToArray() },
        { "mixed heights", new[] { (100, 30), (10, 90), (64, 64), (33, 7), (120, 16), (5, 5), (80, 50), (1, 1) } },
        { "one that fills the page", new[] { (256, 256) } },
        { "wide strips", Enumerable.Repeat((250, 12), 16).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Placed_rectangles_stay_on_the_page_aligned_and_never_overlap(string load, (int W, int H)[] sizes)
    {
        var packer = new AtlasPacker(256, 256, alignment: 16);
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            // A refusal is skipped rather than failed, so the NotEmpty check at the end is needed:
            // a packer that refused everything would otherwise pass.
            if (!packer.TryPlace(w, h, out var x, out var y)) continue;
            Assert.True(x % 16 == 0 && y % 16 == 0, $"{load}: ({x},{y}) is not aligned");
            Assert.True(x + w <= 256 && y + h <= 256, $"{load}: {w}x{h} at ({x},{y}) leaves the page");
            foreach (var o in placed)
                Assert.False(x < o.X + o.W && o.X < x + w && y < o.Y + o.H && o.Y < y + h, $"{load}: {w}x{h} at ({x},{y}) overlaps {o}");
            // The size is kept rounded up to whole 16-pixel cells, so 20 becomes 35 / 16 * 16 =
            // 32, and a later rectangle may not use that padding either.
            placed.Add((x, y, (w + 15) / 16 * 16, (h + 15) / 16 * 16));
        }
        Assert.NotEmpty(placed);
    }

    [Theory]
    [InlineData(257, 10)]
    [InlineData(10, 300)]
    public void Too_big_for_the_page_is_refused(int w, int h)
    {
        Assert.False(new AtlasPacker(256, 256).TryPlace(w, h, out _, out _));
    }

    [Fact]
    public void A_full_page_refuses_more_and_still_takes_what_fits_a_row_with_room()
    {
        // Three 64x16 rows take y 0 to 47 and the 32x16 piece starts the last row at y 48. Another
        // 64 wide no longer fits, but 20x10 needs only 32x16 and ends the row.
        var packer = new AtlasPacker(64, 64, alignment: 16);
        for (var i = 0; i < 3; i++) Assert.True(packer.TryPlace(64, 16, out _, out _));
        Assert.True(packer.TryPlace(32, 16, out var x, out var y));
        Assert.Equal((0, 48), (x, y));
        Assert.False(packer.TryPlace(64, 16, out _, out _));
        Assert.True(packer.TryPlace(20, 10, out x, out y));
        Assert.Equal((32, 48), (x, y));
    }
}
