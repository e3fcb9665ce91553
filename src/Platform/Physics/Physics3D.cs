using System.Numerics;

namespace ChainSiege.Platform.Physics;

/// <summary>
/// The 3D physics step: moves non-kinematic bodies by their velocity, finds overlapping collider
/// pairs (sweep along x over the bounds, then exact shape tests) and reports each pair once when it
/// begins — trigger-enter when either side is a trigger, contact-begin when both are solid and one
/// side has a non-kinematic body. Both sides hear about it.
/// </summary>
public sealed class Physics3D
{
    private readonly Hosting.Engine engine;
    private readonly List<Collider3D> colliders = new();
    private readonly List<Body> bodies = new();
    private HashSet<long> touching = new();
    private HashSet<long> touchingNext = new();
    private readonly List<(Collider3D A, Collider3D B)> begun = new();
    private int nextId = 1;

    internal Physics3D(Hosting.Engine engine) { this.engine = engine; }

    public int ColliderCount => colliders.Count;

    /// <summary>Number of pairs overlapping after the last step.</summary>
    public int TouchingPairs => touching.Count;

    internal void Add(Collider3D c)
    {
        if (c.Id == 0) c.Id = nextId++;
        if (!colliders.Contains(c)) colliders.Add(c);
    }

    internal void Remove(Collider3D c) => colliders.Remove(c);
    internal void Add(Body b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Remove(Body b) => bodies.Remove(b);

    /// <summary>One physics step of <paramref name="dt"/> seconds (frame step 2, before FixedUpdate).</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsKinematic && b.Velocity != Vector3.Zero) b.Transform.Position += b.Velocity * dt;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Looked up each step: the body may be added after the collider, or the collider reparented.
            c.AttachedBody = c.SceneObject.GetBehaviourInParent<Body>();
            c.UpdateShape();
        }
        SortByMinX();

        touchingNext.Clear();
        begun.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            float maxX = a.Shape.Max.X;
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (b.Shape.Min.X > maxX) break;
                if (a.AttachedBody == null && b.AttachedBody == null) continue;
                if (a.AttachedBody != null && a.AttachedBody == b.AttachedBody) continue; // parts of one body
                if (!ShapeMath.Overlap(a.Shape, b.Shape)) continue;
                long key = PairKey(a.Id, b.Id);
                touchingNext.Add(key);
                if (!touching.Contains(key)) begun.Add((a, b));
            }
        }
        (touching, touchingNext) = (touchingNext, touching);

        // Report after the sweep so callbacks that move or disable colliders cannot upset it.
        for (int i = 0; i < begun.Count; i++)
        {
            var (a, b) = begun[i];
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
            if (a.IsTrigger || b.IsTrigger)
            {
                Notify(a, b, isTrigger: true, default);
                Notify(b, a, isTrigger: true, default);
            }
            else if (IsDynamic(a) || IsDynamic(b))
            {
                var ca = a.Shape.Centre; var cb = b.Shape.Centre;
                var n = cb - ca;
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                var point = (ca + cb) * 0.5f;
                Notify(a, b, isTrigger: false, new Contact(a, b, point, n));
                Notify(b, a, isTrigger: false, new Contact(b, a, point, -n));
            }
        }
    }

    /// <summary>The nearest collider hit by the ray on the masked layers (triggers included when asked).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        float best = float.MaxValue;
        Collider3D? bestCollider = null;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || (!hitTriggers && c.IsTrigger)) continue;
            c.UpdateShape();
            float d = ShapeMath.Ray(origin, dir, maxDistance, c.Shape);
            if (d >= 0 && d < best) { best = d; bestCollider = c; }
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, best);
        return true;
    }

    /// <summary>Colliders on the masked layers that overlap a sphere; returns the count written.</summary>
    public int OverlapSphere(Vector3 centre, float radius, int layerMask, Collider3D[] results)
    {
        var probe = WorldShape.Sphere(centre, radius);
        int n = 0;
        for (int i = 0; i < colliders.Count && n < results.Length; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            c.UpdateShape();
            if (ShapeMath.Overlap(probe, c.Shape)) results[n++] = c;
        }
        return n;
    }

    private static bool IsDynamic(Collider3D c) => c.AttachedBody is { IsKinematic: false };

    private void Notify(Collider3D self, Collider3D other, bool isTrigger, Contact contact)
    {
        Deliver(self.SceneObject, other, isTrigger, contact);
        var bodyObject = self.AttachedBody?.SceneObject;
        if (bodyObject != null && bodyObject != self.SceneObject) Deliver(bodyObject, other, isTrigger, contact);
    }

    private void Deliver(Scene.SceneObject target, Collider3D other, bool isTrigger, Contact contact)
    {
        for (int i = 0; i < target.BehaviourCount; i++)
        {
            var b = target.GetBehaviourAt(i);
            if (!b.IsActiveAndEnabled) continue;
            if (isTrigger) engine.Objects.InvokeTrigger(b, other);
            else engine.Objects.InvokeContact(b, contact);
        }
    }

    private void SortByMinX()
    {
        // Insertion sort: the order barely changes between steps, so this is close to linear.
        for (int i = 1; i < colliders.Count; i++)
        {
            var c = colliders[i];
            float x = c.Shape.Min.X;
            int j = i - 1;
            while (j >= 0 && colliders[j].Shape.Min.X > x) { colliders[j + 1] = colliders[j]; j--; }
            colliders[j + 1] = c;
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
