/*
 * Draws the battlefield pictures from code: static recipes add rectangles, circles and polygons to
 * a Sprite and return it. Constructing the class runs the property initializers, which call the
 * recipes and keep the results, so users of one instance share its sprites. Shape coordinates are
 * pixels from the picture's centre with y upwards; the 256 by 224 castle spans -128..128 and
 * -112..112. Later shapes cover earlier ones, so the order of calls inside a recipe is part of the
 * drawing. Standing props set the Foot pivot, while ground pieces and the shadow keep the default
 * one.
 */
using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content;

/// <summary>
/// Vector recipes of the battlefield props. Standing props are drawn as seen from the battle camera
/// (lit from the upper left) with their foot at the bottom of the picture; ground pieces are drawn
/// from above and laid flat. Made once per engine so each picture is baked once.
/// </summary>
public sealed class BattlefieldArt
{
    public static readonly Color4 PlayerTeam = Color4.FromHex(0x3E7BD9);
    public static readonly Color4 EnemyTeam = Color4.FromHex(0xD64541);

    private static readonly Color4 StoneLight = Color4.FromHex(0xCFC9BC);
    private static readonly Color4 StoneDark = Color4.FromHex(0x8A8478);
    private static readonly Color4 StoneEdge = Color4.FromHex(0x4F4A43);
    private static readonly Color4 Opening = Color4.FromHex(0x2A2320);
    private static readonly Color4 Wood = Color4.FromHex(0x8A5A33);
    private static readonly Color4 WoodDark = Color4.FromHex(0x5C3A1F);
    /// <summary>
    /// A fraction of the picture, measured from the bottom: on the 224-pixel castle 0.04 is about 9
    /// pixels, or y = -103, level with the foot of the wall at -104. A prop placed at ground height
    /// thus stands on its base.
    /// </summary>
    private static readonly Vector2 Foot = new(0.5f, 0.04f);

    /// <summary>
    /// The recipes are static because a property initializer cannot call instance methods. The
    /// colours they read are static fields, which are set before the first instance is built.
    /// </summary>
    public Sprite PlayerCastle { get; } = Castle("PlayerCastle", PlayerTeam);
    public Sprite EnemyCastle { get; } = Castle("EnemyCastle", EnemyTeam);
    public Sprite Tower { get; } = WatchTower();
    public Sprite House { get; } = Cottage();
    public Sprite PlayerTent { get; } = Tent("PlayerTent", PlayerTeam);
    public Sprite EnemyTent { get; } = Tent("EnemyTent", EnemyTeam);
    public Sprite PineTree { get; } = Pine();
    public Sprite OakTree { get; } = Oak();
    public Sprite Rock { get; } = Boulder();
    /// <summary>
    /// Black fades from 45% opacity at the centre to nothing at the rim, so no hard edge shows when
    /// BattlefieldProps stretches the circle into an ellipse under a prop.
    /// </summary>
    public Sprite Shadow { get; } = new Sprite("PropShadow", 64, 64, 64)
        .Circle(0, 0, 32, Paint.Radial(new Color4(0f, 0f, 0f, 0.45f), new Color4(0f, 0f, 0f, 0f)));
    public Sprite Ground { get; } = Grass();
    public Sprite Lane { get; } = Road();
    public Sprite River { get; } = Water();
    public Sprite Bridge { get; } = Planks();

