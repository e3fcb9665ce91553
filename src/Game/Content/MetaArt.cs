/*
 * Draws the pictures of the meta screens as chains of vector shapes, all in the constructor, and
 * keeps them in read-only properties. Shape positions count from the middle of the sprite with y
 * pointing up, and a later shape covers an earlier one, so the order of calls in a chain matters.
 * Node, Button and Heart hold the recipes shared by pictures that differ only in colour, and the
 * constructor adds extra shapes to their result where a picture needs them.
 */
using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content;

/// <summary>Vector recipes of the meta screens: level map nodes, stars, the avatar, lives, panels and buttons.</summary>
public sealed class MetaArt
{
    /// <summary>
    /// Outline and eye colour; at 0.7 alpha the shape beneath still shows through a little.
    /// </summary>
    private static readonly Color4 Ink = new(0.08f, 0.08f, 0.14f, 0.7f);
    private static readonly Color4 Gold = Color4.FromHex(0xF5C02E);

    public Sprite CurrentButton { get; }
    public Sprite PlayedButton { get; }
    public Sprite LockedButton { get; }
    public Sprite YellowStar { get; }
    public Sprite GreyStar { get; }
    public Sprite Avatar { get; }
    public Sprite PathDot { get; }
    public Sprite MapBackground { get; }
    public Sprite HomeBackground { get; }
    public Sprite Panel { get; }
    public Sprite GreenButton { get; }
    public Sprite BlueButton { get; }
    public Sprite GreyButton { get; }
    public Sprite RoundButton { get; }
    public Sprite RoundButtonOff { get; }
    public Sprite EnabledLife { get; }
    public Sprite DisabledLife { get; }
    public Sprite Pill { get; }
    public Sprite PillDisabled { get; }
    public Sprite Coin { get; }
    public Sprite Close { get; }
    public Sprite GoalSlot { get; }
    public Sprite SoundIcon { get; }
    public Sprite MusicIcon { get; }

