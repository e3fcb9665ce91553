/*
 * Forwards each call to the pool registered for its type; Init registers just SceneObject, so for
 * UI Get returns null and the other calls do nothing.
 */
namespace ChainSiege.Game.Framework;

/// <summary>The reuse-pool service: requests are routed by pool type; a type without a pool is ignored.</summary>
public sealed class ReusePoolComponent : IReusePoolComponent
{
    private readonly Dictionary<ReusePoolType, IReusePool> reusePoolMap = new();

    public ReusePoolComponent()
    {
        Init();
    }

    public void Add<T>(ReusePoolType poolType, string name, T t, bool useing = true) where T : class
    {
        if (!reusePoolMap.TryGetValue(poolType, out IReusePool? pool))
            return;
        pool.Add(name, t);
        // Must follow the filing: with the default true, the new object stays with its caller, and
        // Get passes over it until Useing is called with false.
        pool.Useing(t, useing);
    }

    public T? Get<T>(ReusePoolType poolType, string name) where T : class =>
        reusePoolMap.TryGetValue(poolType, out IReusePool? pool) ? pool.Get<T>(name) : null;

    public void Useing<T>(ReusePoolType poolType, T t, bool useing) where T : class
    {
        if (reusePoolMap.TryGetValue(poolType, out IReusePool? pool))
            pool.Useing(t, useing);
    }

    private void Init()
    {
        reusePoolMap.Add(ReusePoolType.SceneObject, new SceneObjectPool());
    }
}
