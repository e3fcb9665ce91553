/*
 * Builds the battle's sprites out of plain shapes, once, in the constructor; after that the class
 * only hands them out through its properties. Arrays are indexed by side (0 player, 1 enemy), by
 * soldier kind (0 to 3) or by wall damage (0 to 2). The constructor calls one builder per soldier
 * body; these start from Figure, and some pass the sprite on to Helmet and Shield, which draw on
 * it and return it. Drawing calls change the sprite they are called on and are ordered from back
 * to front. Coordinates are pixels from the sprite's centre with y upwards, while pivots are
 * fractions of its size from the lower left corner.
 */
using System.Numerics;
using ChainSiege.Platform.Rendering;
using L = ChainSiege.Game.Content.BattleLayout;

namespace ChainSiege.Game.Content;

/// <summary>
/// Vector recipes of the battle. Each soldier kind has its own silhouette (shield and sword, horse and
/// lance, hood and bow, wheels and arm) and each side its own colour and shapes: the player's soldiers
/// wear round shields and crests, the enemy's horned helmets and pointed shields.
/// </summary>
public sealed class BattleArt
{
    /// <summary>
    /// Shared by bodies and weapons so that a weapon laid over its body has the same scale. An 80
    /// pixel footman comes to about 8.4 units and his 64 pixel sword to about 6.7; changing the
    /// value resizes both together.
    /// </summary>
    public const float FigurePixelsPerUnit = 9.5f;

    /// <summary>[side, kind] body without the moving part.</summary>
    public Sprite[,] Bodies { get; } = new Sprite[2, 4];
    /// <summary>[side, kind] the part an attack swings: sword, lance, bow, throwing arm.</summary>
    public Sprite[,] Weapons { get; } = new Sprite[2, 4];
    /// <summary>Kind icons for lane arrows, cards and buttons.</summary>
    public Sprite[] Icons { get; } = new Sprite[4];
    /// <summary>
    /// [side] card face: 0 for the player, 1 for the enemy.
    /// </summary>
    public Sprite[] Cards { get; } = new Sprite[2];
    public Sprite Shadow { get; }
    /// <summary>[side] the ring a soldier stands on: round and light for the player, pointed and dark for the enemy.</summary>
    public Sprite[] SideMarks { get; } = new Sprite[2];
    public Sprite Arrow { get; }
    public Sprite Rock { get; }
    public Sprite Grass { get; }
    public Sprite Meadow { get; }
    public Sprite Road { get; }
    public Sprite River { get; }
    public Sprite Bridge { get; }
    public Sprite Tent { get; }
    public Sprite Tree { get; }
    public Sprite LaneArrow { get; }
    /// <summary>
    /// [stage] 0 whole, 1 cracked, 2 broken, the same order as EnemyWall, because one loop in the
    /// constructor fills both.
    /// </summary>
    public Sprite[] PlayerCastle { get; } = new Sprite[3];
    public Sprite[] EnemyWall { get; } = new Sprite[3];
    public Sprite EnemyKeep { get; }
    public Sprite Door { get; }
    public Sprite Smoke { get; }
    public Sprite Spark { get; }
    public Sprite Button { get; }
    public Sprite RestartButton { get; }
    public Sprite BarBack { get; }
    public Sprite Panel { get; }

    /// <summary>
    /// Outline of the figures, weapons and walls, but also the fill of the horse's tail, the tower
    /// slits and the keep's openings, so a new value shows there too.
    /// </summary>
    private static readonly Color4 Ink = new(0.1f, 0.08f, 0.1f, 1f);
    private static readonly Color4 Skin = Color4.FromHex(0xF1C7A0);
    private static readonly Color4 Steel = Color4.FromHex(0xD8DDE6);
    private static readonly Color4 Wood = Color4.FromHex(0x8A5A2E);
    private static readonly Color4 WoodDark = Color4.FromHex(0x5C3A1C);
    /// <summary>
    /// Stone and StoneDark are the two ends of the wall gradient. StoneDark is also used alone for
    /// rubble and for the load in the catapult's arm, and it starts the darker gradient of a broken
    /// wall.
    /// </summary>
    private static readonly Color4 Stone = Color4.FromHex(0xB9B2A6);
    private static readonly Color4 StoneDark = Color4.FromHex(0x7D766C);