    public MetaArt()
    {
        // a white halo marks the level to play next
        CurrentButton = new Sprite("LevelCurrent", 150, 150).Circle(0, 0, 72, new Color4(1f, 1f, 1f, 0.85f))
            .Circle(0, -4, 62, new Color4(0f, 0f, 0f, 0.25f))
            .Circle(0, 2, 60, Paint.Vertical(Color4.FromHex(0xFFE27A), Color4.FromHex(0xE89B0C)), 6, Ink)
            .Circle(-18, 22, 14, new Color4(1f, 1f, 1f, 0.35f));
        // Node's sprite is 140 wide, half of it 70, which has no room for the 72 halo of the
        // current level; that is why the current node repeats the recipe at 150 instead of calling
        // Node.
        PlayedButton = Node("LevelPlayed", Color4.FromHex(0x7FD6FF), Color4.FromHex(0x2F7FD8));
        // A padlock over the grey node: the smaller, lighter circle turns the dark one into a
        // ring, and the body, reaching from y = -28 to 8, hides the ring's lower part so that only
        // the shackle arch is left.
        LockedButton = Node("LevelLocked", Color4.FromHex(0xB5BAC4), Color4.FromHex(0x6C727D))
            .Circle(0, 10, 20, Color4.FromHex(0x4A4F58)).Circle(0, 10, 12, Color4.FromHex(0x8F959F))
            .RoundedRect(0, -10, 48, 36, 6, Color4.FromHex(0x4A4F58));
        YellowStar = new Sprite("StarYellow", 64, 64).Star(0, 0, 30, 13, 5, Paint.Vertical(Color4.FromHex(0xFFF18A), Gold), outline: 3, outlineColor: Ink);
        // Same shape and outline as the yellow star, so swapping one for the other on a screen
        // changes the colour and nothing else.
        GreyStar = new Sprite("StarGrey", 64, 64).Star(0, 0, 30, 13, 5, Color4.FromHex(0x59606B), outline: 3, outlineColor: Ink);
        // The red triangle comes first: the head reaches down to y = -36 and covers its base at
        // -30, leaving the tip at -68 as the pointer of a map pin.
        Avatar = new Sprite("Avatar", 120, 140)
            .Polygon(Color4.FromHex(0xD8452E), new Vector2(-22, -30), new Vector2(22, -30), new Vector2(0, -68))
            .Circle(0, 10, 46, Paint.Radial(Color4.FromHex(0xFFE0B8), Color4.FromHex(0xF0B27A)), 5, Color4.White)
            .Circle(-16, 18, 6, Ink).Circle(16, 18, 6, Ink)
            .RoundedRect(0, -6, 26, 8, 4, Color4.FromHex(0xB5523B))
            .RoundedRect(0, 50, 80, 22, 10, Color4.FromHex(0x3E8EED));
        PathDot = new Sprite("PathDot", 32, 32).Circle(0, 0, 12, new Color4(1f, 0.97f, 0.86f, 0.85f));
        // The colour changes only from top to bottom, so this narrow picture can be stretched over
        // a whole canvas without showing it.
        MapBackground = new Sprite("MapBackground", 64, 256)
            .RoundedRect(0, 0, 64, 256, 0, Paint.Vertical(Color4.FromHex(0x5CC1E8), Color4.FromHex(0x3A9A4A)));
        HomeBackground = new Sprite("HomeBackground", 64, 256)
            .RoundedRect(0, 0, 64, 256, 0, Paint.Vertical(Color4.FromHex(0x27306B), Color4.FromHex(0x8A3F8F)));
        Panel = new Sprite("MetaPanel", 200, 200).RoundedRect(0, 0, 196, 196, 28, Paint.Vertical(Color4.FromHex(0xFFF6E0), Color4.FromHex(0xF0D9A8)), 6, Color4.FromHex(0x8A5A2B));
        GreenButton = Button("ButtonGreen", Color4.FromHex(0x7BDB5A), Color4.FromHex(0x2E9A2E));
        BlueButton = Button("ButtonBlue", Color4.FromHex(0x6FC3FF), Color4.FromHex(0x2B6FD1));
        GreyButton = Button("ButtonGrey", Color4.FromHex(0xB5BAC4), Color4.FromHex(0x6C727D));
        RoundButton = new Sprite("RoundOn", 120, 120).Circle(0, 0, 56, Paint.Vertical(Color4.FromHex(0x6FC3FF), Color4.FromHex(0x2B6FD1)), 5, Color4.White);
        // The grey disc with a red slash from upper left to lower right. The slash corners lie
        // about 52.5 from the middle, inside the disc's radius of 56.
        RoundButtonOff = new Sprite("RoundOff", 120, 120).Circle(0, 0, 56, Paint.Vertical(Color4.FromHex(0xB5BAC4), Color4.FromHex(0x6C727D)), 5, Color4.White)
            .Polygon(Color4.FromHex(0xE5484D), new Vector2(-40, 34), new Vector2(-34, 40), new Vector2(40, -34), new Vector2(34, -40));
        EnabledLife = Heart("LifeOn", Color4.FromHex(0xFF6B7A), Color4.FromHex(0xD7263D));
        DisabledLife = Heart("LifeOff", Color4.FromHex(0x9AA0AA), Color4.FromHex(0x5E636C));
        // A corner radius of 43 is half the height of 86, which makes the ends half circles. The
        // green disc with its plus, two crossed bars, sits at x = 112, so text on the pill has to
        // keep to the left.
        Pill = new Sprite("Pill", 300, 90).RoundedRect(0, 0, 296, 86, 43, new Color4(0.05f, 0.08f, 0.2f, 0.7f), 4, Color4.White)
            .Circle(112, 0, 30, Color4.FromHex(0x3FB950)).RoundedRect(112, 0, 32, 10, 4, Color4.White).RoundedRect(112, 0, 10, 32, 4, Color4.White);
        // The same pill without the plus.
        PillDisabled = new Sprite("PillOff", 300, 90).RoundedRect(0, 0, 296, 86, 43, new Color4(0.05f, 0.08f, 0.2f, 0.7f), 4, Color4.White);
        // The 22 and 18 circles leave a darker ring 4 wide inside the coin.
        Coin = new Sprite("Coin", 80, 80).Circle(0, 0, 36, Paint.Radial(Color4.FromHex(0xFFF18A), Gold), 4, Color4.FromHex(0xB07A10))
            .Circle(0, 0, 22, Color4.FromHex(0xD19A1A)).Circle(0, 0, 18, Paint.Radial(Color4.FromHex(0xFFF18A), Gold));
        // Two crossed diagonal bars; the second is the first mirrored in x.
        Close = new Sprite("Close", 96, 96).Circle(0, 0, 44, Paint.Vertical(Color4.FromHex(0xFF7A7A), Color4.FromHex(0xD7263D)), 5, Color4.White)
            .Polygon(Color4.White, new Vector2(-22, 16), new Vector2(-16, 22), new Vector2(22, -16), new Vector2(16, -22))
            .Polygon(Color4.White, new Vector2(22, 16), new Vector2(16, 22), new Vector2(-22, -16), new Vector2(-16, -22));
        SoundIcon = new Sprite("SoundIcon", 100, 100)
            .RoundedRect(-24, 0, 22, 30, 4, Color4.White)
            .Polygon(Color4.White, new Vector2(-16, 15), new Vector2(12, 36), new Vector2(12, -36), new Vector2(-16, -15))
            .Polygon(Color4.White, new Vector2(20, 22), new Vector2(26, 16), new Vector2(34, 0), new Vector2(26, -16), new Vector2(20, -22), new Vector2(24, 0));
        // Two note heads, their stems and a beam. The right note sits 8 higher than the left, and
        // the beam slants up to join both stem tops.
        MusicIcon = new Sprite("MusicIcon", 100, 100)
            .Circle(-18, -24, 14, Color4.White).Circle(22, -16, 14, Color4.White)
            .RoundedRect(-7, 8, 7, 62, 2, Color4.White).RoundedRect(33, 16, 7, 62, 2, Color4.White)
            .Polygon(Color4.White, new Vector2(-10, 40), new Vector2(36, 50), new Vector2(36, 36), new Vector2(-10, 26));
        GoalSlot = new Sprite("GoalSlot", 160, 200).RoundedRect(0, 0, 156, 196, 20, new Color4(0.55f, 0.35f, 0.15f, 0.18f));
    }

