using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content.Board;

/// <summary>The numbers of the board scene in one place.</summary>
public static class BoardSceneLayout
{
    public const string SceneName = "Board";
    public const int DefaultLevel = 1;
    public const int FrameRate = 60;

    /// <summary>The board camera: lower half of the window, straight at the x-y plane.</summary>
    public static readonly ViewportRect BoardViewport = new(0f, 0f, 1f, 0.5f);
    public static readonly Color4 BoardClear = Color4.FromHex(0x1B2340);
    public const float CameraDistance = 10f;
    /// <summary>How far the level layout lowers the board per column of the level.</summary>
    public const float BoardLoweringPerColumn = 0.13f;

    /// <summary>The level's title, in canvas units from the middle of the window: just above the board's half.</summary>
    public static readonly System.Numerics.Vector2 TitleOffset = new(0f, 40f);
    public static readonly System.Numerics.Vector2 TitleSize = new(600f, 70f);
    public const float TitleFontSize = 44f;
    public static readonly Color4 TitleColor = new(1f, 1f, 1f, 0.8f);

    /// <summary>The battle stand-in above it.</summary>
    public static readonly ViewportRect BattleViewport = new(0f, 0.5f, 1f, 0.5f);
    public static readonly Color4 BattleClear = Color4.FromHex(0x2F5A34);
    public const float BattleCameraSize = 5f;
    /// <summary>World x of the lanes in the stand-in's view, by lane number (0 middle, 1 left, 2 right).</summary>
    public static readonly float[] LaneX = [0f, -3.2f, 3.2f];
    public const float LaneTopY = 3.6f;
    public const float SquadSpacing = 1.1f;
    public const int SquadsShownPerLane = 6;

    /// <summary>Pool sizes: enough of every tile colour for the largest board, so pools never grow in play.</summary>
    public const int ColorTilePoolSize = 64;
    public const int OccupantPoolSize = 16;
    public const int BackgroundPoolSize = 64;
    public const int EffectPoolSize = 12;

    // Sorting orders, back to front.
    public const int BackgroundOrder = 0;
    public const int JellyOrder = 1;
    public const int OccupantOrder = 3;
    public const int IceOrder = 4;
    public const int BoosterMarkOrder = 5;
    public const int LineOrder = 6;
    public const int EffectOrder = 8;

    public const float LineWidth = 0.16f;
    public static readonly Color4 LineColor = new(1f, 1f, 1f, 0.9f);

    public const float PressedScale = 1.15f;
    public const float PressedTime = 0.1f;
    public const float LandingSquash = 0.18f;
    public const float LandingTime = 0.25f;
    public const float EffectLifetime = 1.0f;
}