    public BattleArt()
    {
        // Kind numbers must mean the same in Bodies, Weapons and the switch in Icon: 0 footman and
        // sword, 1 cavalry and lance, 2 archer and bow, 3 catapult and arm. Reordering one of them
        // alone would give a soldier another kind's weapon or icon.
        for (int side = 0; side < 2; side++)
        {
            bool player = side == 0;
            Color4 main = player ? L.PlayerColor : L.EnemyColor;
            Color4 trim = player ? L.PlayerTrim : L.EnemyTrim;
            Bodies[side, 0] = Footman(side, main, trim, player);
            Bodies[side, 1] = Cavalry(side, main, trim, player);
            Bodies[side, 2] = Archer(side, main, trim, player);
            Bodies[side, 3] = Catapult(side, main, trim, player);
            // The pivot lies in the grip: 0.12 of 64 is 7.7 pixels above the lower edge, y about
            // -24.3, and the grip is centred on -25. A rotation therefore swings the blade round
            // the hand.
            Weapons[side, 0] = new Sprite("Sword" + side, 24, 64, FigurePixelsPerUnit) { Pivot = new(0.5f, 0.12f) }
                .RoundedRect(0, 6, 8, 44, 3, Steel, 2, Ink).RoundedRect(0, -18, 20, 6, 2, player ? trim : Wood, 1.5f, Ink)
                .RoundedRect(0, -25, 6, 10, 2, WoodDark);
            // The pivot is a point on the shaft, not its end: 0.2 of 96 gives y about -28.8, while
            // the shaft runs from -42 to 42. The player's pennant comes to a point halfway up its
            // hoist (y 21), the enemy's along its lower edge (y 14).
            Weapons[side, 1] = new Sprite("Lance" + side, 20, 96, FigurePixelsPerUnit) { Pivot = new(0.5f, 0.2f) }
                .RoundedRect(0, 0, 5, 84, 2, Wood, 1.5f, Ink)
                .Polygon(Steel, 2, Ink, new Vector2(-6, 34), new Vector2(6, 34), new Vector2(0, 48))
                .Polygon(main, 1.5f, Ink, new Vector2(2, 28), new Vector2(2, 14), new Vector2(player ? 16 : 14, player ? 21 : 14));
            // The bow bulges to the right, with the string on its left at x -3. The pivot is at
            // half height and x -8 (0.3 of 40 is 12, less 20), so turning the sprite tilts both
            // limbs evenly round the string side.
            Weapons[side, 2] = new Sprite("Bow" + side, 40, 72, FigurePixelsPerUnit) { Pivot = new(0.3f, 0.5f) }
                .Polygon(WoodDark, 1.5f, Ink, new Vector2(-4, 32), new Vector2(8, 20), new Vector2(12, 0), new Vector2(8, -20),
                    new Vector2(-4, -32), new Vector2(2, -20), new Vector2(5, 0), new Vector2(2, 20))
                .RoundedRect(-3, 0, 1.5f, 64, 0.5f, Color4.White);
            // The pivot is 0.1 of 96 up, y about -38.4, almost at the lower end of the beam, which
            // starts at -39. The cup and its load at y 38 thus travel the widest arc when the arm
            // is thrown.
            Weapons[side, 3] = new Sprite("Arm" + side, 24, 96, FigurePixelsPerUnit) { Pivot = new(0.5f, 0.1f) }
                .RoundedRect(0, 0, 8, 78, 3, Wood, 2, Ink)
                .Circle(0, 38, 10, WoodDark, 2, Ink).Circle(0, 38, 6, StoneDark);
        }
        string[] glyph = ["F", "C", "A", "K"];
        // Icons take no side colour, so one set serves both sides and is built outside the side
        // loop.
        for (int k = 0; k < 4; k++)
            Icons[k] = Icon(k);
        Cards[0] = new Sprite("CardPlayer", 96, 128, 12)
            .RoundedRect(0, 0, 92, 124, 12, Paint.Vertical(L.PlayerTrim, L.PlayerColor), 5, Color4.FromHex(0x173A7A));
        // The rectangle's corners lie at 46 and 62 from the centre, and the two upper triangles
        // start exactly there. If the card's size changes, these points have to move with it.
        Cards[1] = new Sprite("CardEnemy", 96, 128, 12)
            .RoundedRect(0, 0, 92, 124, 4, Paint.Vertical(Color4.FromHex(0xF6B27A), L.EnemyColor), 5, L.EnemyTrim)
            .Polygon(L.EnemyTrim, new Vector2(-46, 62), new Vector2(-30, 62), new Vector2(-46, 46))
            .Polygon(L.EnemyTrim, new Vector2(46, 62), new Vector2(30, 62), new Vector2(46, 46));
        // Black at both ends of the gradient and only the opacity falls, from 0.45 to 0, so the
        // edge fades out without a tint.
        Shadow = new Sprite("Shadow", 64, 64, 16).Circle(0, 0, 30, Paint.Radial(new Color4(0, 0, 0, 0.45f), new Color4(0, 0, 0, 0f)));
        SideMarks[0] = new Sprite("SideMarkPlayer", 64, 64, 16)
            .Polygon(L.PlayerMarkEdge, ShapePaths.Ring(31, 19, 40)).Polygon(L.PlayerMark, ShapePaths.Ring(28, 21, 40));
        // The dark edge goes down first and the lighter ring on top. Edge spikes reach 31 and ring
        // spikes 27, so a dark border stays visible outside; 31 also just fits the half width of
        // 32. With 17 spikes against 18, the two sets do not line up all the way round.
        SideMarks[1] = new Sprite("SideMarkEnemy", 64, 64, 16)
            .Polygon(L.EnemyMarkEdge, Star(31, 21, 17, 4)).Polygon(L.EnemyMark, Star(27, 19, 18, 5.5f));
        // Drawn pointing straight up, head at y 31 and feathers at the bottom, so code that turns
        // it along a flight path has to count its angle from up.
        Arrow = new Sprite("Arrow", 16, 64, 12)
            .RoundedRect(0, 0, 3, 50, 1, Wood).Polygon(Steel, 1, Ink, new Vector2(-5, 22), new Vector2(5, 22), new Vector2(0, 31))
            .Polygon(Color4.White, new Vector2(-5, -26), new Vector2(0, -18), new Vector2(5, -26), new Vector2(0, -20));
        Rock = new Sprite("Rock", 48, 48, 14).Polygon(Paint.Radial(Stone, StoneDark), 3, Ink,
            new Vector2(-18, -8), new Vector2(-12, 16), new Vector2(6, 20), new Vector2(20, 6), new Vector2(14, -16), new Vector2(-4, -20));
        Grass = new Sprite("Grass", 64, 64, 1).RoundedRect(0, 0, 64, 64, 0, Paint.Vertical(L.GrassDark, L.Grass));
        Meadow = new Sprite("Meadow", 128, 32, 1).RoundedRect(0, 0, 128, 32, 0, L.Grass);
        // Flowers are scattered by arithmetic, not by chance, so the meadow looks the same on
        // every run. x goes from -60 to 59.6, and y is a remainder of 22 less 11: flowers 0, 1, 2
        // and 3 land on -11, 4, -3 and -10. As 37 and 22 share no factor, the first 22 flowers
        // have 22 different heights. Every third one is yellow.
        for (int i = 0; i < 24; i++)
            Meadow.Circle(-60 + i * 5.2f, ((i * 37) % 22) - 11, 1.2f, i % 3 == 0 ? Color4.FromHex(0xFFF4A0) : Color4.FromHex(0xF7F7F7));
        Road = new Sprite("Road", 32, 64, 1).RoundedRect(0, 0, 32, 64, 10, Paint.Horizontal(L.Road, Color4.FromHex(0xB89A68)));
        River = new Sprite("River", 64, 32, 1).RoundedRect(0, 0, 64, 26, 8, Paint.Vertical(Color4.FromHex(0x63B3EE), L.River), 2, Color4.FromHex(0x2A5F8F));
        Bridge = new Sprite("Bridge", 48, 64, 4)
            .RoundedRect(0, 0, 44, 62, 4, Wood, 3, WoodDark)
            .RoundedRect(-18, 0, 5, 62, 2, WoodDark).RoundedRect(18, 0, 5, 62, 2, WoodDark)
            .RoundedRect(0, 14, 40, 2, 1, WoodDark).RoundedRect(0, -14, 40, 2, 1, WoodDark);
        // The pivot is 0.05 of 80, 4 pixels up, which is y -36 and exactly the base line of the
        // canvas. Placing the tent at a ground point therefore stands it on that point.
        Tent = new Sprite("Tent", 96, 80, 7) { Pivot = new(0.5f, 0.05f) }
            .Polygon(Paint.Vertical(Color4.FromHex(0xF0C090), L.EnemyColor), 3, L.EnemyTrim, new Vector2(-44, -36), new Vector2(0, 34), new Vector2(44, -36))
            .Polygon(L.EnemyTrim, new Vector2(-8, -36), new Vector2(0, -8), new Vector2(8, -36))
            .RoundedRect(0, 36, 2, 10, 1, WoodDark).Polygon(L.EnemyColor, new Vector2(1, 40), new Vector2(14, 37), new Vector2(1, 33));
        // The trunk ends at y -22, where the lower edge of the large crown (centre 4, radius 26)
        // begins. Moving or shrinking the crown alone would open a gap between them.
        Tree = new Sprite("Tree", 64, 96, 6) { Pivot = new(0.5f, 0.05f) }
            .RoundedRect(0, -34, 10, 24, 3, WoodDark)
            .Circle(0, 4, 26, Paint.Radial(Color4.FromHex(0x6FBF55), Color4.FromHex(0x2F6E2A)), 2, Color4.FromHex(0x204D1C))
            .Circle(-12, 22, 16, Paint.Radial(Color4.FromHex(0x7FCB62), Color4.FromHex(0x37782F)));
        // Points up, like Arrow. Fill and outline are partly transparent, so the ground shows
        // through faintly.
        LaneArrow = new Sprite("LaneArrow", 64, 96, 5)
            .Polygon(new Color4(1f, 1f, 1f, 0.9f), 4, new Color4(0.1f, 0.1f, 0.1f, 0.6f),
                new Vector2(0, 46), new Vector2(30, 12), new Vector2(12, 12), new Vector2(12, -46), new Vector2(-12, -46), new Vector2(-12, 12), new Vector2(-30, 12));
        // Builds each damage stage as a separate sprite of equal size and pivot, so one stage can
        // replace another in place without the wall shifting.
        for (int s = 0; s < 3; s++)
        {
            PlayerCastle[s] = CastleWall("PlayerCastle" + s, s, L.PlayerColor, L.PlayerTrim, player: true);
            EnemyWall[s] = CastleWall("EnemyWall" + s, s, L.EnemyColor, L.EnemyTrim, player: false);
        }
        EnemyKeep = new Sprite("EnemyKeep", 160, 160, 4) { Pivot = new(0.5f, 0.05f) }
            .RoundedRect(0, -10, 90, 120, 4, Paint.Vertical(Stone, StoneDark), 4, Ink)
            .Polygon(L.EnemyTrim, 3, Ink, new Vector2(-54, 50), new Vector2(0, 78), new Vector2(54, 50))
            .RoundedRect(0, 0, 14, 24, 7, Ink).RoundedRect(-24, 20, 10, 16, 5, Ink).RoundedRect(24, 20, 10, 16, 5, Ink)
            .Polygon(L.EnemyColor, 2, L.EnemyTrim, new Vector2(0, 78), new Vector2(0, 66), new Vector2(26, 72));
        // The pivot is on the bottom edge, so moving or stretching the door is measured from its
        // foot. At 5.3 pixels per unit its 60 pixel panel is about 11.3 units wide, against 13 for
        // the 52 pixel gate arch of the enemy wall at 4, before any scaling in the scene.
        Door = new Sprite("Door", 64, 64, 5.3f) { Pivot = new(0.5f, 0f) }
            .RoundedRect(0, 0, 60, 62, 2, new Color4(0.22f, 0.16f, 0.12f, 1f), 4, Ink)
            .RoundedRect(-18, 0, 5, 62, 1, Color4.FromHex(0x9A9A9A)).RoundedRect(0, 0, 5, 62, 1, Color4.FromHex(0x9A9A9A))
            .RoundedRect(18, 0, 5, 62, 1, Color4.FromHex(0x9A9A9A))
            .RoundedRect(0, 16, 60, 5, 1, Color4.FromHex(0x9A9A9A)).RoundedRect(0, -12, 60, 5, 1, Color4.FromHex(0x9A9A9A))
            .Polygon(Color4.FromHex(0x9A9A9A), new Vector2(-30, -32), new Vector2(-24, -26), new Vector2(-18, -32))
            .Polygon(Color4.FromHex(0x9A9A9A), new Vector2(18, -32), new Vector2(24, -26), new Vector2(30, -32));
        Smoke = new Sprite("Smoke", 32, 32, 8).Circle(0, 0, 15, Paint.Radial(new Color4(0.3f, 0.3f, 0.3f, 0.8f), new Color4(0.3f, 0.3f, 0.3f, 0f)));
        // The gradient changes hue as well as opacity, from white to a clear orange, so the spark
        // turns warmer towards its rim.
        Spark = new Sprite("BattleSpark", 32, 32, 16).Circle(0, 0, 15, Paint.Radial(Color4.White, new Color4(1f, 0.8f, 0.3f, 0f)));
        // Buttons, BarBack and Panel use 100 pixels per unit, far denser than the figures: this
        // 240 by 80 sprite is only 2.4 by 0.8 units before scaling.
        Button = new Sprite("BattleButton", 240, 80, 100)
            .RoundedRect(0, 0, 240, 80, 30, Paint.Vertical(Color4.FromHex(0x6CCB5F), Color4.FromHex(0x2F8A3A)), 5, Color4.FromHex(0x1C5424));
        RestartButton = new Sprite("RestartButton", 240, 80, 100)
            .RoundedRect(0, 0, 240, 80, 30, Paint.Vertical(Color4.FromHex(0xF7B955), Color4.FromHex(0xC9771E)), 5, Color4.FromHex(0x7A4210));
        BarBack = new Sprite("BarBack", 120, 24, 100).RoundedRect(0, 0, 120, 24, 10, new Color4(0.1f, 0.1f, 0.12f, 0.85f));
        Panel = new Sprite("CardPanel", 128, 96, 100).RoundedRect(0, 0, 128, 96, 18, new Color4(0.08f, 0.1f, 0.16f, 0.82f), 4, new Color4(1f, 1f, 1f, 0.25f));
    }

