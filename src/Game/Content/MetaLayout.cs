/*
 * Holds the sizes, positions, colours and canvas orders that MetaScenes uses to build the home
 * screen, the level map and their popups. Most are plain constants; NodeX, NodeY and MapHeight
 * compute the winding path of level nodes from them, so changing the pitch or the number of levels
 * moves nodes, path dots and scroll range together. A position has no anchor of its own: the
 * builder picks it, so the same kind of number may count from a centre, an edge or a corner.
 */
using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content;

/// <summary>The numbers of the home screen, the level map and their popups, in canvas units (1080 wide).</summary>
public static class MetaLayout
{
    public const string HomeSceneName = "Home";
    public const string LevelMapSceneName = "LevelMap";
    public const int FrameRate = 60;

    /// <summary>
    /// The three orders stack the canvases: map below, top bar over it, popups over both. All stay
    /// under GameKeys.VeilSortOrder, so the pause veil covers them.
    /// </summary>
    public const int MapSortOrder = 0;
    public const int TopBarSortOrder = 5;
    public const int PopupSortOrder = 20;

    // ---- level map ----
    public const int NumLevelButtons = 15;
    public const float FirstNodeY = 300f;
    public const float NodePitch = 300f;
    public const float NodeSwing = 260f;
    /// <summary>
    /// Radians added per level, so the path completes a full swing in about seven levels.
    /// </summary>
    public const float NodeSwingFrequency = 0.9f;
    /// <summary>
    /// Room left above the last node, so it can scroll clear of the top bar.
    /// </summary>
    public const float MapTopMargin = 520f;
    public static readonly Vector2 NodeSize = new(170f, 170f);
    public const float NodeFontSize = 64f;
    public static readonly Vector2 NodeStarSize = new(56f, 56f);
    /// <summary>
    /// Height of the middle star below the node's centre; the builder lifts the outer two by 14.
    /// </summary>
    public const float NodeStarsY = -92f;
    public const int PathDotsBetweenNodes = 3;
    public static readonly Vector2 PathDotSize = new(30f, 30f);
    public static readonly Vector2 AvatarSize = new(130f, 150f);
    public static readonly Color4 NumberShadow = new(0.1f, 0.1f, 0.2f, 0.55f);
    public static readonly Color4 NumberBlue = Color4.FromHex(0x1F4FA8);
    public static readonly Color4 NumberPink = Color4.FromHex(0xC2185B);

    /// <summary>
    /// Index counts from 0. The path starts in the middle and swings to both sides: 0, 1, 2, 3 and
    /// 4 give about 0, 204, 253, 111 and -115, never beyond 260 either way.
    /// </summary>
    public static float NodeX(int index) => NodeSwing * MathF.Sin(index * NodeSwingFrequency);
    /// <summary>
    /// Counts up from the map's bottom edge: index 0 is at 300, index 14 at 4500.
    /// </summary>
    public static float NodeY(int index) => FirstNodeY + index * NodePitch;
    /// <summary>
    /// With 15 levels the last node is at 4500, so the map is 5020 high.
    /// </summary>
    public static float MapHeight => NodeY(NumLevelButtons - 1) + MapTopMargin;

    // ---- top bar ----
    public static readonly Vector2 TopBarSize = new(1080f, 150f);
    public static readonly Color4 TopBarColor = new(0.05f, 0.08f, 0.2f, 0.55f);
    public static readonly Vector2 LivesHeartAt = new(110f, -75f);
    public static readonly Vector2 LivesHeartSize = new(120f, 120f);
    public static readonly Vector2 LivesPillAt = new(330f, -75f);
    public static readonly Vector2 LivesPillSize = new(300f, 90f);
    /// <summary>
    /// Negative x counts leftwards from the right edge, and -75 is half the bar's height of 150,
    /// which puts the button on its middle line.
    /// </summary>
    public static readonly Vector2 HomeButtonAt = new(-130f, -75f);
    /// <summary>The map's purse and rewarded-video button, from the bottom corners, drawn at this scale.</summary>
    public static readonly Vector2 MapCoinsAt = new(190f, 75f);
    public static readonly Vector2 MapAdButtonAt = new(-185f, 75f);
    public const float MapCornerScale = 0.7f;
    public static readonly Vector2 HomeButtonSize = new(220f, 90f);

    // ---- popups ----
    public static readonly Vector2 PopupSize = new(900f, 960f);
    public static readonly Vector2 SmallPopupSize = new(860f, 720f);
    public static readonly Vector2 CloseAt = new(-40f, -40f);
    public static readonly Vector2 CloseSize = new(110f, 110f);
    public static readonly Vector2 PopupButtonSize = new(460f, 150f);
    public const float PopupTitleSize = 84f;
    public const float PopupTextSize = 48f;
    public static readonly Color4 PopupInk = Color4.FromHex(0x6B3A12);
    public static readonly Vector2 PopupStarSize = new(150f, 150f);
    public const float PopupStarPitch = 170f;
    public static readonly Vector2 GoalItemSize = new(170f, 210f);

    // ---- home ----
    public const string Title = "Chain Siege";
    public const float TitleFontSize = 150f;
    public static readonly Vector2 TitleAt = new(0f, 420f);
    public static readonly Vector2 PlayAt = new(0f, -80f);
    /// <summary>The purse on the home screen, from the top-right corner.</summary>
    public static readonly Vector2 CoinsAt = new(-250f, -90f);
    public static readonly Vector2 PlaySize = new(560f, 190f);
    public static readonly Vector2 SettingsAt = new(0f, -300f);
    public static readonly Vector2 SwitchSize = new(150f, 150f);
    /// <summary>
    /// Between the middles of the two switches; each stands half of it, 115, from SwitchesAt.
    /// </summary>
    public const float SwitchPitch = 230f;
    public static readonly Vector2 SwitchesAt = new(0f, -560f);
    /// <summary>The battle/classic switch, under the sound and music switches.</summary>
    public static readonly Vector2 ModeAt = new(0f, -790f);
    public const float ModeFontSize = 52f;
}
