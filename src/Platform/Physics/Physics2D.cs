using System.Numerics;

namespace ChainSiege.Platform.Physics;

/// <summary>Point queries against the enabled 2D colliders, filtered by layer mask.</summary>
public sealed class Physics2D
{
    private readonly List<Collider2D> colliders = new();

    /// <summary>The shared result buffer of <see cref="OverlapPoint(Vector2,int)"/>: 8 entries, reused by every call.</summary>
    public Collider2D?[] Results { get; } = new Collider2D?[8];

    public int ColliderCount => colliders.Count;

    /// <summary>Fills <paramref name="results"/> with colliders under the point, at most its length; returns the count.</summary>
    public int OverlapPoint(Vector2 point, int layerMask, Collider2D?[] results)
    {
        int n = 0;
        for (int i = 0; i < colliders.Count && n < results.Length; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (c.OverlapPoint(point)) results[n++] = c;
        }
        for (int i = n; i < results.Length; i++) results[i] = null;
        return n;
    }

    /// <summary>Same query into <see cref="Results"/>.</summary>
    public int OverlapPoint(Vector2 point, int layerMask) => OverlapPoint(point, layerMask, Results);

    /// <summary>The first collider under the point, or null.</summary>
    public Collider2D? OverlapPointFirst(Vector2 point, int layerMask)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) != 0 && c.OverlapPoint(point)) return c;
        }
        return null;
    }

    internal void Add(Collider2D c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Remove(Collider2D c) => colliders.Remove(c);
}