    private static Sprite Castle(string name, Color4 team)
    {
        // Both shades are derived from the team colour, 35% of the way to white and to black, so a
        // team is described by one colour.
        var teamLight = Color4.Lerp(team, Color4.White, 0.35f);
        var teamDark = Color4.Lerp(team, Color4.Black, 0.35f);
        var s = new Sprite(name, 256, 224, 64) { Pivot = Foot };
        // curtain wall with its battlements
        s.RoundedRect(0, -52, 196, 104, 4, Paint.Vertical(StoneLight, StoneDark), 4, StoneEdge);
        // Six merlons from -80 to 80, 20 wide with gaps of 12. They start at -2, sinking 2 pixels
        // into the wall top at 0 so that no gap opens. The keep painted next hides the two at -16
        // and 16.
        for (var x = -80; x <= 80; x += 32) s.RoundedRect(x, 6, 20, 16, 2, StoneLight, 3, StoneEdge);
        // the keep behind the gate
        s.RoundedRect(0, -4, 78, 124, 4, Paint.Horizontal(StoneLight, StoneDark), 4, StoneEdge);
        s.Polygon(Paint.Vertical(teamLight, teamDark), 4, teamDark, new Vector2(-48, 56), new Vector2(48, 56), new Vector2(0, 110));
        s.RoundedRect(0, 18, 14, 22, 6, Opening);
        // two round towers at the corners
        foreach (var x in new[] { -94f, 94f })
        {
            s.RoundedRect(x, -30, 58, 156, 6, Paint.Horizontal(StoneLight, StoneDark), 4, StoneEdge);
            s.Polygon(Paint.Vertical(teamLight, teamDark), 4, teamDark, new Vector2(x - 38, 46), new Vector2(x + 38, 46), new Vector2(x, 104));
            s.RoundedRect(x, 10, 10, 22, 4, Opening);
            s.RoundedRect(x, -40, 10, 22, 4, Opening);
        }
        // gate and banners
        s.RoundedRect(0, -78, 48, 56, 22, Opening, 4, StoneEdge);
        s.RoundedRect(0, -86, 36, 36, 4, Paint.Vertical(Wood, WoodDark));
        foreach (var x in new[] { -44f, 44f })
        {
            s.RoundedRect(x, -40, 22, 44, 3, Paint.Vertical(teamLight, team), 2, teamDark);
            s.Polygon(team, new Vector2(x - 11, -62), new Vector2(x + 11, -62), new Vector2(x, -72));
        }
        return s;
    }

    private static Sprite WatchTower()
    {
        var roof = Color4.FromHex(0x9C4A32);
        var roofDark = Color4.FromHex(0x5E2A1C);
        var s = new Sprite("Tower", 128, 224, 64) { Pivot = Foot };
        s.RoundedRect(0, -34, 64, 140, 6, Paint.Horizontal(StoneLight, StoneDark), 4, StoneEdge);
        s.RoundedRect(0, 42, 88, 22, 4, Paint.Horizontal(StoneLight, StoneDark), 4, StoneEdge);
        for (var x = -33; x <= 33; x += 22) s.RoundedRect(x, 58, 14, 14, 2, StoneLight, 3, StoneEdge);
        s.Polygon(Paint.Vertical(roof, roofDark), 4, roofDark, new Vector2(-44, 64), new Vector2(44, 64), new Vector2(0, 110));
        s.RoundedRect(0, 6, 12, 26, 5, Opening);
        s.RoundedRect(0, -62, 24, 36, 10, Paint.Vertical(Wood, WoodDark), 3, Opening);
        return s;
    }

    private static Sprite Cottage()
    {
        var wall = Color4.FromHex(0xEBD8AC);
        var wallDark = Color4.FromHex(0xC2A874);
        var roof = Color4.FromHex(0xB5523B);
        var roofDark = Color4.FromHex(0x7A3222);
        var glass = Color4.FromHex(0x9FD3F0);
        var s = new Sprite("House", 176, 160, 64) { Pivot = Foot };
        // Drawn first so that the roof hides its foot. The right slope falls from 66 at x = 54 to
        // about 32 at x = 70, and the part of the chimney above that line stays visible, up to 60.
        s.RoundedRect(62, 40, 16, 40, 2, Paint.Vertical(StoneLight, StoneDark), 3, StoneEdge);   // chimney
        s.RoundedRect(0, -34, 140, 80, 3, Paint.Horizontal(wall, wallDark), 4, WoodDark);
        s.RoundedRect(0, -34, 6, 76, 0, WoodDark);
        s.Polygon(Paint.Vertical(roof, roofDark), 4, roofDark,
            new Vector2(-84, 2), new Vector2(84, 2), new Vector2(54, 66), new Vector2(-54, 66));
        s.RoundedRect(-34, -50, 26, 44, 4, Paint.Vertical(Wood, WoodDark), 3, Opening);
        // An x in this array gets a pane and its centre bar, so another window is one more entry.
        // Keep it clear of the door, which covers -47 to -21.
        foreach (var x in new[] { 30f })
        {
            s.RoundedRect(x, -26, 34, 28, 3, Paint.Vertical(Color4.White, glass), 4, WoodDark);
            s.RoundedRect(x, -26, 4, 24, 0, WoodDark);
        }
        return s;
    }

