using System.Numerics;
using ChainSiege.Platform.Rendering;
using L = ChainSiege.Game.Content.Play.GameSceneLayout;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// How the play screen shares the window between the battle and the board: stacked (battle above, board
/// below) in a window that is at least as tall as it is wide, side by side (battle left, board in a column
/// on the right) in a wider one. Anchors are canvas fractions of the whole window.
/// </summary>
public readonly record struct PlaySplit(ViewportRect Board, ViewportRect Battle, bool SideBySide)
{
    public static readonly PlaySplit Stacked = new(L.BoardViewport, L.BattleViewport, false);

    public static PlaySplit For(int width, int height)
    {
        if (width <= height) return Stacked;
        float share = MathF.Min(L.MaxBoardColumnShare, L.BoardColumnAspect * height / MathF.Max(1f, width));
        return new PlaySplit(new ViewportRect(1f - share, 0f, share, 1f), new ViewportRect(0f, 0f, 1f - share, 1f), true);
    }

    /// <summary>The middle of the board part's top edge, where the message line and the powerup row hang.</summary>
    public Vector2 BoardTop => new(Board.X + Board.Width * 0.5f, Board.Y + Board.Height);

    /// <summary>The battle part's top-right corner, where the purse sits.</summary>
    public Vector2 BattleTopRight => SideBySide ? new(Battle.X + Battle.Width, Battle.Y + Battle.Height) : Vector2.One;

    /// <summary>The middle of the battle part's bottom edge, where the pre-battle panel and buttons stand.</summary>
    public Vector2 BattleBottom => new(Battle.X + Battle.Width * 0.5f, Battle.Y);

    /// <summary>
    /// Where a point given as a window anchor of the stacked battle part lands in this split: the same
    /// place in the battle part, whatever its shape.
    /// </summary>
    public Vector2 InBattle(Vector2 stackedAnchor)
    {
        if (!SideBySide) return stackedAnchor;
        var stacked = L.BattleViewport;
        float u = (stackedAnchor.X - stacked.X) / stacked.Width;
        float v = (stackedAnchor.Y - stacked.Y) / stacked.Height;
        return new Vector2(Battle.X + u * Battle.Width, Battle.Y + v * Battle.Height);
    }

    /// <summary>
    /// What the play screen's controls are scaled by. Stacked, they shrink with a wider window so the board
    /// keeps its share; beside the board, they are as big as in a portrait window as wide as the board's column.
    /// </summary>
    public float HudScale(int width, int height) => SideBySide ? MathF.Min(1f, Board.Width) : L.HudScale(width, height);

    /// <summary>
    /// What the fight view's panel, its buttons and the battle's banners are scaled by so they fit the
    /// battle part: 1 where there is room (a portrait window, which they were made for), less in a squat one.
    /// </summary>
    public float BattleUiScale(int width, int height)
    {
        float unitsAcross = Platform.Ui.Canvas.ReferenceWidth * Battle.Width;
        float unitsUp = Platform.Ui.Canvas.ReferenceWidth * height / MathF.Max(1f, width) * Battle.Height;
        return MathF.Min(1f, MathF.Min(unitsAcross * L.BattleUiFill / L.BattleUiWidth, unitsUp * L.BattleUiFill / L.BattleUiHeight));
    }
}
