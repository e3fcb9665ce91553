/*
 * Draws the demo scene's sprites from shapes and gradients, all in the constructor, so one
 * instance can be shared by everything the scene builds. DemoScene picks tiles by index and tints
 * several of the other sprites through their renderers, which is why those are drawn in white.
 */
using System.Numerics;
using ChainSiege.Platform.Rendering;
using L = ChainSiege.Game.Content.DemoSceneLayout;

namespace ChainSiege.Game.Content;

/// <summary>Vector recipes of the demo scene. Each tile colour also has its own shape.</summary>
public sealed class DemoArt
{
    public Sprite[] Tiles { get; }
    public Sprite Soldier { get; }
    public Sprite Lane { get; }
    public Sprite Spark { get; }
    public Sprite Comet { get; }
    public Sprite Panel { get; }
    public Sprite Button { get; }

    public DemoArt()
    {
        var c = L.TileColors;
        var shade = new Color4(0f, 0f, 0f, 0.35f);
        // Position n here goes with TileColors[n]. DemoScene chooses an index by the length of
        // TileColors, so a colour added there needs a tile here too.
        Tiles =
        [
            Tile("Red", c[0]).Circle(0, 0, 34, Paint.Radial(Color4.White, c[0]), 4, shade),
            Tile("Blue", c[1]).Polygon(Paint.Vertical(Color4.White, c[1]), 4, shade,
                new Vector2(0, 38), new Vector2(34, 0), new Vector2(0, -38), new Vector2(-34, 0)),
            Tile("Green", c[2]).Star(0, 0, 38, 17, 5, Paint.Vertical(Color4.White, c[2]), outline: 4, outlineColor: shade),
            Tile("Yellow", c[3]).RoundedRect(0, 0, 60, 60, 12, Paint.Vertical(Color4.White, c[3]), 4, shade),
            Tile("Purple", c[4]).Polygon(Paint.Vertical(Color4.White, c[4]), 4, shade,
                new Vector2(0, 36), new Vector2(34, -28), new Vector2(-34, -28)),
        ];
        // White, so that the renderer's colour becomes the side's colour. The dark triangle points
        // along the sprite's y axis and makes its turning visible.
        Soldier = new Sprite("Soldier", 64, 64, 64)
            .Circle(0, 0, 30, Color4.White, 5, new Color4(0.1f, 0.1f, 0.15f, 1f))
            .Polygon(new Color4(0.1f, 0.1f, 0.15f, 1f), new Vector2(-8, 10), new Vector2(8, 10), new Vector2(0, 26));
        Lane = new Sprite("Lane", 64, 128, 64)
            .RoundedRect(0, 0, 60, 126, 14, Paint.Vertical(Color4.FromHex(0xC9B48A), Color4.FromHex(0xA8905F)));
        // Fades to fully transparent at the rim, so overlapping sparks show no hard edge.
        Spark = new Sprite("Spark", 32, 32, 32)
            .Circle(0, 0, 16, Paint.Radial(Color4.White, new Color4(1f, 1f, 1f, 0f)));
        Comet = new Sprite("Comet", 48, 48, 96)
            .Circle(0, 0, 24, Paint.Radial(new Color4(1f, 1f, 1f, 0.9f), new Color4(0.6f, 0.95f, 1f, 0f)))
            .Circle(0, 0, 10, Color4.White);
        // Near-white, so the swatch that uses it takes on whatever colour it is given.
        Panel = new Sprite("Panel", 128, 96, 100)
            .RoundedRect(0, 0, 128, 96, 22, Color4.White, 6, new Color4(0.85f, 0.85f, 0.85f, 1f));
        Button = new Sprite("Button", 240, 80, 100)
            .RoundedRect(0, 0, 240, 80, 30, Paint.Vertical(Color4.FromHex(0x6CCB5F), Color4.FromHex(0x2F8A3A)), 5, Color4.FromHex(0x1C5424));
    }

    /// <summary>
    /// The faint plate behind a shape: 92 pixels on a 96-pixel sprite leaves 2 clear on each side.
    /// The caller draws its shape on top.
    /// </summary>
    private static Sprite Tile(string name, Color4 color) =>
        new Sprite("Tile" + name, 96, 96, 96).RoundedRect(0, 0, 92, 92, 18, new Color4(1f, 1f, 1f, 0.12f));
}
