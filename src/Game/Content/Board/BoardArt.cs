using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content.Board;

/// <summary>
/// Vector recipes of the board. Every tile colour has a shape of its own as well (circle, diamond, star,
/// square, triangle, hexagon), so the board reads without telling colours apart.
/// </summary>
public sealed class BoardArt
{
    /// <summary>
    /// Tile passes this as width, height and scale alike, so shape coordinates run from -50 to 50
    /// and a larger value would need the recipes redrawn.
    /// </summary>
    public const int TilePixels = 100;

    /// <summary>
    /// BattleStandIn also picks from this table by soldier kind, so a new order changes the squads'
    /// colours too. The constructor reads entries 0 to 5 and would throw on a shorter table.
    /// </summary>
    public static readonly Color4[] TileColors =
    [
        Color4.FromHex(0xE5484D), Color4.FromHex(0x3E8EED), Color4.FromHex(0x3FB950),
        Color4.FromHex(0xF5C02E), Color4.FromHex(0xA259D9), Color4.FromHex(0xF28C28),
    ];

    /// <summary>
    /// The tiles' colours for players who tell red from green (or blue from yellow) poorly: a palette
    /// whose six colours stay apart in every common colour vision, lightness as well as hue.
    /// </summary>
    public static readonly Color4[] ColourBlindColors =
    [
        Color4.FromHex(0xD55E00), Color4.FromHex(0x0072B2), Color4.FromHex(0x33C490),
        Color4.FromHex(0xF0E442), Color4.FromHex(0xCC79A7), Color4.FromHex(0x56B4E9),
    ];

    /// <summary>The ring a booster wears over its tile.</summary>
    public static readonly Color4 BoosterRingColor = new(0.97f, 0.98f, 1f, 1f);

    public Sprite[] Tiles { get; }
    /// <summary>The same tiles in <see cref="ColourBlindColors"/>.</summary>
    public Sprite[] ColourBlindTiles { get; }
    public Sprite[] Blockers { get; }
    public Sprite[] Slots { get; }
    public Sprite[] Collectibles { get; }
    public Sprite LightBackground { get; }
    public Sprite DarkBackground { get; }
    public Sprite BoosterMark { get; }
    public Sprite Arrow { get; }
    public Sprite Spark { get; }
    public Sprite Shard { get; }
    public Sprite Squad { get; }
    public Sprite LaneArrow { get; }

    private static readonly Color4 Ink = new(0.08f, 0.08f, 0.14f, 0.55f);

