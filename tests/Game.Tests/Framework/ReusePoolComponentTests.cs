/*
 * Checks the reuse pool, which files objects under a pool type and a path and marks them as in use
 * or free. Get hands out the first free object and marks it as in use; Useing with false frees it
 * again. Every test starts with a new engine, an empty pool and two scene objects.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Framework;

public class ReusePoolComponentTests : IDisposable
{
    private const string Path = "Prefabs/Player/Footman";
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly ReusePoolComponent pools = new();
    private readonly SceneObject a;
    private readonly SceneObject b;

    public ReusePoolComponentTests()
    {
        a = new SceneObject(engine, "a");
        b = new SceneObject(engine, "b");
    }

    public void Dispose() => engine.Dispose();

    private SceneObject? Get() => pools.Get<SceneObject>(ReusePoolType.SceneObject, Path);

    [Fact]
    public void A_filed_object_is_handed_out_only_once_released()
    {
        Assert.Null(Get());
        pools.Add(ReusePoolType.SceneObject, Path, a);
        // Add files an object as in use unless told otherwise, so it cannot be handed out before
        // its release.
        Assert.Null(Get());

        pools.Useing(ReusePoolType.SceneObject, a, false);

        Assert.Same(a, Get());
        Assert.Null(Get());
    }

    [Fact]
    public void Free_objects_come_in_filing_order()
    {
        pools.Add(ReusePoolType.SceneObject, Path, a, useing: false);
        pools.Add(ReusePoolType.SceneObject, Path, b, useing: false);

        Assert.Equal(new[] { a, b, null }, new[] { Get(), Get(), Get() });
        pools.Useing(ReusePoolType.SceneObject, a, false);
        // Once released, a is first in line again because it kept its place in the list.
        Assert.Same(a, Get());
        Assert.Null(pools.Get<SceneObject>(ReusePoolType.SceneObject, "Prefabs/Player/Other"));
    }

    [Fact]
    public void The_UI_pool_type_has_no_pool()
    {
        // For the UI type, filing and releasing are accepted without effect; the last check shows
        // that the object did not end up in the SceneObject pool either.
        pools.Add(ReusePoolType.UI, Path, a, useing: false);
        pools.Useing(ReusePoolType.UI, a, false);
        Assert.Null(pools.Get<SceneObject>(ReusePoolType.UI, Path));
        Assert.Null(Get());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_object_is_never_handed_out_and_leaves_its_list(bool now)
    {
        pools.Add(ReusePoolType.SceneObject, Path, a, useing: false);
        pools.Add(ReusePoolType.SceneObject, Path, b, useing: false);
        if (now) engine.Objects.DestroyImmediate(a);
        else engine.Objects.Destroy(a); // still there until the end of the frame, but already on its way out

        // The first filed object is skipped although Destroy leaves it in place until the frame
        // ends, so the pool must also recognise pending destruction.
        Assert.Same(b, Get());
        // Releasing a destroyed object must neither fail nor bring it back; only b is handed out
        // afterwards.
        pools.Useing(ReusePoolType.SceneObject, a, false);
        pools.Useing(ReusePoolType.SceneObject, b, false);
        Assert.Equal(new[] { b, null }, new[] { Get(), Get() });
    }
}
