/*
 * Builds the popup artwork as layered vector sprites, all in one constructor run. Each sprite is a
 * chain of shapes added back to front, so a later shape covers an earlier one; coordinates are
 * centred on the sprite and y points up. Private helpers hold the looks that repeat: framed
 * panels, glossy buttons, round icons, coin piles and the on/off switch faces. PopupContext keeps
 * one instance per engine in its Art property, and the popup templates take their sprites from it.
 * Panels are made smaller than they are shown, so their on-screen size has to be read through
 * PanelSize.
 */
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content.Popups;

/// <summary>The vector art of the puzzle's popups, baked once per engine: panels, buttons, stars, coins, powerups, switches.</summary>
public sealed class PopupArt
{
    /// <summary>
    /// The shared outline colour. Art that passes its own edge colour, such as the buttons and
    /// stars, does not follow a change made here.
    /// </summary>
    public static readonly Color4 Ink = Color4.FromHex(0x4A2A12);
    /// <summary>
    /// Close to the fill of the panels, which is why the crack in BrokenHeart can be painted with
    /// it and look like a gap.
    /// </summary>
    public static readonly Color4 Cream = Color4.FromHex(0xFFF6E2);
    /// <summary>
    /// PopupTemplates.BodyText takes its value from this field, so a change recolours the body text
    /// of the popups as well as the score and coin counts.
    /// </summary>
    public static readonly Color4 TextDark = Color4.FromHex(0x5A3314);
    public static readonly Color4 Gold = Color4.FromHex(0xFFC83D);
    public static readonly Color4 GoldDark = Color4.FromHex(0xC98A0E);

    public Sprite PanelTall { get; }
    public Sprite PanelMedium { get; }
    public Sprite PanelSmall { get; }
    public Sprite Ribbon { get; }
    public Sprite ButtonGreen { get; }
    public Sprite ButtonBlue { get; }
    public Sprite ButtonRed { get; }
    public Sprite ButtonOrange { get; }
    public Sprite ButtonWide { get; }
    public Sprite CloseButton { get; }
    public Sprite StarLit { get; }
    public Sprite StarOff { get; }
    public Sprite Sparkle { get; }
    public Sprite Coin { get; }
    /// <summary>
    /// Entry i holds a pile of i + 1 coins, so index 5 shows six.
    /// </summary>
    public Sprite[] CoinIcons { get; } = new Sprite[6];
    public Sprite OfferCard { get; }
    public Sprite Badge { get; }
    public Sprite DiscountBadge { get; }
    public Sprite ScoreBox { get; }
    /// <summary>
    /// Ordered by the numeric value of PowerupType, because the powerup row uses one index for
    /// both. Reordering the entries would put the wrong picture on a button.
    /// </summary>
    public Sprite[] Powerups { get; } = new Sprite[4];
    public Sprite PowerupLocked { get; }
    public Sprite PowerupSlot { get; }
    public Sprite FaceAmount { get; }
    public Sprite FaceMore { get; }
    public Sprite SoundOn { get; }
    public Sprite SoundOff { get; }
    public Sprite MusicOn { get; }
    public Sprite MusicOff { get; }
    public Sprite SliderTrack { get; }
    public Sprite SliderFill { get; }
    public Sprite SliderHandle { get; }
    public Sprite ResetDisabled { get; }
    public Sprite Trophy { get; }
    public Sprite BrokenHeart { get; }
    public Sprite Pause { get; }
    public Sprite Info { get; }
    public Sprite Clock { get; }
    public Sprite AdScreen { get; }
    public Sprite AdSkip { get; }
    public Sprite GoalMet { get; }
    public Sprite GoalMissed { get; }
    public Sprite GoalSlot { get; }

