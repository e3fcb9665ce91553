using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>Names the pool an object came from, so whoever is done with it can hand it back.</summary>
public sealed class PooledObject : Behaviour
{
    public ObjectPool? Pool;
}