    /// <summary>
    /// The shadow's lower edge is at y = -66 and the disc's at -58, so 8 units of shadow show below
    /// it. The last circle is a pale highlight at the upper left.
    /// </summary>
    private static Sprite Node(string name, Color4 top, Color4 bottom) =>
        new Sprite(name, 140, 140).Circle(0, -4, 62, new Color4(0f, 0f, 0f, 0.25f))
            .Circle(0, 2, 60, Paint.Vertical(top, bottom), 6, Ink)
            .Circle(-18, 22, 14, new Color4(1f, 1f, 1f, 0.35f));

    /// <summary>
    /// The shadow is as large as the face but 6 units lower, and both stay within the sprite's half
    /// height of 55.
    /// </summary>
    private static Sprite Button(string name, Color4 top, Color4 bottom) =>
        new Sprite(name, 320, 110).RoundedRect(0, -4, 312, 100, 40, new Color4(0f, 0f, 0f, 0.25f))
            .RoundedRect(0, 2, 312, 100, 40, Paint.Vertical(top, bottom), 5, Color4.White);

    /// <summary>
    /// Two lobes and a triangle. The triangle's upper corners at x = -42 and 42, y = 6, lie almost
    /// on the circles' edges (about 42.6 there), so the sides join smoothly; none of the shapes has
    /// an outline, which would show across the joins.
    /// </summary>
    private static Sprite Heart(string name, Color4 top, Color4 bottom) =>
        new Sprite(name, 100, 100)
            .Circle(-20, 14, 24, Paint.Vertical(top, bottom))
            .Circle(20, 14, 24, Paint.Vertical(top, bottom))
            .Polygon(Paint.Vertical(top, bottom), new Vector2(-42, 6), new Vector2(42, 6), new Vector2(0, -40));
}