    /// <summary>
    /// Runs when PopupContext.Art is first read. It needs neither the engine nor the configuration,
    /// so it can run before any configuration is loaded.
    /// </summary>
    public PopupArt()
    {
        // These are on-screen sizes. Panel divides them by PanelScale, so this one becomes a
        // sprite of 460 by 640.
        PanelTall = Panel("PopupPanelTall", 920, 1280);
        PanelMedium = Panel("PopupPanelMedium", 900, 960);
        PanelSmall = Panel("PopupPanelSmall", 880, 680);
        // The tails go down first, notched inwards to x = 330 at both ends, and the 640 wide band
        // then hides their middle. The last strip is a translucent gloss near the top edge.
        Ribbon = new Sprite("PopupRibbon", 760, 150, 100)
            .Polygon(Paint.Vertical(Color4.FromHex(0xC23A3A), Color4.FromHex(0x8E1F28)), 6, Color4.FromHex(0x5E1016),
                new Vector2(-377, -40), new Vector2(-320, -70), new Vector2(320, -70), new Vector2(377, -40), new Vector2(330, 5), new Vector2(377, 50), new Vector2(-377, 50), new Vector2(-330, 5))
            .RoundedRect(0, 10, 640, 120, 26, Paint.Vertical(Color4.FromHex(0xF05A4F), Color4.FromHex(0xC8323A)), 6, Color4.FromHex(0x6E1419))
            .RoundedRect(0, 44, 600, 22, 11, new Color4(1f, 1f, 1f, 0.25f));
        ButtonGreen = Button("ButtonGreen", 420, 140, 0x8EE06A, 0x3E9B3A, 0x1F5E1D);
        ButtonBlue = Button("ButtonBlue", 420, 140, 0x6EC6FF, 0x2D72D2, 0x163D7A);
        ButtonRed = Button("ButtonRed", 420, 140, 0xFF8A7A, 0xD23B3B, 0x7A1616);
        ButtonOrange = Button("ButtonOrange", 420, 140, 0xFFD36A, 0xE48A1E, 0x7A4210);
        ButtonWide = Button("ButtonWide", 640, 140, 0x8EE06A, 0x3E9B3A, 0x1F5E1D);
        // The cross is two thin bars, mirror images of each other, laid over the disc.
        CloseButton = new Sprite("CloseButton", 110, 110, 100)
            .Circle(0, 0, 52, Paint.Vertical(Color4.FromHex(0xFF7A6A), Color4.FromHex(0xC62F2F)), 6, Color4.FromHex(0x6E1419))
            .Polygon(Color4.White, new Vector2(-22, -30), new Vector2(-30, -22), new Vector2(22, 30), new Vector2(30, 22))
            .Polygon(Color4.White, new Vector2(-30, 22), new Vector2(-22, 30), new Vector2(30, -22), new Vector2(22, -30));
        StarLit = new Sprite("StarLit", 220, 220, 100)
            .Star(0, -4, 104, 50, 5, Paint.Vertical(Color4.FromHex(0xFFE77A), Color4.FromHex(0xF2A516)), 90f, 7, Color4.FromHex(0x8A5300))
            .Star(-8, 16, 40, 18, 5, new Color4(1f, 1f, 1f, 0.45f));
        // Same centre, radii and outline width as StarLit, so the win popup can exchange the two
        // sprites without the star appearing to move or change size.
        StarOff = new Sprite("StarOff", 220, 220, 100)
            .Star(0, -4, 104, 50, 5, Paint.Vertical(Color4.FromHex(0xC9C3B8), Color4.FromHex(0x8F887D)), 90f, 7, Color4.FromHex(0x5A544B));
        Sparkle = new Sprite("Sparkle", 60, 60, 100).Star(0, 0, 28, 7, 4, new Color4(1f, 0.97f, 0.7f, 1f));
        Coin = CoinStack("Coin", 1, 72);
        // CoinStack treats a count of one specially, so CoinIcon0 is a single large coin and the
        // other five are piles of small ones.
        for (int i = 0; i < 6; i++) CoinIcons[i] = CoinStack("CoinIcon" + i, i + 1, 170);
        OfferCard = new Sprite("OfferCard", 760, 200, 100)
            .RoundedRect(0, 0, 752, 192, 32, Paint.Vertical(Color4.FromHex(0xFFFFFF), Color4.FromHex(0xF6E3BC)), 5, Color4.FromHex(0xC99A5B));
        Badge = new Sprite("OfferBadge", 260, 60, 100)
            .RoundedRect(0, 0, 256, 56, 28, Paint.Vertical(Color4.FromHex(0x9B6BFF), Color4.FromHex(0x6A3BD6)), 4, Color4.FromHex(0x3B1E80));
        // Twelve points with radii as close as 54 and 44 give a notched seal instead of a spiky
        // star.
        DiscountBadge = new Sprite("DiscountBadge", 110, 110, 100)
            .Star(0, 0, 54, 44, 12, Paint.Vertical(Color4.FromHex(0xFF7A6A), Color4.FromHex(0xD23B3B)), 90f, 3, Color4.FromHex(0x7A1616));
        ScoreBox = new Sprite("ScoreBox", 600, 130, 100)
            .RoundedRect(0, 0, 596, 126, 40, Color4.FromHex(0xF1DDB4), 4, Color4.FromHex(0xC99A5B));
        Powerups[0] = Icon("PowerupCrusher", 0xFFB347).Add(Rect(0, 22, 70, 34, 8, Color4.FromHex(0x8C96A6))).Add(Rect(0, -16, 14, 60, 5, Color4.FromHex(0x8A5A2E)));
        Powerups[1] = Icon("PowerupBomb", 0xFF6B6B).Circle(-4, -8, 34, Color4.FromHex(0x2B2B36), 3, Color4.FromHex(0x111111))
            .Add(Rect(14, 28, 14, 18, 3, Color4.FromHex(0x6A6A6A))).Star(24, 42, 12, 5, 6, Gold).Circle(-14, 2, 8, new Color4(1f, 1f, 1f, 0.5f));
        // Two seven-cornered arrows, the white one pointing right and the yellow one left. They
        // overlap in the middle, where the yellow one lies on top because it is added second.
        Powerups[2] = Icon("PowerupSwap", 0x6EC6FF)
            .Polygon(Color4.White, 3, Color4.FromHex(0x163D7A), new Vector2(-34, 12), new Vector2(10, 12), new Vector2(10, 28), new Vector2(36, 4), new Vector2(10, -20), new Vector2(10, -4), new Vector2(-34, -4))
            .Polygon(Color4.FromHex(0xFFE77A), 3, Color4.FromHex(0x7A4210), new Vector2(34, -14), new Vector2(-10, -14), new Vector2(-10, -30), new Vector2(-36, -6), new Vector2(-10, 18), new Vector2(-10, 2), new Vector2(34, 2));
        // Concentric discs must go from the largest radius to the smallest, 36, 27, 18, 9; in any
        // other order a bigger disc would hide a smaller one.
        Powerups[3] = Icon("PowerupColorBomb", 0xB98CFF).Circle(0, 0, 36, Color4.FromHex(0xE84A5F)).Circle(0, 0, 27, Color4.FromHex(0xFFC83D))
            .Circle(0, 0, 18, Color4.FromHex(0x4CC36A)).Circle(0, 0, 9, Color4.FromHex(0x3A7BD5));
        // The shackle is an outline with a transparent fill, spanning y -6 to 34. The solid body,
        // spanning -34 to 6, is added after it and covers its lower end.
        PowerupLocked = new Sprite("PowerupLocked", 120, 120, 100)
            .Circle(0, 0, 56, Color4.FromHex(0x9A948A), 5, Color4.FromHex(0x5A544B))
            .RoundedRect(0, 14, 36, 40, 16, new Color4(0f, 0f, 0f, 0f), 8, Color4.FromHex(0x3B3630))
            .RoundedRect(0, -14, 56, 40, 8, Color4.FromHex(0x3B3630));
        PowerupSlot = new Sprite("PowerupSlot", 170, 170, 100)
            .RoundedRect(0, 0, 164, 164, 40, Paint.Vertical(Color4.FromHex(0xFFF6E2), Color4.FromHex(0xE9CB93)), 6, Ink);
        FaceAmount = new Sprite("FaceAmount", 70, 70, 100).Circle(0, 0, 32, Paint.Vertical(Color4.FromHex(0x8EE06A), Color4.FromHex(0x3E9B3A)), 4, Color4.FromHex(0x1F5E1D));
        // The disc matches FaceAmount in size and radius, since the powerup button is given both
        // sprites for the same small image.
        FaceMore = new Sprite("FaceMore", 70, 70, 100).Circle(0, 0, 32, Paint.Vertical(Color4.FromHex(0xFFD36A), Color4.FromHex(0xE48A1E)), 4, Color4.FromHex(0x7A4210))
            .Add(Rect(0, 0, 34, 10, 3, Color4.White)).Add(Rect(0, 0, 10, 34, 3, Color4.White));
        SoundOn = Speaker("SoundOn", false);
        SoundOff = Speaker("SoundOff", true);
        MusicOn = Note("MusicOn", false);
        MusicOff = Note("MusicOff", true);
        SliderTrack = new Sprite("SliderTrack", 300, 60, 100).RoundedRect(0, 0, 296, 56, 28, Color4.FromHex(0xC9B48F), 4, Color4.FromHex(0x8A6A3A));
        // Same rectangle as SliderTrack but without an outline, so a full fill lies exactly over
        // the track.
        SliderFill = new Sprite("SliderFill", 300, 60, 100).RoundedRect(0, 0, 296, 56, 28, Paint.Vertical(Color4.FromHex(0x8EE06A), Color4.FromHex(0x3E9B3A)));
        SliderHandle = new Sprite("SliderHandle", 90, 90, 100).Circle(0, 0, 42, Paint.Vertical(Color4.White, Color4.FromHex(0xDDE3EA)), 5, Ink);
        // Same size and shape as ButtonOrange, the sprite it stands in for on the settings popup's
        // reset button.
        ResetDisabled = Button("ResetDisabled", 420, 140, 0xC9C3B8, 0x8F887D, 0x5A544B);
        // The parts overlap on purpose: the stem spans y -70 to -34, reaching into the base, whose
        // top is at -65, and past the cup's lowest point at -36, so no gap shows between them.
        Trophy = new Sprite("Trophy", 200, 200, 100)
            .RoundedRect(0, -78, 110, 26, 8, Color4.FromHex(0x8A5A2E), 4, Ink)
            .Add(Rect(0, -52, 26, 36, 4, GoldDark))
            .Polygon(Paint.Vertical(Color4.FromHex(0xFFE77A), Color4.FromHex(0xF2A516)), 5, Color4.FromHex(0x8A5300),
                new Vector2(-62, 78), new Vector2(62, 78), new Vector2(50, 6), new Vector2(0, -36), new Vector2(-50, 6))
            .Star(0, 38, 22, 10, 5, Color4.White);
        // Two discs and a triangle merge into the heart because they share one flat colour; a
        // gradient would reveal the seams. The crack is painted on top, not cut out, so it only
        // passes for a gap on a cream background.
        BrokenHeart = new Sprite("BrokenHeart", 200, 200, 100)
            .Circle(-36, 26, 46, Color4.FromHex(0xE84A5F)).Circle(36, 26, 46, Color4.FromHex(0xE84A5F))
            .Polygon(Color4.FromHex(0xE84A5F), new Vector2(-80, 14), new Vector2(80, 14), new Vector2(0, -84))
            .Polygon(Cream, new Vector2(-4, 74), new Vector2(10, 74), new Vector2(-10, 20), new Vector2(14, -10), new Vector2(0, -60), new Vector2(0, -10), new Vector2(-24, 20));
        Pause = new Sprite("PauseIcon", 200, 200, 100)
            .Circle(0, 0, 92, Paint.Vertical(Color4.FromHex(0x6EC6FF), Color4.FromHex(0x2D72D2)), 7, Color4.FromHex(0x163D7A))
            .Add(Rect(-24, 0, 28, 96, 8, Color4.White)).Add(Rect(24, 0, 28, 96, 8, Color4.White));
        Info = new Sprite("InfoIcon", 200, 200, 100)
            .Circle(0, 0, 92, Paint.Vertical(Color4.FromHex(0xFFD36A), Color4.FromHex(0xE48A1E)), 7, Color4.FromHex(0x7A4210))
            .Circle(0, 46, 14, Color4.White).Add(Rect(0, -18, 26, 80, 9, Color4.White));
        // The ad overlay shows this at 900 by 520, exactly five times its size in both directions,
        // which keeps the corners round. Changing one side here means changing the size there.
        AdScreen = new Sprite("AdScreen", 180, 104, 100)
            .RoundedRect(0, 0, 176, 100, 10, Paint.Vertical(Color4.FromHex(0x3A7BD5), Color4.FromHex(0x00D2A0)), 3, Color4.White);
        AdSkip = new Sprite("AdSkip", 72, 26, 100).RoundedRect(0, 0, 70, 24, 12, Color4.FromHex(0x2B2B36), 1.5f, Color4.White);
        GoalMet = new Sprite("GoalMet", 64, 64, 100).Circle(0, 0, 29, Color4.FromHex(0x3FB950), 3, Color4.White)
            .Polygon(Color4.White, new Vector2(-16, 2), new Vector2(-9, 9), new Vector2(-3, 2), new Vector2(13, 17), new Vector2(19, 10), new Vector2(-3, -12));
        GoalMissed = new Sprite("GoalMissed", 64, 64, 100).Circle(0, 0, 29, Color4.FromHex(0xD23B3B), 3, Color4.White)
            .Polygon(Color4.White, new Vector2(-12, -17), new Vector2(-17, -12), new Vector2(12, 17), new Vector2(17, 12))
            .Polygon(Color4.White, new Vector2(-17, 12), new Vector2(-12, 17), new Vector2(17, -12), new Vector2(12, -17));
        GoalSlot = new Sprite("GoalSlot", 130, 130, 100).RoundedRect(0, 0, 126, 126, 30, Color4.FromHex(0xF1DDB4), 4, Color4.FromHex(0xC99A5B));
        // The hands overlap the centre slightly, the upright one from y -3 to 47 and the level one
        // from x -2 to 38, and the small disc added last covers the joint. They read three
        // o'clock.
        Clock = new Sprite("ClockIcon", 200, 200, 100)
            .Circle(0, 0, 92, Paint.Vertical(Color4.FromHex(0xFF8A7A), Color4.FromHex(0xD23B3B)), 7, Color4.FromHex(0x7A1616))
            .Circle(0, 0, 68, Cream).Add(Rect(0, 22, 12, 50, 5, Ink)).Add(Rect(18, 0, 40, 12, 5, Ink)).Circle(0, 0, 9, Ink);
    }

