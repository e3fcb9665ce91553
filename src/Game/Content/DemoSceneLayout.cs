using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content;

/// <summary>The numbers of the demo scene in one place; the end-to-end tests read the same values.</summary>
public static class DemoSceneLayout
{
    public const string SceneName = "Demo";
    /// <summary>The same scene grown to the frame-budget load.</summary>
    public const string StressSceneName = "DemoStress";
    /// <summary>Preference key counting the demo's runs (the play scene does not touch it).</summary>
    public const string RunsKey = "demo_runs";
    /// <summary>Preference key of the seconds spent in the demo over all runs, written every second.</summary>
    public const string PlaySecondsKey = "demo_seconds";

    public const int Tiles = 42;
    public const int Particles = 240;
    public const int StressSprites = 500;
    public const int StressParticles = 1000;

    /// <summary>The spark fountain of the battle view: how long a spark lives and its colour as it leaves.</summary>
    public static readonly Vector3 FountainAt = new(0f, 0.2f, 2f);
    public const float SparkLifeMin = 0.8f;
    public const float SparkLifeMax = 1.6f;
    public static readonly Color4 SparkColor = Color4.FromHex(0xFFE08A);

    /// <summary>The comet that circles the board with a trail behind it.</summary>
    public static readonly Vector3 CometOrbitCentre = new(0f, 0.4f, -0.2f);
    public static readonly Vector2 CometOrbitRadii = new(3.2f, 1.9f);
    public static readonly Color4 CometTrailColor = Color4.FromHex(0x9FF3FF);

    public static readonly Color4 BattleClear = Color4.FromHex(0x2F6B3A);
    public static readonly Color4 BoardClear = Color4.FromHex(0x1B2340);
    public static readonly ViewportRect BattleViewport = new(0f, 0.5f, 1f, 0.5f);
    public static readonly ViewportRect BoardViewport = new(0f, 0f, 1f, 0.5f);

    /// <summary>The swatch the demo button switches between these two colours.</summary>
    public static readonly Color4 SwatchBefore = Color4.FromHex(0xFF7A00);
    public static readonly Color4 SwatchAfter = Color4.FromHex(0x00C8FF);
    /// <summary>Swatch rectangle in canvas reference units, from the bottom-left (1080 wide).</summary>
    public static readonly Vector2 SwatchCenter = new(860f, 150f);
    public static readonly Vector2 SwatchSize = new(260f, 160f);
    public static readonly Vector2 ButtonCenter = new(330f, 150f);
    public static readonly Vector2 ButtonSize = new(480f, 160f);

    /// <summary>The fill bar: background and fill colours, centre and size in reference units, and its fill.</summary>
    public static readonly Color4 BarBack = Color4.FromHex(0x30303A);
    public static readonly Color4 BarFill = Color4.FromHex(0xF2D22E);
    public static readonly Vector2 BarCenterFromTop = new(540f, 150f);
    public static readonly Vector2 BarSize = new(900f, 60f);
    public const float BarFillAmount = 0.75f;

    /// <summary>The line under the bar that shows the demo's time over all runs.</summary>
    public static readonly Vector2 PlayTimeCenterFromTop = new(540f, 235f);
    public static readonly Vector2 PlayTimeSize = new(900f, 50f);
    public const float PlayTimeFontSize = 36f;

    public static readonly Color4[] TileColors =
    [
        Color4.FromHex(0xE5484D), Color4.FromHex(0x3E8EED), Color4.FromHex(0x46B450),
        Color4.FromHex(0xF5B82E), Color4.FromHex(0x9B59D0),
    ];
}
