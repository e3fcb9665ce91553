using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Tests.Content;

/// <summary>The two armies tell apart at a glance without telling hues apart.</summary>
public sealed class SideReadabilityTests : FrameworkTestBase
{
    /// <summary>CIE lightness L* (0 black … 100 white) of an sRGB colour.</summary>
    private static double Lightness(Color4 c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double y = 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
        return y > 0.008856 ? 116 * Math.Cbrt(y) - 16 : 903.3 * y;
    }

    [Fact]
    public void The_sides_ground_marks_are_light_against_dark()
    {
        // lightness is what every kind of colour vision keeps: a light ring against a dark one reads
        // whether or not blue and orange do
        Assert.True(Lightness(BattleLayout.PlayerMark) - Lightness(BattleLayout.EnemyMark) >= 60,
            $"player mark L* {Lightness(BattleLayout.PlayerMark):0}, enemy mark L* {Lightness(BattleLayout.EnemyMark):0}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_soldier_stands_on_its_sides_mark(int side)
    {
        var art = new BattleArt();
        var templates = new BattleTemplates(Engine, art);
        for (int kind = 0; kind < 4; kind++)
        {
            var unit = Engine.Objects.Instantiate(templates.Units[side * 4 + kind]);
            var mark = unit.Transform.Find("SideMark")?.SceneObject.GetBehaviour<SpriteRenderer>();
            Assert.NotNull(mark);
            Assert.Same(art.SideMarks[side], mark!.Sprite);
        }
    }
}
