/*
 * Callers use this to file, borrow and release shared objects, naming on each call which pool type
 * should handle it.
 */
using kestrel;

namespace ChainSiege.Game.Framework;

/// <summary>Registry key of the reuse-pool service.</summary>
public interface IReusePoolComponent : IComponent
{
    void Add<T>(ReusePoolType poolType, string name, T t, bool useing = true) where T : class;

    T? Get<T>(ReusePoolType poolType, string name) where T : class;

    void Useing<T>(ReusePoolType poolType, T t, bool useing) where T : class;
}
