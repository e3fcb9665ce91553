using System.Numerics;

namespace ChainSiege.Platform.Physics;

/// <summary>
/// The 3D physics step: moves non-kinematic bodies by their velocity, finds overlapping collider
/// pairs (sweep over the bounds along the axis where the colliders spread the most, then exact shape
/// tests) and reports each pair once when it begins — trigger-enter when either side is a trigger,
/// contact-begin when both are solid and one side has a non-kinematic body. Both sides hear about it,
/// pairs in the order of their colliders' low x.
/// </summary>
public sealed class Physics3D
{
    private readonly Hosting.Engine engine;
    // In order of their bounds' low x, as the sweep used to leave them; removal leaves a hole until the
    // next step closes it up, so switching a collider on or off costs the same however many there are.
    private readonly List<Collider3D?> colliders = new();
    private int colliderHoles;
    // The same colliders ordered along the axis where they spread the most, for finding overlaps.
    private readonly List<Collider3D> sweep = new();
    private int sweepAxis = 2;
    private int stepMark;
    private readonly Scene.ActiveList<Body> bodies = new();
    private bool bodiesChanged;
    private PairSet touching = new();
    private PairSet touchingNext = new();
    private long[] begunOrder = new long[16];
    private (Collider3D A, Collider3D B)[] begun = new (Collider3D, Collider3D)[16];
    private int begunCount;
    private int nextId = 1;

    internal Physics3D(Hosting.Engine engine) { this.engine = engine; }

    public int ColliderCount => colliders.Count - colliderHoles;

    /// <summary>Number of pairs overlapping after the last step.</summary>
    public int TouchingPairs => touching.Count;

    internal void Add(Collider3D c)
    {
        if (c.Id == 0) c.Id = nextId++;
        if (c.PhysicsSlot >= 0) return;
        if (colliderHoles > 64 && colliderHoles * 2 > colliders.Count) CloseHoles();
        c.PhysicsSlot = colliders.Count;
        int capacity = colliders.Capacity;
        colliders.Add(c);
        if (colliders.Capacity != capacity) engine.NoteGrowth();
    }

    internal void Remove(Collider3D c)
    {
        if (c.PhysicsSlot < 0) return;
        colliders[c.PhysicsSlot] = null;
        c.PhysicsSlot = -1;
        colliderHoles++;
    }

    internal void Add(Body b) => bodies.Add(b);

    /// <summary>How many times the list of bodies has held more than ever before.</summary>
    internal int BodyGrowths => bodies.Growths;
    internal void Remove(Body b) => bodies.Remove(b);

    /// <summary>A body came or went, or an object moved in the hierarchy: colliders look their body up again.</summary>
    internal void BodiesChanged() => bodiesChanged = true;