    /// <summary>Panels are baked at half their size on screen, so the tallest still fits a texture page.</summary>
    public const float PanelScale = 2f;

    /// <summary>
    /// Undoes the division made in Panel: a 460 by 640 sprite gives 920 by 1280. Laying out against
    /// PixelWidth directly would give a panel half as large as intended.
    /// </summary>
    public static Vector2 PanelSize(Sprite panel) => new(panel.PixelWidth * PanelScale, panel.PixelHeight * PanelScale);

    /// <summary>
    /// Draws a brown slab, then the cream face 5 units higher so the slab shows as a lower rim,
    /// then a thin inset line with no fill. The offsets and insets are in sprite units and so
    /// appear twice as large on screen. The casts drop a fraction, so an odd width or height would
    /// come back from PanelSize one smaller.
    /// </summary>
    private static Sprite Panel(string name, int width, int height)
    {
        float w = width / PanelScale, h = height / PanelScale;
        return new Sprite(name, (int)w, (int)h, 100)
            .RoundedRect(0, -3, w - 4, h - 8, 28, Color4.FromHex(0x7A4A1E))
            .RoundedRect(0, 2, w - 4, h - 8, 28, Paint.Vertical(Color4.FromHex(0xFFF8E8), Color4.FromHex(0xF5DDAA)), 4, Ink)
            .RoundedRect(0, 2, w - 30, h - 34, 18, new Color4(0f, 0f, 0f, 0f), 2, new Color4(0.78f, 0.6f, 0.36f, 0.7f));
    }

