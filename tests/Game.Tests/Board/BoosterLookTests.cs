/*
 * Checks that the booster ring stands out from the six tile colours by converting each from sRGB
 * to CIELAB and measuring the straight-line distance between the two, so the gap is judged roughly
 * as the eye sees it.
 */
using ChainSiege.Game.Content.Board;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Tests.Board;

public class BoosterLookTests
{
    /// <summary>CIELAB (D65) of an sRGB colour.</summary>
    private static (double L, double A, double B) Lab(Color4 c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Lin(c.R), g = Lin(c.G), b = Lin(c.B);
        // Dividing by the D65 white brings white to about 1 on each axis, so it comes out near L
        // 100, A 0, B 0; y needs no division because its white is already 1.
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    public static TheoryData<int> TileKinds() => [0, 1, 2, 3, 4, 5];

    [Theory]
    [MemberData(nameof(TileKinds))]
    public void The_booster_ring_is_a_colour_no_tile_has(int kind)
    {
        var ring = Lab(BoardArt.BoosterRingColor);
        var tile = Lab(BoardArt.TileColors[kind]);
        double distance = Math.Sqrt(Math.Pow(ring.L - tile.L, 2) + Math.Pow(ring.A - tile.A, 2) + Math.Pow(ring.B - tile.B, 2));
        Assert.True(distance >= 40, $"the ring is {distance:0} apart from tile colour {kind + 1}");
    }
}