    public BoardArt()
    {
        Tiles = TileSet("Color", TileColors);
        ColourBlindTiles = TileSet("SafeColor", ColourBlindColors);

        var grass = Color4.FromHex(0x4E9A3A);
        var stone = Color4.FromHex(0x8D949E);
        var wood = Color4.FromHex(0xA86B32);
        var crack = new Color4(0.25f, 0.26f, 0.3f, 1f);
        Blockers =
        [
            Tile("Grass").RoundedRect(0, 0, 96, 96, 14, Paint.Vertical(Lighter(grass), grass), 4, Ink)
                .Polygon(Color4.FromHex(0x2F6B22), new Vector2(-30, -30), new Vector2(-22, 20), new Vector2(-14, -30))
                .Polygon(Color4.FromHex(0x2F6B22), new Vector2(-6, -30), new Vector2(4, 34), new Vector2(12, -30))
                .Polygon(Color4.FromHex(0x2F6B22), new Vector2(18, -30), new Vector2(28, 14), new Vector2(34, -30)),
            Tile("Stone").RoundedRect(0, 0, 94, 94, 24, Paint.Radial(Lighter(stone), stone), 4, Ink)
                .Polygon(crack, new Vector2(-30, 34), new Vector2(-8, 6), new Vector2(-16, 2), new Vector2(4, -30), new Vector2(-22, 0), new Vector2(-14, 4))
                .Polygon(crack, new Vector2(34, 20), new Vector2(14, -2), new Vector2(20, -6), new Vector2(6, -22), new Vector2(24, -10), new Vector2(18, -6)),
            Tile("Wood").RoundedRect(0, 0, 94, 94, 8, Paint.Vertical(Lighter(wood), wood), 4, Ink)
                .RoundedRect(0, 26, 84, 6, 3, Color4.FromHex(0x6E4020))
                .RoundedRect(0, 0, 84, 6, 3, Color4.FromHex(0x6E4020))
                .RoundedRect(0, -26, 84, 6, 3, Color4.FromHex(0x6E4020))
                .Circle(-30, 13, 4, Color4.FromHex(0x6E4020)).Circle(30, -13, 4, Color4.FromHex(0x6E4020)),
        ];

        Slots =
        [
            new Sprite("SlotNormal", 4, 4, 4),
            // ice sits over its tile: a translucent pane with frosted edges and a few glints
            Tile("Ice").RoundedRect(0, 0, 96, 96, 12, new Color4(0.75f, 0.92f, 1f, 0.22f), 6, new Color4(0.9f, 0.98f, 1f, 0.9f))
                .Polygon(new Color4(1, 1, 1, 0.7f), new Vector2(-38, 30), new Vector2(-26, 38), new Vector2(-38, 14))
                .Polygon(new Color4(1, 1, 1, 0.5f), new Vector2(26, -38), new Vector2(38, -26), new Vector2(38, -38)),
            // jelly lies under its tile: a pink cushion that shows around it
            Tile("Jelly").RoundedRect(0, 0, 98, 98, 26, Paint.Radial(Color4.FromHex(0xFF9FD2), Color4.FromHex(0xE0509A)), 4, new Color4(0.6f, 0.1f, 0.35f, 0.7f)),
        ];

        Collectibles =
        [
            Tile("Cake").RoundedRect(0, -14, 70, 40, 8, Color4.FromHex(0xC98A4B), 4, Ink)
                .RoundedRect(0, 4, 72, 14, 6, Color4.FromHex(0xFFF1F5)).Circle(0, 22, 9, Color4.FromHex(0xE5484D)),
            Tile("Cupcake").Polygon(Color4.FromHex(0xE8B05C), 4, Ink, new Vector2(-28, 0), new Vector2(28, 0), new Vector2(18, -38), new Vector2(-18, -38))
                .Circle(0, 12, 28, Color4.FromHex(0xFF9FD2), 4, Ink).Circle(0, 38, 7, Color4.FromHex(0xE5484D)),
            Tile("Donut").Circle(0, 0, 40, Color4.FromHex(0xD39A5B), 4, Ink).Circle(0, 0, 32, Color4.FromHex(0xB05FD0))
                .Circle(0, 0, 13, Color4.FromHex(0x1B2340), 3, Ink),
        ];

        LightBackground = Tile("BackgroundLight").RoundedRect(0, 0, 100, 100, 4, Color4.FromHex(0x3A4670));
        DarkBackground = Tile("BackgroundDark").RoundedRect(0, 0, 100, 100, 4, Color4.FromHex(0x2C365C));
        // a booster wears a white ring with four sparkles over its own tile, so its colour and shape still
        // show; white and not gold, which would read as the yellow tile. Its dark-edged arrows say which lines it clears
        var sparkle = new Color4(1f, 1f, 1f, 1f);
        BoosterMark = Tile("Booster").Polygon(Ink, ShapePaths.Ring(50, 40)).Polygon(BoosterRingColor, ShapePaths.Ring(48, 42));
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4f + i * MathF.PI / 2f, cx = 45f * MathF.Cos(a), cy = 45f * MathF.Sin(a);
            BoosterMark.Polygon(sparkle, 2, Ink, new Vector2(cx, cy + 9), new Vector2(cx + 4, cy), new Vector2(cx, cy - 9), new Vector2(cx - 4, cy))
                .Polygon(sparkle, new Vector2(cx - 9, cy), new Vector2(cx, cy + 3), new Vector2(cx + 9, cy), new Vector2(cx, cy - 3));
        }
        Arrow = new Sprite("BoosterArrow", 100, 32, 100).Polygon(Color4.White, 3, Ink, new Vector2(-46, 0), new Vector2(-26, 15), new Vector2(-26, 6), new Vector2(26, 6),
            new Vector2(26, 15), new Vector2(46, 0), new Vector2(26, -15), new Vector2(26, -6), new Vector2(-26, -6), new Vector2(-26, -15));
        Spark = new Sprite("BoardSpark", 32, 32, 100).Circle(0, 0, 16, Paint.Radial(Color4.White, new Color4(1, 1, 1, 0)));
        Shard = new Sprite("BoardShard", 32, 32, 100).Polygon(Color4.White, new Vector2(0, 16), new Vector2(10, -12), new Vector2(-12, -6));
        Squad = new Sprite("StandInSquad", 64, 64, 100).Circle(0, 0, 28, Color4.White, 5, Ink);
        LaneArrow = new Sprite("StandInLaneArrow", 80, 100, 100).Polygon(new Color4(1, 1, 1, 0.9f),
            new Vector2(0, 50), new Vector2(38, 6), new Vector2(14, 6), new Vector2(14, -50), new Vector2(-14, -50), new Vector2(-14, 6), new Vector2(-38, 6));
    }

    /// <summary>The six tiles in <paramref name="colors"/>: each colour keeps its shape whatever the palette.</summary>
    private static Sprite[] TileSet(string prefix, Color4[] colors)
    {
        var c = colors;
        return
        [
            Tile(prefix + "1").Circle(0, 0, 38, Paint.Radial(Lighter(c[0]), c[0]), 5, Ink).Circle(-12, 12, 9, new Color4(1, 1, 1, 0.55f)),
            Tile(prefix + "2").Polygon(Paint.Vertical(Lighter(c[1]), c[1]), 5, Ink, new Vector2(0, 44), new Vector2(40, 0), new Vector2(0, -44), new Vector2(-40, 0))
                .Polygon(new Color4(1, 1, 1, 0.45f), new Vector2(0, 30), new Vector2(14, 14), new Vector2(-14, 14)),
            Tile(prefix + "3").Star(0, 0, 44, 20, 5, Paint.Vertical(Lighter(c[2]), c[2]), outline: 5, outlineColor: Ink)
                .Circle(0, 2, 8, new Color4(1, 1, 1, 0.5f)),
            Tile(prefix + "4").RoundedRect(0, 0, 70, 70, 10, Paint.Vertical(Lighter(c[3]), c[3]), 5, Ink)
                .RoundedRect(-10, 12, 30, 14, 6, new Color4(1, 1, 1, 0.5f)),
            Tile(prefix + "5").Polygon(Paint.Vertical(Lighter(c[4]), c[4]), 5, Ink, new Vector2(0, 42), new Vector2(42, -32), new Vector2(-42, -32))
                .Circle(0, -6, 8, new Color4(1, 1, 1, 0.5f)),
            Tile(prefix + "6").Star(0, 0, 42, 0, 6, Paint.Vertical(Lighter(c[5]), c[5]), rotationDegrees: 0f, outline: 5, outlineColor: Ink)
                .Star(0, 0, 16, 0, 6, new Color4(1, 1, 1, 0.45f), rotationDegrees: 0f),
        ];
    }

    private static Sprite Tile(string name) => new("Board" + name, TilePixels, TilePixels, TilePixels);

    /// <summary>
    /// Moves each channel 45% of the way to white: 0.2 becomes 0.2 + 0.45 * 0.8 = 0.56. An opaque
    /// colour stays opaque.
    /// </summary>
    private static Color4 Lighter(Color4 c) => Color4.Lerp(c, Color4.White, 0.45f);
}