    /// <summary>
    /// The edge-coloured slab sits 10 units below the face, which gives the button its raised look.
    /// With h = 140 both are 124 high with a corner radius of 55.8, and the gloss is a strip 28
    /// high centred at y = 28. The gloss is 60 narrower than the sprite, so w has to be well above
    /// 60.
    /// </summary>
    private static Sprite Button(string name, int w, int h, uint top, uint bottom, uint edge) => new Sprite(name, w, h, 100)
        .RoundedRect(0, -6, w - 8, h - 16, (h - 16) * 0.45f, Color4.FromHex(edge))
        .RoundedRect(0, 4, w - 8, h - 16, (h - 16) * 0.45f, Paint.Vertical(Color4.FromHex(top), Color4.FromHex(bottom)), 5, Color4.FromHex(edge))
        .RoundedRect(0, h * 0.2f, w - 60, h * 0.2f, h * 0.1f, new Color4(1f, 1f, 1f, 0.3f));

    /// <summary>
    /// The lower gradient colour is derived by mixing 30 percent black into the given one, so a
    /// caller picks just one colour. Callers add the symbol on top of the returned sprite.
    /// </summary>
    private static Sprite Icon(string name, uint color) => new Sprite(name, 120, 120, 100)
        .Circle(0, 0, 56, Paint.Vertical(Color4.FromHex(color), Color4.Lerp(Color4.FromHex(color), Color4.Black, 0.3f)), 5, Ink);

