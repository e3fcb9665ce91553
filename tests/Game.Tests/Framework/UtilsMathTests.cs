/*
 * Checks the maths helpers of Utils, the frame-rate lock and the layer table against fixed or
 * range-bound results. Rotations are read back through MathUtil.ToEuler, so headings are compared
 * in degrees rather than as quaternions. The tests share no state: whichever needs a random
 * source, a clock or a headless engine builds its own.
 */
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Framework;

public class UtilsMathTests
{
    [Theory]
    [InlineData(0, 4, 0f)]
    [InlineData(1, 4, 30f)]
    [InlineData(2, 4, 60f)]
    [InlineData(3, 4, 90f)]
    [InlineData(0, 1, 0f)]
    public void QuaFromTo_spaces_headings_evenly_on_top_of_the_middle_rotation(int index, int max, float heading)
    {
        // The pitch of 10 must come through unchanged while the heading adds to the yaw of 20:
        // index 1 of 4 over 0 to 90 gives 90 * 1 / 3 = 30, so 50 is expected. With a max of 1 the
        // start heading is expected.
        Quaternion mid = MathUtil.Euler(10f, 20f, 0f);

        Vector3 euler = MathUtil.ToEuler(Utils.QuaFromTo(mid, 0f, 90f, index, max));

        Assert.Equal(10f, euler.X, 2);
        Assert.Equal(heading + 20f, euler.Y, 2);
    }

    [Theory]
    [InlineData(3f, 5f, 4f, 0.6f, 0.8f)]
    [InlineData(0f, 7f, -2f, 0f, -1f)]
    [InlineData(0f, 3f, 0f, 0f, 0f)]
    [InlineData(3e30f, 1f, -4e30f, 0.6f, -0.8f)] // the squared length overflows single precision
    [InlineData(-3e38f, 0f, 0f, -1f, 0f)]
    [InlineData(3e-20f, 0f, 4e-20f, 0f, 0f)]
    public void NormorlizeWithoutY_flattens_to_unit_length(float x, float y, float z, float ex, float ez)
    {
        // Y must not count towards the length: (3, 5, 4) has length 5 on the ground plane, giving
        // 0.6 and 0.8. A length as small as 5e-20 must give zero.
        Vector3 n = Utils.NormorlizeWithoutY(new Vector3(x, y, z));
        Assert.Equal((ex, 0f, ez), (MathF.Round(n.X, 6), n.Y, MathF.Round(n.Z, 6)));
    }

    [Fact]
    public void Random_helpers_stay_in_range()
    {
        var random = new GameRandom(7);
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(Utils.RandomPlusMinus(random, 2f), -2f, 2f);
            Vector3 p = Utils.RandomZ0Position(random, 3f);
            Assert.Equal(0f, p.Y);
            Assert.InRange(p.X, -3f, 3f);
            Assert.InRange(p.Z, -3f, 3f);
            Vector3 e = MathUtil.ToEuler(Utils.RandomQuaternion(random));
            // An angle just under 360 rounds to 360, and the remainder turns it into 0, so both
            // readings of no tilt pass.
            Assert.Equal((0f, 0f), (MathF.Round(e.X, 3) % 360f, MathF.Round(e.Z, 3) % 360f));
        }
    }

    [Fact]
    public void Lock30FrameRate_turns_vsync_off()
    {
        var time = new GameTime();
        Utils.Lock30FrameRate(time);
        Assert.Equal((false, 30), (time.VSync, time.TargetFrameRate));
    }

    [Fact]
    public void LayerTag_names_its_layers_in_the_engine_table_with_the_same_numbers_and_masks()
    {
        using var engine = ChainSiege.Platform.Hosting.Engine.CreateHeadless();
        LayerTag.Define(engine.Layers);
        var table = new (string Name, int Layer, int Mask)[]
        {
            ("Player", LayerTag.LayerPlayer, LayerTag.MaskPlayer), ("Enemy", LayerTag.LayerEnemy, LayerTag.MaskEnemy),
            ("UI", LayerTag.LayerUI, LayerTag.MaskUI), ("Building", LayerTag.LayerBuilding, LayerTag.MaskBuilding),
            ("Tile", LayerTag.LayerTile, LayerTag.MaskTile), ("Slot", LayerTag.LayerSlot, LayerTag.MaskSlot),
            ("Blocker", LayerTag.LayerBlocker, LayerTag.MaskBlocker),
        };
        foreach (var (name, layer, mask) in table)
        {
            Assert.Equal((layer, 1 << layer), (engine.Layers.NameToLayer(name), mask));
            Assert.Equal(name, engine.Layers.LayerToName(layer));
        }
        Assert.Equal(table.Length, table.Select(t => t.Layer).Distinct().Count());
        // An unknown name gives -1, which must map to an empty mask; a plain 1 << -1 would set bit
        // 31 in C#.
        Assert.Equal((-1, 0), (LayerTag.NameToLayer("NoSuchLayer"), LayerTag.MaskOf(LayerTag.NameToLayer("NoSuchLayer"))));
    }
}
