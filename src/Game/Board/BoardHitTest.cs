using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>What lies under the pointer on the board, seen through the camera that draws it.</summary>
public static class BoardHitTest
{
    /// <summary>The first object of <paramref name="layerMask"/> under the pointer (hits go to <paramref name="results"/>), and the pointer's world point.</summary>
    public static SceneObject? UnderPointer(Engine engine, Camera? camera, int layerMask, Collider2D?[] results, out Vector3 world)
    {
        world = default;
        if (camera == null) return null;
        var p = engine.Pointer.Position;
        world = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
        int hits = engine.Physics2D.OverlapPoint(new Vector2(world.X, world.Y), layerMask, results);
        return hits > 0 ? results[0]!.SceneObject : null;
    }

    /// <summary>The first object of <paramref name="layerMask"/> at a world point of the board.</summary>
    public static SceneObject? AtWorld(Engine engine, Vector2 world, int layerMask, Collider2D?[] results)
    {
        int hits = engine.Physics2D.OverlapPoint(world, layerMask, results);
        return hits > 0 ? results[0]!.SceneObject : null;
    }
}