    private static Sprite Tent(string name, Color4 team)
    {
        var canvas = Color4.FromHex(0xF1E6CF);
        var canvasDark = Color4.FromHex(0xC9B998);
        var teamDark = Color4.Lerp(team, Color4.Black, 0.35f);
        var s = new Sprite(name, 160, 136, 64) { Pivot = Foot };
        s.Polygon(Paint.Horizontal(canvas, canvasDark), 4, Color4.FromHex(0x7A6A4F),
            new Vector2(-74, -60), new Vector2(74, -60), new Vector2(0, 56));
        // team stripes down the canvas
        s.Polygon(Paint.Vertical(team, teamDark), new Vector2(-50, -58), new Vector2(-30, -58), new Vector2(-4, 44));
        // The stripe before this one with x negated; change both together. They begin 2 pixels
        // above the canvas hem at -60 and narrow towards the peak, which keeps them inside the
        // outline.
        s.Polygon(Paint.Vertical(team, teamDark), new Vector2(30, -58), new Vector2(50, -58), new Vector2(4, 44));
        s.Polygon(Opening, new Vector2(-20, -58), new Vector2(20, -58), new Vector2(0, -6));
        s.RoundedRect(0, 58, 4, 16, 1, WoodDark);
        s.Polygon(team, new Vector2(2, 66), new Vector2(24, 60), new Vector2(2, 54));
        return s;
    }

    private static Sprite Pine()
    {
        var light = Color4.FromHex(0x4FA65A);
        var dark = Color4.FromHex(0x1E5A2E);
        var edge = Color4.FromHex(0x143D20);
        var s = new Sprite("PineTree", 112, 192, 64) { Pivot = Foot };
        s.RoundedRect(0, -78, 16, 34, 3, Paint.Horizontal(Wood, WoodDark));
        // The tiers are painted from the bottom up, so an upper one covers the tip of the one
        // below: the first ends at 12, the second starts at -24. The lowest base, at -62, also
        // covers the trunk's top at -61.
        s.Polygon(Paint.Vertical(light, dark), 3, edge, new Vector2(-52, -62), new Vector2(52, -62), new Vector2(0, 12));
        s.Polygon(Paint.Vertical(light, dark), 3, edge, new Vector2(-43, -24), new Vector2(43, -24), new Vector2(0, 52));
        s.Polygon(Paint.Vertical(light, dark), 3, edge, new Vector2(-32, 14), new Vector2(32, 14), new Vector2(0, 92));
        return s;
    }

    private static Sprite Oak()
    {
        var light = Color4.FromHex(0x8CCF6A);
        var dark = Color4.FromHex(0x3C8A3A);
        var edge = Color4.FromHex(0x2A5E29);
        var s = new Sprite("OakTree", 160, 176, 64) { Pivot = Foot };
        s.RoundedRect(0, -60, 22, 56, 4, Paint.Horizontal(Wood, WoodDark), 2, WoodDark);
        s.Circle(-34, -8, 40, Paint.Radial(light, dark), 3, edge);
        s.Circle(34, -4, 40, Paint.Radial(light, dark), 3, edge);
        s.Circle(0, 30, 50, Paint.Radial(light, dark), 3, edge);
        // This circle fills the middle of the crown and covers the crossing outlines of the others
        // and the trunk's top at -32. Its outline width is 0, since an edge here would draw a ring
        // inside the leaves.
        s.Circle(-8, -18, 34, Paint.Radial(light, dark), 0, edge);
        return s;
    }