    /// <summary>A toothed ring: <paramref name="points"/> spikes out to <paramref name="outer"/> round a hole of <paramref name="inner"/>, the band <paramref name="band"/> deep between the spikes.</summary>
    private static Vector2[] Star(float outer, float inner, int points, float band)
    {
        // Each spike needs two corners, a tip and a valley. The count is therefore even, so the
        // first and last steps of the loop both fall on a tip and the outer outline closes on
        // itself.
        int corners = points * 2;
        // Holds the outer outline and the hole, each with its starting point repeated at the end.
        // For 17 spikes that is 34 corners and 2 * 35 = 70 points.
        var path = new Vector2[2 * (corners + 1)];
        for (int i = 0; i <= corners; i++)
        {
            float a = MathF.Tau * i / corners;
            // Even steps are tips, odd ones valleys. Star(31, 21, 17, 4) alternates between 31 and
            // 25 round a hole of 21; the band should stay below outer minus inner, or the valleys
            // would reach past the tips.
            float r = i % 2 == 0 ? outer : inner + band;
            path[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
            // The hole is walked the opposite way round, by the negative angle. Outer and inner
            // outline then form one path joined by a seam along the positive x axis, which is
            // passed out and back and so encloses no area.
            path[corners + 1 + i] = new Vector2(inner * MathF.Cos(-a), inner * MathF.Sin(-a));
        }
        return path;
    }

    /// <summary>
    /// Common canvas of the four bodies. The pivot at 0.06 of the height is the ground line: y
    /// -35.2 at height 80, where the legs end at -35, and y -42.2 at height 96, where the
    /// catapult's wheels end at -42. A new body should have its feet near that line or it will seem
    /// to float or sink.
    /// </summary>
    private static Sprite Figure(string name, int w, int h) =>
        new(name, w, h, FigurePixelsPerUnit) { Pivot = new(0.5f, 0.06f) };

    /// <summary>
    /// Draws a head and helm on the given sprite, sized from r. With r 10 at y 18 the player's
    /// crest ends at 34.5 and the enemy's peak at 32, inside the footman's upper limit of 40; a
    /// larger or higher head has to be checked against the canvas.
    /// </summary>
    private static Sprite Helmet(Sprite s, float cx, float cy, float r, Color4 main, Color4 trim, bool player)
    {
        // The face comes first as a full circle; the helm then covers its upper half and leaves
        // the part below cy showing.
        s.Circle(cx, cy, r, Skin, 2, Ink);
        if (player)
            // a round helm with a crest
            s.Polygon(Steel, 2, Ink, new Vector2(cx - r - 1, cy), new Vector2(cx - r * 0.7f, cy + r * 0.8f), new Vector2(cx, cy + r * 1.1f),
                    new Vector2(cx + r * 0.7f, cy + r * 0.8f), new Vector2(cx + r + 1, cy))
             .RoundedRect(cx, cy + r * 1.25f, 4, r * 0.8f, 2, main);
        else
            // a pointed helm with horns
            s.Polygon(trim, 2, Ink, new Vector2(cx - r - 1, cy), new Vector2(cx, cy + r * 1.4f), new Vector2(cx + r + 1, cy))
             .Polygon(Color4.FromHex(0xEDE3C8), 1.5f, Ink, new Vector2(cx - r, cy + 2), new Vector2(cx - r - 7, cy + r * 1.3f), new Vector2(cx - r + 4, cy + 6))
             .Polygon(Color4.FromHex(0xEDE3C8), 1.5f, Ink, new Vector2(cx + r, cy + 2), new Vector2(cx + r + 7, cy + r * 1.3f), new Vector2(cx + r - 4, cy + 6));
        return s;
    }

    /// <summary>
    /// The player's shield is a disc with a steel boss. The enemy's is flat on top and runs down to
    /// a tip 1.4 r below the centre, so it needs more room below: with r 11 at y -4 the tip is at
    /// -19.4, the disc's lowest point at -15.
    /// </summary>
    private static Sprite Shield(Sprite s, float cx, float cy, float r, Color4 main, Color4 trim, bool player)
    {
        if (player)
            s.Circle(cx, cy, r, Paint.Radial(trim, main), 3, Ink).Circle(cx, cy, r * 0.3f, Steel, 1.5f, Ink);
        else
            s.Polygon(Paint.Vertical(main, trim), 3, Ink, new Vector2(cx - r, cy + r), new Vector2(cx + r, cy + r), new Vector2(cx + r * 0.8f, cy - r * 0.2f), new Vector2(cx, cy - r * 1.4f), new Vector2(cx - r * 0.8f, cy - r * 0.2f));
        return s;
    }

    private static Sprite Footman(int side, Color4 main, Color4 trim, bool player)
    {
        var s = Figure("Footman" + side, 64, 80);
        s.RoundedRect(-7, -26, 8, 18, 3, WoodDark).RoundedRect(7, -26, 8, 18, 3, WoodDark)
         .Polygon(Paint.Vertical(main, trim), 2.5f, Ink, new Vector2(-14, 8), new Vector2(14, 8), new Vector2(17, -18), new Vector2(-17, -18))
         .RoundedRect(0, -12, 34, 5, 2, WoodDark);
        // Head and shield follow the coat on purpose: the shield at x -14 with radius 11 has to
        // overlap the coat's left side, not vanish behind it.
        Helmet(s, 0, 18, 10, main, trim, player);
        return Shield(s, -14, -4, 11, main, trim, player);
    }

    private static Sprite Cavalry(int side, Color4 main, Color4 trim, bool player)
    {
        var s = Figure("Cavalry" + side, 112, 96);
        // The horse's coat also tells the sides apart, pale for the player and dark brown for the
        // enemy.
        Color4 horse = player ? Color4.FromHex(0xF2EEE6) : Color4.FromHex(0x4A3326);
        // Legs come before the trunk, whose lower edge at y -29 hides their tops at -22. The cloth
        // comes last, as it lies over the trunk.
        s.RoundedRect(-26, -34, 7, 24, 3, horse, 2, Ink).RoundedRect(-12, -34, 7, 24, 3, horse, 2, Ink)
         .RoundedRect(16, -34, 7, 24, 3, horse, 2, Ink).RoundedRect(28, -34, 7, 24, 3, horse, 2, Ink)
         .RoundedRect(0, -16, 70, 26, 13, horse, 2.5f, Ink)
         .Polygon(horse, 2.5f, Ink, new Vector2(28, -8), new Vector2(44, 18), new Vector2(54, 12), new Vector2(40, -14))
         .Polygon(Ink, new Vector2(-34, -6), new Vector2(-46, -22), new Vector2(-38, -24))
         .RoundedRect(0, -12, 40, 18, 4, Paint.Vertical(trim, main), 2, Ink);     // caparison
        // The rider's coat reaches down to y -4 and the cloth up to -3, so the one pixel overlap
        // leaves no gap between rider and horse.
        s.Polygon(Paint.Vertical(main, trim), 2.5f, Ink, new Vector2(-10, 18), new Vector2(10, 18), new Vector2(12, -4), new Vector2(-12, -4));
        Helmet(s, 0, 28, 9, main, trim, player);
        return s;
    }

    private static Sprite Archer(int side, Color4 main, Color4 trim, bool player)
    {
        var s = Figure("Archer" + side, 64, 80);
        s.RoundedRect(-6, -26, 7, 18, 3, WoodDark).RoundedRect(6, -26, 7, 18, 3, WoodDark)
         .RoundedRect(-13, 0, 8, 26, 3, WoodDark, 1.5f, Ink)   // quiver
         .Polygon(Paint.Vertical(main, trim), 2.5f, Ink, new Vector2(-11, 8), new Vector2(11, 8), new Vector2(14, -18), new Vector2(-14, -18));
        // The archer does not use Helmet, as both sides have headgear of their own here. The face
        // is drawn first, and the hood's lower edge at y 22 leaves the part beneath it open.
        s.Circle(0, 18, 9, Skin, 2, Ink);
        if (player)
            s.Polygon(main, 2, Ink, new Vector2(-11, 14), new Vector2(0, 34), new Vector2(11, 14), new Vector2(6, 22), new Vector2(-6, 22)); // hood
        else
            s.RoundedRect(0, 26, 26, 6, 2, trim, 1.5f, Ink).Polygon(Color4.FromHex(0xEDE3C8), 1.5f, Ink, new Vector2(-4, 28), new Vector2(0, 38), new Vector2(4, 28));
        return s;
    }

    /// <summary>
    /// Only the frame, wheels and banner are drawn here; the throwing arm is Weapons[side, 3], so
    /// that it can turn by itself.
    /// </summary>
    private static Sprite Catapult(int side, Color4 main, Color4 trim, bool player)
    {
        var s = Figure("Catapult" + side, 120, 96);
        s.Polygon(Wood, 2.5f, Ink, new Vector2(-44, -24), new Vector2(44, -24), new Vector2(38, -12), new Vector2(-38, -12))
         .Polygon(WoodDark, 2, Ink, new Vector2(-6, -12), new Vector2(6, -12), new Vector2(2, 16), new Vector2(-2, 16))
         .Polygon(WoodDark, 2, Ink, new Vector2(-30, -12), new Vector2(-22, -12), new Vector2(-2, 14), new Vector2(-6, 16))
         .RoundedRect(0, -18, 70, 6, 2, player ? main : trim, 1.5f, Ink);
        // The step of 2 gives just -1 and 1, so the wheels sit at x -32 and 32. They come after
        // the frame in order to cover its lower edge.
        for (int w = -1; w <= 1; w += 2)
            s.Circle(w * 32, -30, 12, Wood, 3, Ink).Circle(w * 32, -30, 4, main);
        // the crew's banner: a square flag for the player, a forked one for the enemy
        s.RoundedRect(40, 0, 3, 40, 1, WoodDark);
        // The forked flag's tips are at x 60, the very edge of the 120 pixel canvas, so a longer
        // flag needs a wider sprite.
        if (player)
            s.RoundedRect(50, 12, 18, 14, 1, main, 1.5f, Ink);
        else
            s.Polygon(main, 1.5f, Ink, new Vector2(42, 20), new Vector2(60, 20), new Vector2(52, 13), new Vector2(60, 6), new Vector2(42, 6));
        return s;
    }

    private Sprite Icon(int kind)
    {
        // A dark disc with a white rim keeps the white symbol readable on any ground colour.
        var s = new Sprite("KindIcon" + kind, 64, 64, 8).Circle(0, 0, 30, new Color4(0.1f, 0.1f, 0.12f, 0.85f), 3, Color4.White);
        var c = Color4.White;
        switch (kind)
        {
            case 0: // sword
                s.RoundedRect(0, 4, 7, 36, 2, c).RoundedRect(0, -12, 22, 5, 2, c).RoundedRect(0, -18, 5, 9, 2, c);
                break;
            case 1: // horse head
                s.Polygon(c, new Vector2(-10, -20), new Vector2(-8, 6), new Vector2(4, 20), new Vector2(18, 8), new Vector2(14, 2), new Vector2(4, 6), new Vector2(8, -20));
                break;
            case 2: // bow and arrow
                s.Polygon(c, new Vector2(-8, 22), new Vector2(4, 12), new Vector2(6, 0), new Vector2(4, -12), new Vector2(-8, -22), new Vector2(0, -10), new Vector2(1, 0), new Vector2(0, 10))
                 .RoundedRect(6, 0, 28, 3, 1, c).Polygon(c, new Vector2(18, 6), new Vector2(24, 0), new Vector2(18, -6));
                break;
            // Takes kind 3 and any other number. The small circle has the disc's dark colour at
            // full opacity, so it looks like a hole in the wheel.
            default: // wheel and boulder
                s.Circle(-6, -6, 12, c).Circle(-6, -6, 5, new Color4(0.1f, 0.1f, 0.12f, 1f)).Circle(12, 12, 8, c);
                break;
        }
        return s;
    }

    /// <summary>A wall with towers; stage 0 whole, 1 cracked, 2 broken.</summary>
    private static Sprite CastleWall(string name, int stage, Color4 main, Color4 trim, bool player)
    {
        var s = new Sprite(name, 400, 96, 4) { Pivot = new(0.5f, 0.05f) };
        // One paint serves wall, battlements and towers, so the whole building darkens together at
        // stage 2.
        var stone = stage == 2 ? Paint.Vertical(StoneDark, Color4.FromHex(0x5B554D)) : Paint.Vertical(Stone, StoneDark);
        float top = stage == 2 ? 14 : 24;
        // The height formula puts the upper edge exactly at top, since -12 + (2 * top + 24) / 2 =
        // top. Stages 0 and 1 run from -48 to 24, stage 2 from -38 to 14; the battlements below
        // rely on that edge.
        s.RoundedRect(0, -12, 380, top * 2 + 24, 2, stone, 4, Ink);
        // battlements: square for the player, spiked for the enemy
        for (int i = -9; i <= 9; i++)
        {
            // Leaves gaps in a broken wall. The test holds whenever i is a multiple of 3, negative
            // ones included, so 7 of the 19 teeth are missing, at x -180, -120, -60, 0, 60, 120
            // and 180.
            if (stage == 2 && (i * 7 + 3) % 3 == 0) continue;
            float x = i * 20;
            if (player) s.RoundedRect(x, top + 4, 12, 12, 1, stone, 3, Ink);
            else s.Polygon(stone, 3, Ink, new Vector2(x - 7, top - 2), new Vector2(x, top + 14), new Vector2(x + 7, top - 2));
        }
        // Two towers at x -120 and 120. They come after the battlements and cover the teeth behind
        // them, and they keep their full height at every stage.
        for (int t = -1; t <= 1; t += 2)
        {
            float x = t * 120;
            s.RoundedRect(x, 0, 44, 84, 3, stone, 4, Ink)
             .RoundedRect(x, 8, 8, 16, 4, Ink);
            if (player) s.Polygon(main, 3, Ink, new Vector2(x - 24, 40), new Vector2(x, 48), new Vector2(x + 24, 40));
            else s.Polygon(trim, 3, Ink, new Vector2(x - 24, 40), new Vector2(x, 47), new Vector2(x + 24, 40));
            s.RoundedRect(x, 44, 3, 8, 1, WoodDark);
        }
        // Only the enemy wall has a gate. The arch reaches down to y -54, past the sprite's edge
        // at -48, so much of its lower rounding falls outside and the opening meets the ground.
        if (!player)
            s.RoundedRect(0, -22, 52, 64, 22, new Color4(0.08f, 0.06f, 0.05f, 1f), 4, Ink);   // the gate's arch
        // banners in the side's colour
        for (int b = -2; b <= 2; b += 4)
            s.RoundedRect(b * 30, 2, 16, 26, 2, main, 2, player ? Color4.White : trim);
        // Applies to stage 2 as well, so a broken wall keeps its cracks and gains the holes on
        // top.
        if (stage >= 1)
        {
            var crack = new Color4(0.15f, 0.12f, 0.1f, 0.9f);
            s.Polygon(crack, new Vector2(-150, 10), new Vector2(-140, -6), new Vector2(-146, -20), new Vector2(-138, -30), new Vector2(-144, -6))
             .Polygon(crack, new Vector2(60, 16), new Vector2(70, 0), new Vector2(62, -14), new Vector2(72, -28), new Vector2(66, 0))
             .Circle(-40, -10, 7, crack).Circle(150, 6, 6, crack);
        }
        if (stage == 2)
        {
            var hole = new Color4(0.08f, 0.06f, 0.05f, 1f);
            // The first hole opens at y 14, the lowered top of a stage 2 wall, so it looks like a
            // bite out of the edge. If top changes for that stage, these points have to follow.
            s.Polygon(hole, new Vector2(-100, 14), new Vector2(-70, 4), new Vector2(-60, -24), new Vector2(-96, -30))
             .Polygon(hole, new Vector2(90, 14), new Vector2(120, -8), new Vector2(100, -30), new Vector2(80, -16))
             .Circle(-150, -30, 10, StoneDark, 2, Ink).Circle(40, -34, 8, StoneDark, 2, Ink).Circle(170, -32, 9, StoneDark, 2, Ink);
        }
        return s;
    }
}