    /// <summary>
    /// Takes the full width and height and halves them, because the shape stores half sizes. It
    /// sets no outline; a shape that needs one goes through the sprite's own RoundedRect call.
    /// </summary>
    private static SpriteShape Rect(float cx, float cy, float w, float h, float r, Paint fill) => new()
    {
        Kind = ShapeKind.RoundedRect,
        Center = new(cx, cy),
        HalfSize = new(w * 0.5f, h * 0.5f),
        CornerRadius = r,
        Fill = fill,
    };

    /// <summary>A pile of <paramref name="count"/> coins; bigger offers get taller piles.</summary>
    private static Sprite CoinStack(string name, int count, int size)
    {
        var sprite = new Sprite(name, size, size, 100);
        if (count == 1)
        {
            // For size 72 the radius is 31.68. The inner ring and the bar are fractions of it, so
            // they keep their place on the coin at other sizes.
            float big = size * 0.44f;
            return sprite.Circle(0, 0, big, Paint.Vertical(Color4.FromHex(0xFFE77A), GoldDark), size * 0.05f, Color4.FromHex(0x8A5300))
                .Circle(0, 0, big * 0.62f, new Color4(0f, 0f, 0f, 0f), size * 0.04f, Color4.FromHex(0xB97A00))
                .Add(Rect(0, 0, big * 0.3f, big * 0.8f, big * 0.1f, Color4.FromHex(0xB97A00)));
        }
        float r = size * 0.2f;
        // Rounds up to full rows of three: 3 coins need one row, 4 to 6 need two.
        int rows = (count + 2) / 3;
        // Half the height between the lowest and highest row, used to centre the pile vertically.
        // At size 170 r is 34, so two rows give 20.4 and sit at y -20.4 and 20.4.
        float lift = (rows - 1) * r * 0.6f;
        for (int i = 0; i < count; i++)
        {
            int col = i % 3, row = i / 3;
            // Two coins are set evenly about the centre, at -20.4 and 20.4 for size 170; in the
            // three-column layout they would lean to the left.
            float x = count == 2 ? (i - 0.5f) * r * 1.2f : (col - 1) * r * 1.1f;
            // The middle column is raised by a third of a radius or so, which breaks up the
            // straight rows. With two coins this lifts the second one.
            float y = -lift + row * r * 1.2f + (col == 1 ? r * 0.35f : 0f);
            // The returned sprite is ignored because these calls add to the sprite itself. Rows
            // are added from the bottom, so upper coins overlap lower ones.
            sprite.Circle(x, y, r, Paint.Vertical(Color4.FromHex(0xFFE77A), GoldDark), size * 0.03f, Color4.FromHex(0x8A5300))
                .Circle(x, y, r * 0.62f, new Color4(0f, 0f, 0f, 0f), size * 0.02f, Color4.FromHex(0xB97A00));
        }
        return sprite;
    }

