using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

// The kind of a board template, copied into its entity's record when the object is put on the board.

public sealed class TileDataProxy : Behaviour
{
    public ColorTileType Type;
}

public sealed class BlockerDataProxy : Behaviour
{
    public BlockerType Type;
}

public sealed class CollectibleDataProxy : Behaviour
{
    public CollectibleType Type;
}
