using System.Numerics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Content.Play;

/// <summary>The numbers of the play scene in one place: how the window is shared between battle and board.</summary>
public static class GameSceneLayout
{
    public const int DefaultLevel = 1;

    /// <summary>Share of the window's height the board takes, from the bottom; the battle has the rest above it.</summary>
    public const float BoardShare = 0.46f;
    public static readonly ViewportRect BoardViewport = new(0f, 0f, 1f, BoardShare);
    public static readonly ViewportRect BattleViewport = new(0f, BoardShare, 1f, 1f - BoardShare);

    /// <summary>
    /// In a window wider than tall the board takes a column on the right, as wide as this share of the
    /// window's height (a portrait-ish column the board fills), but never more than half the window.
    /// </summary>
    public const float BoardColumnAspect = 0.75f;
    public const float MaxBoardColumnShare = 0.5f;
    /// <summary>
    /// The fight view's bottom-anchored stack (card panel over the begin button), in canvas units, and
    /// how much of the battle part it may fill across or up when it is scaled to fit there.
    /// </summary>
    public const float BattleUiWidth = 1000f;
    public const float BattleUiHeight = 620f;
    public const float BattleUiFill = 0.94f;

    /// <summary>
    /// The battle camera's size at the reference shape; its view is wider than tall here, so it is set to
    /// keep both castles in sight with little grass either side.
    /// </summary>
    public const int BattleCameraReference = 119;
    /// <summary>The least the battle camera's size may be (a battle part about as tall as wide): both castles and their bars stay in view.</summary>
    public const float MinBattleCameraSize = 80f;
    /// <summary>The closer view the camera glides to after a win.</summary>
    public const float WinSize = 70f;

    /// <summary>Canvas units (1080 wide) the fight view's bottom-anchored parts rise so they sit over the battle, not the board.</summary>
    public const float CanvasHeight = 1920f;
    public static float FightViewLift => CanvasHeight * BoardShare;

    /// <summary>Room around the board, as a factor of its size.</summary>
    public const float BoardMargin = 1.06f;
    /// <summary>Canvas units kept clear at the top of the board's part for the message line and the powerup row.</summary>
    public const float BoardTopReserve = 205f;
    /// <summary>The most of the board's part the reserve may take in a short window.</summary>
    public const float MaxTopReserveShare = 0.4f;

    /// <summary>Seconds without a chain before the board shows one; how much and how fast the hinted tiles pulse.</summary>
    public const float HintDelay = 5f;
    public const float HintPulse = 0.24f;
    public const float HintPeriod = 0.9f;
    /// <summary>Seconds the tiles take to slide to their new cells when the board is shuffled.</summary>
    public const float ShuffleTime = 0.35f;

    /// <summary>The line that says how a battle ended, across the battle's middle (canvas anchor height).</summary>
    public const float BannerAnchorY = 0.72f;
    public static readonly Vector2 BannerSize = new(900f, 130f);
    public const float BannerFontSize = 60f;
    public static readonly Color4 BannerBack = new(0.08f, 0.1f, 0.18f, 0.78f);

    /// <summary>The tile picture in each card's top-right corner, in canvas units from that corner.</summary>
    public static readonly Vector2 CardTileMarkOffset = new(-18f, -18f);
    public static readonly Vector2 CardTileMarkSize = new(76f, 76f);

    // short enough to leave the corners to the pause button and the purse
    public const string HelpText = "help_line";
    public const float HelpFontSize = 30f;

    /// <summary>A short line over the board (the hint, the reshuffle), in canvas units from the board's top.</summary>
    public static readonly Vector2 MessageOffset = new(0f, -36f);
    public static readonly Vector2 MessageSize = new(1000f, 64f);
    public const float MessageFontSize = 40f;

    // ---- the play screen's controls (canvas units) ----
    /// <summary>
    /// The canvas is as wide as the window whatever its shape, so in a wider window it is shorter: the
    /// controls and the room kept for them shrink with it, so the board keeps its share.
    /// </summary>
    public static float HudScale(int screenWidth, int screenHeight) =>
        MathF.Min(1f, Canvas.ReferenceWidth * screenHeight / MathF.Max(1f, screenWidth) / CanvasHeight);

    /// <summary>Over the fight view's canvas, so the popups opened on it stand over the battle's panels.</summary>
    public const int ScreenCanvasSortOrder = 20;
    /// <summary>The powerup row under the message line, centred, scaled down from its template.</summary>
    public static readonly Vector2 PowerupRowOffset = new(0f, -134f);
    public const float PowerupRowScale = 0.7f;
    /// <summary>Distance between the row's buttons, as laid out in the template.</summary>
    public const float PowerupPitch = 195f;
    /// <summary>Round buttons down the left edge of the battle, clear of the lanes and castles: pause, map, home.</summary>
    public static readonly Vector2 HudButtonSize = new(110f, 110f);
    public static readonly Vector2 PauseButtonAt = new(75f, -75f);
    public const float HudButtonPitch = 125f;
    /// <summary>The purse in the top-right corner.</summary>
    public static readonly Vector2 CoinsAt = new(-145f, -58f);
    public const float CoinsScale = 0.7f;

    /// <summary>The stage being fought, at the battle's top left under the round buttons (clear of both health bars).</summary>
    public static readonly Vector2 StageLabelAt = new(135f, -424f);
    public static readonly Vector2 StageLabelSize = new(230f, 60f);
    public const float StageLabelFontSize = 40f;

    // ---- a win's coins flying from the caption into the purse ----
    public const int CoinFlightIcons = 6;
    public const float CoinFlightTime = 0.9f;
    public const float CoinFlightStagger = 0.07f;
    public const float CoinFlightSpread = 46f;
    public const float CoinFlightArc = 120f;
    public static readonly Vector2 CoinFlightIconSize = new(64f, 64f);
    /// <summary>Where the coins set out, from the caption's middle: above its coins, the caption's right end.</summary>
    public static readonly Vector2 CoinFlightStart = new(300f, 70f);
    /// <summary>Where the purse's coin picture sits, from the top-right corner.</summary>
    public static readonly Vector2 CoinFlightTarget = new(-235f, -58f);
}
