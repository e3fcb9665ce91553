namespace ChainSiege.Game.Board;

/// <summary>Where things are on the board, and how finely a drag is followed across it.</summary>
public static class BoardLayout
{
    /// <summary>World x left of which a press picks lane 1, and right of which lane 2; between them lane 0.</summary>
    public const float LeftLaneBelow = -1.4f;
    public const float RightLaneAbove = 1.5f;

    /// <summary>Distance between two points tried along a drag, in tiles: well under a tile.</summary>
    public const float DragStep = 0.2f;

    /// <summary>
    /// Longest move between two frames that is followed step by step, in tiles along a row, a column or a
    /// diagonal. A longer one is a jump of the reported position, not a swipe: following it would sweep up
    /// every tile on the way. (Three and a half: a move of three tiles, give or take a rounded pixel.)
    /// </summary>
    public const float MaxFollowedMove = 3.5f;
}