    private static Sprite Speaker(string name, bool off)
    {
        var s = SwitchBase(name, off)
            .Add(Rect(-26, 0, 24, 36, 4, Color4.White))
            .Polygon(Color4.White, new Vector2(-18, 18), new Vector2(14, 44), new Vector2(14, -44), new Vector2(-18, -18));
        // The two sound waves are left out when off, leaving room for the slash.
        if (!off) s.Add(Rect(34, 0, 8, 44, 4, Color4.White)).Add(Rect(50, 0, 8, 66, 4, Color4.White));
        return off ? Slash(s) : s;
    }

    private static Sprite Note(string name, bool off)
    {
        var s = SwitchBase(name, off)
            .Circle(-22, -30, 18, Color4.White).Circle(26, -20, 18, Color4.White)
            .Add(Rect(-7, 8, 9, 78, 3, Color4.White)).Add(Rect(41, 18, 9, 78, 3, Color4.White))
            .Polygon(Color4.White, new Vector2(-11, 46), new Vector2(45, 60), new Vector2(45, 42), new Vector2(-11, 28));
        return off ? Slash(s) : s;
    }

    /// <summary>
    /// The u suffixes matter: without them the conditional would be an int, which does not convert
    /// implicitly to the uint colour that the helpers here pass around.
    /// </summary>
    private static Sprite SwitchBase(string name, bool off) => new Sprite(name, 150, 150, 100)
        .Circle(0, 0, 70, Paint.Vertical(Color4.FromHex(off ? 0xC9C3B8u : 0x6EC6FFu), Color4.FromHex(off ? 0x8F887Du : 0x2D72D2u)), 6, Color4.FromHex(off ? 0x5A544Bu : 0x163D7Au));

    /// <summary>
    /// Has to be applied last, so that the bar crosses the finished symbol. Its corners are about
    /// 64 from the centre, inside the switch disc of radius 70.
    /// </summary>
    private static Sprite Slash(Sprite s) =>
        s.Polygon(Color4.FromHex(0xE23B3B), 3, Color4.White, new Vector2(-50, 40), new Vector2(-40, 50), new Vector2(50, -40), new Vector2(40, -50));
}