    private static Sprite Boulder()
    {
        var s = new Sprite("Rock", 128, 96, 64) { Pivot = Foot };
        s.Polygon(Paint.Vertical(Color4.FromHex(0xB4B2A8), Color4.FromHex(0x6F6D66)), 4, Color4.FromHex(0x45433F),
            new Vector2(-60, -44), new Vector2(-52, 6), new Vector2(-22, 36), new Vector2(20, 42), new Vector2(54, 14), new Vector2(62, -44));
        s.Polygon(Color4.FromHex(0xD3D1C7), new Vector2(-22, 32), new Vector2(18, 38), new Vector2(8, 2), new Vector2(-30, 6));
        s.Polygon(Color4.FromHex(0x7FA35A), new Vector2(-56, -40), new Vector2(-20, -40), new Vector2(-46, -24));
        return s;
    }

    private static Sprite Grass()
    {
        var s = new Sprite("Ground", 256, 256, 256);
        s.RoundedRect(0, 0, 256, 256, 0, Paint.Vertical(Color4.FromHex(0x78B85E), Color4.FromHex(0x4F9446)));
        var patch = new Color4(0.2f, 0.42f, 0.18f, 0.22f);
        var bright = new Color4(0.75f, 0.9f, 0.45f, 0.18f);
        // The patches are translucent, so the gradient shows through. The circles of both lists
        // end at least 10 pixels inside the border, for example -100 - 18 = -118 against -128, so
        // none is cut off there.
        foreach (var (x, y, r) in new[] { (-80f, 70f, 30f), (60f, 90f, 22f), (20f, -30f, 36f), (-60f, -90f, 26f), (90f, -70f, 20f), (-100f, 0f, 18f) })
            s.Circle(x, y, r, patch);
        foreach (var (x, y, r) in new[] { (-30f, 40f, 20f), (100f, 20f, 16f), (-40f, -50f, 14f), (50f, -100f, 18f) })
            s.Circle(x, y, r, bright);
        return s;
    }

    private static Sprite Road()
    {
        var s = new Sprite("Lane", 64, 640, 64);
        s.RoundedRect(0, 0, 64, 640, 28, Color4.FromHex(0x9E8458));
        s.RoundedRect(0, 0, 52, 628, 24, Paint.Horizontal(Color4.FromHex(0xD6C08F), Color4.FromHex(0xBFA673)));
        // Nine pebbles on alternating sides: multiples of 140 go to x = -10, the others to 12. A
        // C# remainder keeps the sign, so -210 % 140 is -70, still not zero, and the pattern holds
        // for negative y.
        for (var y = -280; y <= 280; y += 70) s.Circle(y % 140 == 0 ? -10 : 12, y, 4, new Color4(0.55f, 0.45f, 0.3f, 0.5f));
        return s;
    }

    private static Sprite Water()
    {
        var s = new Sprite("River", 640, 96, 64);
        s.RoundedRect(0, 0, 640, 96, 20, Color4.FromHex(0x6E8F52));
        s.RoundedRect(0, 0, 640, 80, 18, Paint.Vertical(Color4.FromHex(0x57A8E0), Color4.FromHex(0x2D6FB2)));
        var foam = new Color4(1f, 1f, 1f, 0.35f);
        for (var x = -280; x <= 280; x += 80)
        {
            s.RoundedRect(x, 14, 40, 5, 2.5f, foam);
            // Shifted by half the step of 80, so the two rows of foam are staggered.
            s.RoundedRect(x + 40, -16, 34, 5, 2.5f, foam);
        }
        return s;
    }

    private static Sprite Planks()
    {
        var s = new Sprite("Bridge", 128, 192, 64);
        s.RoundedRect(0, 0, 108, 192, 6, Paint.Horizontal(Color4.FromHex(0xB07A47), Color4.FromHex(0x8A5A33)), 3, WoodDark);
        // Eight seams, 24 apart from -84 to 84, leave 12 pixels at both ends of the deck. Two
        // bridges laid end to end therefore keep the same spacing across the joint.
        for (var y = -84; y <= 84; y += 24) s.RoundedRect(0, y, 104, 3, 1, new Color4(0.3f, 0.18f, 0.08f, 0.6f));
        foreach (var x in new[] { -58f, 58f })
        {
            s.RoundedRect(x, 0, 12, 192, 4, Paint.Vertical(Color4.FromHex(0x9C6B3E), WoodDark), 2, Opening);
            for (var y = -80; y <= 80; y += 40) s.Circle(x, y, 8, Wood, 2, Opening);
        }
        return s;
    }
}