    /// <summary>One physics step of <paramref name="dt"/> seconds (frame step 2, before FixedUpdate).</summary>
    internal void Step(float dt)
    {
        foreach (var b in bodies)
        {
            if (!b.IsKinematic && b.Velocity != Vector3.Zero) b.Transform.Position += b.Velocity * dt;
        }
        CloseHoles();
        bool lookUp = bodiesChanged;
        bodiesChanged = false;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        var extent = Vector3.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i]!;
            if (lookUp) c.AttachedBody = c.SceneObject.GetBehaviourInParent<Body>();
            c.UpdateShape();
            lo = Vector3.Min(lo, c.Shape.Min);
            hi = Vector3.Max(hi, c.Shape.Min);
            extent += c.Shape.Max - c.Shape.Min;
        }
        SortByMinX();
        ChooseSweepAxis(hi - lo);
        RefreshSweep();
        meanSize = colliders.Count == 0 ? Vector3.One : extent / colliders.Count;

        touchingNext.Clear();
        begunCount = 0;
        int tableGrowths = touchingNext.Growths;
        int axis = sweepAxis;
        int across = axis == 0 ? 2 : 0;
        FillStrips(across, lo, hi);
        for (int s = 0; s < stripCount; s++)
        {
            int from = stripStart[s], to = stripStart[s + 1];
            for (int i = from; i < to; i++)
            {
                var a = sweep[stripItems[i]];
                float max = High(a.Shape, axis);
                float aLow = Low(a.Shape, across), aHigh = High(a.Shape, across);
                for (int j = i + 1; j < to; j++)
                {
                    var b = sweep[stripItems[j]];
                    if (Low(b.Shape, axis) > max) break;
                    float bLow = Low(b.Shape, across);
                    if (bLow > aHigh || High(b.Shape, across) < aLow) continue;
                    // a pair spanning several strips is met in the one holding the low edge of its overlap
                    if (StripOf(MathF.Max(aLow, bLow)) != s) continue;
                    if (a.AttachedBody == null && b.AttachedBody == null) continue;
                    if (a.AttachedBody != null && a.AttachedBody == b.AttachedBody) continue; // parts of one body
                    // Each pair is tested and reported as the x order puts it, whichever axis found it.
                    var (first, second) = a.PhysicsSlot < b.PhysicsSlot ? (a, b) : (b, a);
                    if (!ShapeMath.Overlap(first.Shape, second.Shape)) continue;
                    long key = PairKey(first.Id, second.Id);
                    touchingNext.Add(key);
                    if (!touching.Contains(key)) AddBegun(first, second);
                }
            }
        }
        if (touchingNext.Growths != tableGrowths) engine.NoteGrowth();
        (touching, touchingNext) = (touchingNext, touching);
        // Pairs begin in x order of the first side, then of the second.
        if (begunCount > 1) begunOrder.AsSpan(0, begunCount).Sort(begun.AsSpan(0, begunCount));

        // Report after the sweep so callbacks that move or disable colliders cannot upset it.
        for (int i = 0; i < begunCount; i++)
        {
            var (a, b) = begun[i];
            begun[i] = default;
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
        begunCount = 0;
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
            if (c == null || (layerMask & (1 << c.SceneObject.Layer)) == 0 || (!hitTriggers && c.IsTrigger)) continue;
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
            if (c == null || (layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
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
            var c = colliders[i]!;
            float x = c.Shape.Min.X;
            int j = i - 1;
            while (j >= 0 && colliders[j]!.Shape.Min.X > x) { colliders[j + 1] = colliders[j]; j--; }
            colliders[j + 1] = c;
        }
        for (int i = 0; i < colliders.Count; i++) colliders[i]!.PhysicsSlot = i;
    }

    /// <summary>Closes the holes that removals left, keeping the order of the rest.</summary>
    private void CloseHoles()
    {
        if (colliderHoles == 0) return;
        int w = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c == null) continue;
            c.PhysicsSlot = w;
            colliders[w++] = c;
        }
        colliders.RemoveRange(w, colliders.Count - w);
        colliderHoles = 0;
    }

    /// <summary>Lanes run along one axis: sweeping across them would compare every crowd with itself.</summary>
    private void ChooseSweepAxis(Vector3 spread)
    {
        float current = Component(spread, sweepAxis);
        int widest = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        // A margin keeps a square scene from flipping the order (and re-sorting it all) every step.
        if (Component(spread, widest) > current * 1.25f) sweepAxis = widest;
    }

    /// <summary>Drops the colliders that left since the last step, adds the new ones, and sorts along the sweep axis.</summary>
    private void RefreshSweep()
    {
        int mark = ++stepMark;
        int w = 0;
        for (int i = 0; i < sweep.Count; i++)
        {
            var c = sweep[i];
            if (c.PhysicsSlot < 0 || c.SweepMark == mark) continue;
            c.SweepMark = mark;
            sweep[w++] = c;
        }
        sweep.RemoveRange(w, sweep.Count - w);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i]!;
            if (c.SweepMark == mark) continue;
            c.SweepMark = mark;
            int capacity = sweep.Capacity;
            sweep.Add(c);
            if (sweep.Capacity != capacity) engine.NoteGrowth();
        }
        int axis = sweepAxis;
        for (int i = 1; i < sweep.Count; i++)
        {
            var c = sweep[i];
            float low = Low(c.Shape, axis);
            int j = i - 1;
            while (j >= 0 && Low(sweep[j].Shape, axis) > low) { sweep[j + 1] = sweep[j]; j--; }
            sweep[j + 1] = c;
        }
    }

    // Strips across the sweep: the lanes lie side by side, so one sweep along them would compare each
    // lane's crowd with the other lanes' too. Each strip holds, in sweep order, every collider reaching
    // into it; a pair overlapping across the strips is tested in one strip only.
    private Vector3 meanSize;
    private int stripCount;
    private float stripLow, stripWidth;
    private int[] stripStart = new int[2];
    private int[] stripItems = new int[16];
    private int[] stripFill = new int[2];

    /// <summary>Most strips across the field; a sweep over a handful of colliders keeps one.</summary>
    public const int MaxStrips = 64;

    private void FillStrips(int across, Vector3 lo, Vector3 hi)
    {
        int n = sweep.Count;
        float low = Component(lo, across), spread = Component(hi, across) - low;
        // strips a few colliders wide, so most colliders sit in one or two of them
        float width = MathF.Max(4f * Component(meanSize, across), 1e-3f);
        int count = n < 32 || !(spread > 0f) || !float.IsFinite(spread) ? 1 : Math.Clamp((int)(spread / width) + 1, 1, MaxStrips);
        stripCount = count;
        stripLow = low;
        stripWidth = count == 1 ? float.PositiveInfinity : spread / count;
        if (stripStart.Length < count + 1)
        {
            stripStart = new int[count + 1];
            stripFill = new int[count + 1];
            engine.NoteGrowth();
        }
        Array.Clear(stripFill, 0, count);
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            var shape = sweep[i].Shape;
            int s0 = StripOf(Low(shape, across)), s1 = StripOf(High(shape, across));
            for (int s = s0; s <= s1; s++) stripFill[s]++;
            total += s1 - s0 + 1;
        }
        if (stripItems.Length < total)
        {
            stripItems = new int[total * 2];
            engine.NoteGrowth();
        }
        int run = 0;
        for (int s = 0; s < count; s++)
        {
            stripStart[s] = run;
            run += stripFill[s];
            stripFill[s] = stripStart[s];
        }
        stripStart[count] = run;
        // filled in sweep order, so every strip is sorted along the sweep as well
        for (int i = 0; i < n; i++)
        {
            var shape = sweep[i].Shape;
            int s0 = StripOf(Low(shape, across)), s1 = StripOf(High(shape, across));
            for (int s = s0; s <= s1; s++) stripItems[stripFill[s]++] = i;
        }
    }

    private int StripOf(float v)
    {
        if (stripCount == 1) return 0;
        float t = (v - stripLow) / stripWidth;
        return !(t > 0f) ? 0 : t >= stripCount - 1 ? stripCount - 1 : (int)t;
    }

    private void AddBegun(Collider3D first, Collider3D second)
    {
        if (begunCount == begun.Length)
        {
            Array.Resize(ref begun, begun.Length * 2);
            Array.Resize(ref begunOrder, begunOrder.Length * 2);
            engine.NoteGrowth();
        }
        begunOrder[begunCount] = ((long)first.PhysicsSlot << 32) | (uint)second.PhysicsSlot;
        begun[begunCount++] = (first, second);
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    private static float Low(in WorldShape s, int axis) => axis == 0 ? s.Min.X : axis == 1 ? s.Min.Y : s.Min.Z;
    private static float High(in WorldShape s, int axis) => axis == 0 ? s.Max.X : axis == 1 ? s.Max.Y : s.Max.Z;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
