namespace ChainSiege.Game.Board;

// One-frame records: each rides an entity made for it alone and is destroyed by the system that consumes it.

/// <summary>Builds the board of level <see cref="Number"/>.</summary>
public struct CreateLevelEvent { public int Number; }

/// <summary>Asks for a gravity pass; <see cref="MatchIndex"/> is the chain's last plain cell.</summary>
public struct ApplyGravityData
{
    public int MatchSize;
    public int MatchIndex;
    public MoveDirection MatchDirection;
}

/// <summary>Asks for the refill after a gravity pass (fields in this order on purpose).</summary>
public struct FillEmptySlotsData
{
    public int MatchIndex;
    public int MatchSize;
    public MoveDirection MatchDirection;
}

/// <summary>A chain was released: one move.</summary>
public struct MatchHappenedEvent { }

/// <summary>The board settled with no booster pending.</summary>
public struct GravityFinishedEvent { }

/// <summary>An armed booster is waiting to fire.</summary>
public struct ResolveBoostersData { }

public struct TileDestroyedEvent { public ColorTileType Type; }

public struct BlockerDestroyedEvent { public BlockerType Type; }

public struct SlotDestroyedEvent { public SlotType Type; }

public struct CollectibleCollectedEvent { public CollectibleType Type; }

public struct ResolveCrusherPowerupEvent { }

public struct ResolveBombPowerupEvent { }

public struct ResolveSwapPowerupEvent { }

public struct ResolveColorBombPowerupEvent { }
