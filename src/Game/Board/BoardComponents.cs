namespace ChainSiege.Game.Board;

// The records on board entities. Plain values: the gravity job reads them from a worker thread.

/// <summary>The occupant is a colour tile that can be chained.</summary>
public struct TileData { public ColorTileType Type; }

/// <summary>The occupant's cell: column <see cref="X"/> from the left, row <see cref="Y"/> from the top.</summary>
public struct TilePosition
{
    public int X;
    public int Y;

    public TilePosition(int x, int y) { X = x; Y = y; }

    public override readonly string ToString() => $"({X}, {Y})";
}

/// <summary>The occupant is a blocker: it never falls and stops what falls onto it.</summary>
public struct BlockerData { public BlockerType Type; }

/// <summary>The occupant is a collectible: it falls like a tile and is collected at the bottom.</summary>
public struct CollectibleData { public CollectibleType Type; }

/// <summary>The colour tile is a booster.</summary>
public struct BoosterData { public BoosterType Type; }

/// <summary>Request to turn this tile into a booster, by the size and last direction of the chain behind it.</summary>
public struct AddBoosterData
{
    public int MatchSize;
    public MoveDirection MatchDirection;
}

/// <summary>This booster is armed and fires at the next booster resolution.</summary>
public struct PendingBoosterData { }

/// <summary>The occupant's object must be moved to its entity's world position.</summary>
public struct GravityTag { }

/// <summary>The cell is a hole: nothing lives or lands in it; tiles fall past it.</summary>
public struct HoleSlotData { }
