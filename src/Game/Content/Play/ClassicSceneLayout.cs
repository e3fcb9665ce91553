using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content.Play;

/// <summary>The numbers of the play scene's upper part in a classic level: the backdrop and the level card on it.</summary>
public static class ClassicSceneLayout
{
    /// <summary>Behind the goals and score canvases and the popups.</summary>
    public const int BackdropSortOrder = -10;
    public static readonly Color4 Clear = Color4.FromHex(0x3A9A4A);

    /// <summary>Canvas units from the top the goals and score take; the level card sits centred in the room under them, or, without room for it (a wide window), is left out.</summary>
    public const float HudBottom = 370f + Board.PuzzleHud.ControlsRow;
    public const float CardMargin = 20f;
    public static readonly Vector2 CardSize = new(760f, 380f);
    public static readonly Vector2 TitleAt = new(0f, 95f);
    public static readonly Vector2 TitleSize = new(700f, 120f);
    public const float TitleFontSize = 92f;
    public static readonly Vector2 GoalsTextAt = new(0f, -60f);
    public static readonly Vector2 GoalsTextSize = new(680f, 190f);
    public const float GoalsFontSize = 46f;
    public static readonly Color4 Ink = Color4.FromHex(0x6B3A12);
    public static readonly Color4 TitleShadow = new(0f, 0f, 0f, 0.25f);
}
