using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Physics;

/// <summary>
/// The 3D physics step: moves non-kinematic bodies by their velocity, finds overlapping collider
/// pairs (sweep over the bounds along the axis where the colliders spread the most, then exact shape
/// tests; layers the layer table keeps apart are never tested) and reports each pair once when it
/// begins — trigger-enter when either side is a trigger, contact-begin when both are solid and one side
/// has a non-kinematic body. Both sides hear about it, pairs in the order of their colliders' low x.
/// </summary>
public sealed class Physics3D
{
    private readonly Hosting.Engine engine;

    // In order of their bounds' low x, ties in the order they had: the order pairs are reported in. The
    // first `settled` were put in order at the last step, the rest came since, in the order they came.
    // Removal leaves a hole until the next step closes it up, so switching a collider on or off costs the
    // same however many there are.
    private ColliderRef[] colliders = new ColliderRef[16];
    private ColliderRef[] reordered = new ColliderRef[16];
    private int colliderEnd, colliderHoles, settled;

    // The same colliders ordered along the axis where they spread the most, for finding overlaps.
    private ColliderRef[] sweep = new ColliderRef[16];
    private ColliderRef[] sweepNext = new ColliderRef[16];
    private int sweepCount;
    private int sweepAxis = 2;
    private int stepMark;

    // This step's copies, packed so the pair search reads arrays rather than objects: by place in the
    // x order, and the bounds in sweep order.
    private WorldShape[] shapes = new WorldShape[16];
    private SlotInfo[] slots = new SlotInfo[16];
    private SweepBox[] boxes = new SweepBox[16];
    private ulong[] keys = new ulong[16];
    private ulong[] keyScratch = new ulong[16];

    // The pairs touching at the last step, each collider's partners (by id) side by side: a pair found
    // again is looked for among a handful of ids, not in a table the size of the crowd.
    private int[] partners = new int[16];
    private int[] partnersNext = new int[16];
    private int[] found = new int[32];
    private int[] partnerEnds = new int[16];
    private int foundCount;
    private int stepNumber;

    private long[] begunOrder = new long[16];
    private (Collider3D A, Collider3D B)[] begun = new (Collider3D, Collider3D)[16];
    private int begunCount;

    private readonly ActiveList<Body> bodies = new();
    // Objects under which a collider's nearest body may have changed since the last step: a body came or
    // went on them, or they moved in the hierarchy. Past a quarter of the field, every collider looks again.
    private readonly List<SceneObject> lookUnder = new();
    private bool lookEverywhere;
    private int nextId = 1;
    private int nextBodyKey = 1;

    internal Physics3D(Hosting.Engine engine) { this.engine = engine; }

    public int ColliderCount => colliderEnd - colliderHoles;

    /// <summary>Number of pairs overlapping after the last step.</summary>
    public int TouchingPairs => foundCount;

    /// <summary>Times a collider has looked for its body at a step (work counted, for tests).</summary>
    internal long BodyLookups;
    /// <summary>Places written while putting the colliders in order for a step (work counted, for tests).</summary>
    internal long OrderMoves;

    internal void Add(Collider3D c)
    {
        if (c.Id == 0) c.Id = nextId++;
        if (c.PhysicsSlot >= 0) return;
        if (colliderHoles > 64 && colliderHoles * 2 > colliderEnd) CloseHoles();
        if (colliderEnd == colliders.Length)
        {
            Array.Resize(ref colliders, colliders.Length * 2);
            engine.NoteGrowth();
        }
        c.PhysicsSlot = colliderEnd;
        colliders[colliderEnd++].C = c;
    }

    internal void Remove(Collider3D c)
    {
        if (c.PhysicsSlot < 0) return;
        colliders[c.PhysicsSlot].C = null;
        c.PhysicsSlot = -1;
        colliderHoles++;
    }

    internal void Add(Body b) => bodies.Add(b);

    /// <summary>How many times the list of bodies has held more than ever before.</summary>
    internal int BodyGrowths => bodies.Growths;
    internal void Remove(Body b) => bodies.Remove(b);

    /// <summary>A body came or went on <paramref name="under"/>, or it moved in the hierarchy: the colliders under it look their body up again.</summary>
    internal void BodiesChanged(SceneObject under)
    {
        if (lookEverywhere) return;
        if (lookUnder.Count >= 16 && lookUnder.Count * 4 >= ColliderCount)
        {
            lookEverywhere = true;
            lookUnder.Clear();
            return;
        }
        int capacity = lookUnder.Capacity;
        lookUnder.Add(under);
        if (lookUnder.Capacity != capacity) engine.NoteGrowth();
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds (frame step 2, before FixedUpdate).</summary>
    internal void Step(float dt)
    {
        foreach (var b in bodies)
        {
            if (!b.IsKinematic && b.Velocity != Vector3.Zero) b.Transform.Position += b.Velocity * dt;
        }
        CloseHoles();
        LookUpBodies();
        int n = colliderEnd;
        stepNumber++;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        var extent = Vector3.Zero;
        Fit(ref keys, n);
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i].C!;
            c.UpdateShape();
            lo = Vector3.Min(lo, c.Shape.Min);
            hi = Vector3.Max(hi, c.Shape.Min);
            extent += c.Shape.Max - c.Shape.Min;
            keys[i] = ((ulong)SortKey(c.Shape.Min.X) << 32) | (uint)i;
        }
        OrderByX(n);
        ChooseSweepAxis(hi - lo);
        meanSize = n == 0 ? Vector3.One : extent / n;
        RefreshSweep(n);

        int axis = sweepAxis;
        int across = axis == 0 ? 2 : 0;
        FillStrips(across, lo, hi);
        FindPairs();
        RememberPartners(n);
        // Pairs begin in x order of the first side, then of the second.
        if (begunCount > 1) begunOrder.AsSpan(0, begunCount).Sort();
        for (int i = 0; i < begunCount; i++)
        {
            long key = begunOrder[i];
            begun[i] = (colliders[(int)(key >> 32)].C!, colliders[(int)(uint)key].C!);
        }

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
                var normal = cb - ca;
                normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
                var point = (ca + cb) * 0.5f;
                Notify(a, b, isTrigger: false, new Contact(a, b, point, normal));
                Notify(b, a, isTrigger: false, new Contact(b, a, point, -normal));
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
        for (int i = 0; i < colliderEnd; i++)
        {
            var c = colliders[i].C;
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
        for (int i = 0; i < colliderEnd && n < results.Length; i++)
        {
            var c = colliders[i].C;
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

    private void Deliver(SceneObject target, Collider3D other, bool isTrigger, Contact contact)
    {
        // a soldier carries a dozen behaviours and one of them listens: the empty callbacks are skipped
        for (int i = 0; i < target.BehaviourCount; i++)
        {
            var b = target.GetBehaviourAt(i);
            if (!(isTrigger ? b.Hooks.TriggerEnter : b.Hooks.ContactBegin) || !b.IsActiveAndEnabled) continue;
            if (isTrigger) engine.Objects.InvokeTrigger(b, other);
            else engine.Objects.InvokeContact(b, contact);
        }
    }

    private void LookUpBodies()
    {
        if (lookEverywhere)
        {
            for (int i = 0; i < colliderEnd; i++) LookUp(colliders[i].C!);
        }
        else
        {
            for (int i = 0; i < lookUnder.Count; i++)
                if (!lookUnder[i].IsDestroyed) LookUpUnder(lookUnder[i]);
        }
        lookUnder.Clear();
        lookEverywhere = false;
    }

    private void LookUpUnder(SceneObject o)
    {
        for (int i = 0; i < o.BehaviourCount; i++)
            if (o.GetBehaviourAt(i) is Collider3D { PhysicsSlot: >= 0 } c) LookUp(c);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) LookUpUnder(t.GetChild(i).SceneObject);
    }

    private void LookUp(Collider3D c)
    {
        c.AttachedBody = c.SceneObject.GetBehaviourInParent<Body>();
        BodyLookups++;
    }

    private int BodyKey(Body? b)
    {
        if (b == null) return 0;
        if (b.Key == 0) b.Key = nextBodyKey++;
        return b.Key;
    }

    /// <summary>Closes the holes that removals left, keeping the order of the rest.</summary>
    private void CloseHoles()
    {
        if (colliderHoles == 0) return;
        int w = 0, kept = 0;
        for (int i = 0; i < colliderEnd; i++)
        {
            var c = colliders[i].C;
            if (c == null) continue;
            if (i < settled) kept++;
            c.PhysicsSlot = w;
            colliders[w++].C = c;
        }
        Array.Clear(colliders, w, colliderEnd - w);
        colliderEnd = w;
        settled = kept;
        colliderHoles = 0;
    }

    /// <summary>Puts the colliders in order of their low x (keys made in their present order) and packs their shapes.</summary>
    private void OrderByX(int n)
    {
        Order(n, settled);
        Fit(ref reordered, n);
        Fit(ref shapes, n);
        Fit(ref slots, n);
        int last = stepNumber - 1;
        for (int r = 0; r < n; r++)
        {
            var c = colliders[(int)(uint)keys[r]].C!;
            reordered[r].C = c;
            c.PhysicsSlot = r;
            shapes[r] = c.Shape;
            bool touched = c.PairStep == last;
            slots[r] = new SlotInfo(c.Id, BodyKey(c.AttachedBody), touched ? c.PairStart : 0, touched ? c.PairCount : 0);
        }
        (colliders, reordered) = (reordered, colliders);
        Array.Clear(reordered, 0, n);
        settled = n;
    }

    /// <summary>Lanes run along one axis: sweeping across them would compare every crowd with itself.</summary>
    private void ChooseSweepAxis(Vector3 spread)
    {
        float current = Component(spread, sweepAxis);
        int widest = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        // A margin keeps a square scene from flipping the order (and re-sorting it all) every step.
        if (Component(spread, widest) > current * 1.25f) sweepAxis = widest;
    }

    private int sweptAxis = -1;

    /// <summary>Drops the colliders that left since the last step, adds the new ones, and sorts along the sweep axis.</summary>
    private void RefreshSweep(int n)
    {
        int mark = ++stepMark;
        Fit(ref sweepNext, n);
        int m = 0;
        for (int i = 0; i < sweepCount; i++)
        {
            var c = sweep[i].C!;
            if (c.PhysicsSlot < 0 || c.SweepMark == mark) continue;
            c.SweepMark = mark;
            sweepNext[m++].C = c;
        }
        // along a new axis the last order is no help
        int kept = sweepAxis == sweptAxis ? m : 0;
        sweptAxis = sweepAxis;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i].C!;
            if (c.SweepMark == mark) continue;
            c.SweepMark = mark;
            sweepNext[m++].C = c;
        }
        int axis = sweepAxis, across = axis == 0 ? 2 : 0;
        groupCount = 0;
        Array.Fill(groupOfLayer, -1);
        Fit(ref keys, m);
        for (int k = 0; k < m; k++)
            keys[k] = ((ulong)SortKey(Low(shapes[sweepNext[k].C!.PhysicsSlot], axis)) << 32) | (uint)k;
        Order(m, kept);
        Fit(ref sweep, m);
        Fit(ref boxes, m);
        for (int q = 0; q < m; q++)
        {
            var c = sweepNext[(int)(uint)keys[q]].C!;
            sweep[q].C = c;
            int slot = c.PhysicsSlot;
            ref readonly var shape = ref shapes[slot];
            boxes[q] = new SweepBox(Low(shape, axis), High(shape, axis), Low(shape, across), High(shape, across), slot, slots[slot].Body,
                GroupOf(c.SceneObject.Layer));
        }
        if (sweepCount > m) Array.Clear(sweep, m, sweepCount - m);
        Array.Clear(sweepNext, 0, m);
        sweepCount = m;
    }

    /// <summary>
    /// Sorts keys[0, n). The first <paramref name="kept"/> were in order at the last step and have only
    /// drifted, so insertion puts them back in about one pass; what came since (or what insertion gives up
    /// on, when too much moved) is merge-sorted apart and merged in. Keys are unique, so there is one
    /// result whichever way it is reached.
    /// </summary>
    private void Order(int n, int kept)
    {
        var k = keys;
        long budget = 4L * n + 64, moves = 0;
        int sorted = 1;
        for (; sorted < kept && moves <= budget; sorted++)
        {
            ulong v = k[sorted];
            int j = sorted - 1;
            while (j >= 0 && k[j] > v) { k[j + 1] = k[j]; j--; moves++; }
            k[j + 1] = v;
        }
        if (sorted < n)
        {
            Fit(ref keyScratch, n);
            moves += MergeSort(k, keyScratch, sorted, n);
            Merge(k, 0, sorted, n, keyScratch);
            (keys, keyScratch) = (keyScratch, keys);
            moves += n;
        }
        OrderMoves += moves;
    }

    /// <summary>Sorts a[lo, hi) bottom-up through <paramref name="scratch"/>; returns the places written.</summary>
    private static long MergeSort(ulong[] a, ulong[] scratch, int lo, int hi)
    {
        long moves = 0;
        var src = a;
        var dst = scratch;
        for (int width = 1; width < hi - lo; width *= 2)
        {
            for (int i = lo; i < hi; i += 2 * width)
                Merge(src, i, Math.Min(i + width, hi), Math.Min(i + 2 * width, hi), dst);
            moves += hi - lo;
            (src, dst) = (dst, src);
        }
        if (src != a)
        {
            Array.Copy(src, lo, a, lo, hi - lo);
            moves += hi - lo;
        }
        return moves;
    }

    /// <summary>Merges the sorted runs src[lo, mid) and src[mid, hi) into dst[lo, hi).</summary>
    private static void Merge(ulong[] src, int lo, int mid, int hi, ulong[] dst)
    {
        int i = lo, j = mid, w = lo;
        while (i < mid && j < hi) dst[w++] = src[j] < src[i] ? src[j++] : src[i++];
        while (i < mid) dst[w++] = src[i++];
        while (j < hi) dst[w++] = src[j++];
    }

    // Strips across the sweep: the lanes lie side by side, so one sweep along them would compare each
    // lane's crowd with the other lanes' too. Each strip holds, in sweep order, every collider reaching
    // into it; a pair overlapping across the strips is tested in one strip only. Within a strip each
    // layer in use has a run of its own, and only runs whose layers meet are swept against each other:
    // a packed front of one side, kept apart from itself, costs no comparisons at all.
    private Vector3 meanSize;
    private int stripCount;
    private float stripLow, stripsPerUnit;
    private int[] bucketStart = new int[2];
    private int[] bucketFill = new int[2];
    // each bucket's colliders side by side, so its sweep reads one run of memory
    private SweepBox[] stripItems = new SweepBox[16];
    // the layers in use this step, numbered in the order met, and which of those numbers meet
    private readonly int[] groupOfLayer = new int[Layers.Count];
    private readonly int[] layerOfGroup = new int[Layers.Count];
    private readonly int[] groupMeets = new int[Layers.Count];
    private int groupCount;

    /// <summary>Most strips across the field; a sweep over a handful of colliders keeps one.</summary>
    public const int MaxStrips = 64;

    private int GroupOf(int layer)
    {
        layer &= Layers.Count - 1;
        int g = groupOfLayer[layer];
        if (g >= 0) return g;
        g = groupCount++;
        groupOfLayer[layer] = g;
        layerOfGroup[g] = layer;
        int meets = engine.Layers.MeetMask(layer), mask = 0;
        for (int h = 0; h <= g; h++)
        {
            if ((meets & (1 << layerOfGroup[h])) == 0) continue;
            mask |= 1 << h;
            groupMeets[h] |= 1 << g;
        }
        groupMeets[g] = mask;
        return g;
    }

    private void FillStrips(int across, Vector3 lo, Vector3 hi)
    {
        int n = sweepCount;
        float low = Component(lo, across), spread = Component(hi, across) - low;
        // strips a few colliders wide, so most colliders sit in one or two of them
        float width = MathF.Max(4f * Component(meanSize, across), 1e-3f);
        int count = n < 32 || !(spread > 0f) || !float.IsFinite(spread) ? 1 : Math.Clamp((int)(spread / width) + 1, 1, MaxStrips);
        stripCount = count;
        stripLow = low;
        stripsPerUnit = count == 1 ? 0f : count / spread;
        int groups = Math.Max(groupCount, 1), buckets = count * groups;
        Fit(ref bucketStart, buckets + 1);
        Fit(ref bucketFill, buckets + 1);
        Array.Clear(bucketFill, 0, buckets);
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            int s0 = StripOf(boxes[i].AcrossLow), s1 = StripOf(boxes[i].AcrossHigh), g = boxes[i].Group;
            for (int s = s0; s <= s1; s++) bucketFill[s * groups + g]++;
            total += s1 - s0 + 1;
        }
        if (stripItems.Length < total)
        {
            stripItems = new SweepBox[total * 2];
            engine.NoteGrowth();
        }
        int run = 0;
        for (int k = 0; k < buckets; k++)
        {
            bucketStart[k] = run;
            run += bucketFill[k];
            bucketFill[k] = bucketStart[k];
        }
        bucketStart[buckets] = run;
        // filled in sweep order, so every bucket is sorted along the sweep as well
        for (int i = 0; i < n; i++)
        {
            int s0 = StripOf(boxes[i].AcrossLow), s1 = StripOf(boxes[i].AcrossHigh), g = boxes[i].Group;
            for (int s = s0; s <= s1; s++) stripItems[bucketFill[s * groups + g]++] = boxes[i];
        }
    }

    /// <summary>Every overlapping pair on layers that meet, each once, into the found pairs (and the begun ones).</summary>
    private void FindPairs()
    {
        foundCount = 0;
        begunCount = 0;
        int groups = Math.Max(groupCount, 1);
        for (int s = 0; s < stripCount; s++)
        {
            int strip = s * groups;
            for (int g = 0; g < groups; g++)
            {
                int meets = groupCount == 0 ? 1 : groupMeets[g];
                if ((meets & (1 << g)) != 0) SweepWithin(bucketStart[strip + g], bucketStart[strip + g + 1], s);
                for (int h = g + 1; h < groups; h++)
                    if ((meets & (1 << h)) != 0)
                        SweepAcross(bucketStart[strip + g], bucketStart[strip + g + 1], bucketStart[strip + h], bucketStart[strip + h + 1], s);
            }
        }
    }

    private void SweepWithin(int from, int to, int strip)
    {
        var items = stripItems;
        for (int i = from; i < to; i++)
        {
            ref readonly var a = ref items[i];
            for (int j = i + 1; j < to; j++)
            {
                ref readonly var b = ref items[j];
                if (b.Low > a.High) break;
                Test(in a, in b, strip);
            }
        }
    }

    /// <summary>Two runs sorted along the sweep, met in one pass: each pair is found from the side whose low comes first (the first run's on a tie).</summary>
    private void SweepAcross(int aFrom, int aTo, int bFrom, int bTo, int strip)
    {
        var items = stripItems;
        int i = aFrom, j = bFrom;
        while (i < aTo && j < bTo)
        {
            if (items[i].Low <= items[j].Low)
            {
                ref readonly var a = ref items[i++];
                for (int k = j; k < bTo && items[k].Low <= a.High; k++) Test(in a, in items[k], strip);
            }
            else
            {
                ref readonly var b = ref items[j++];
                for (int k = i; k < aTo && items[k].Low <= b.High; k++) Test(in items[k], in b, strip);
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Test(in SweepBox a, in SweepBox b, int strip)
    {
        if ((b.AcrossLow > a.AcrossHigh) | (b.AcrossHigh < a.AcrossLow)) return;
        // a pair spanning several strips is met in the one holding the low edge of its overlap
        if (stripCount > 1 && StripOf(MathF.Max(a.AcrossLow, b.AcrossLow)) != strip) return;
        if (a.Body == 0 && b.Body == 0) return;
        if (a.Body != 0 && a.Body == b.Body) return; // parts of one body
        // Each pair is tested and reported as the x order puts it, whichever axis found it.
        int first = Math.Min(a.Slot, b.Slot), second = Math.Max(a.Slot, b.Slot);
        if (!ShapeMath.Overlap(shapes[first], shapes[second])) return;
        AddFound(first, second);
        if (!TouchedBefore(first, second)) AddBegun(first, second);
    }

    private int StripOf(float v)
    {
        if (stripCount == 1) return 0;
        float t = (v - stripLow) * stripsPerUnit;
        return !(t > 0f) ? 0 : t >= stripCount - 1 ? stripCount - 1 : (int)t;
    }

    /// <summary>Whether the pair touched at the last step: the other's id among the first's partners then.</summary>
    private bool TouchedBefore(int first, int second)
    {
        ref readonly var a = ref slots[first];
        int id = slots[second].Id;
        for (int p = a.PartnerStart, end = a.PartnerStart + a.PartnerCount; p < end; p++)
            if (partners[p] == id) return true;
        return false;
    }

    private void AddFound(int first, int second)
    {
        if (2 * foundCount + 2 > found.Length)
        {
            Array.Resize(ref found, found.Length * 2);
            engine.NoteGrowth();
        }
        found[2 * foundCount] = first;
        found[2 * foundCount + 1] = second;
        foundCount++;
    }

    /// <summary>Files this step's pairs under both sides for the next step to look in.</summary>
    private void RememberPartners(int n)
    {
        Fit(ref partnersNext, 2 * foundCount);
        Fit(ref partnerEnds, n + 1);
        var start = partnerEnds;
        Array.Clear(start, 0, n + 1);
        for (int p = 0; p < 2 * foundCount; p++) start[found[p] + 1]++;
        for (int r = 0; r < n; r++) start[r + 1] += start[r];
        for (int p = 0; p < foundCount; p++)
        {
            int a = found[2 * p], b = found[2 * p + 1];
            partnersNext[start[a]++] = slots[b].Id;
            partnersNext[start[b]++] = slots[a].Id;
        }
        // each start has moved on to the next one's: the first partner of r is where r - 1's ended
        for (int r = 0; r < n; r++)
        {
            var c = colliders[r].C!;
            int from = r == 0 ? 0 : start[r - 1];
            c.PairStep = stepNumber;
            c.PairStart = from;
            c.PairCount = start[r] - from;
        }
        (partners, partnersNext) = (partnersNext, partners);
    }

    private void AddBegun(int first, int second)
    {
        if (begunCount == begun.Length)
        {
            Array.Resize(ref begun, begun.Length * 2);
            Array.Resize(ref begunOrder, begunOrder.Length * 2);
            engine.NoteGrowth();
        }
        begunOrder[begunCount++] = ((long)first << 32) | (uint)second;
    }

    /// <summary>Makes room for <paramref name="n"/> items, counting the growth.</summary>
    private void Fit<T>(ref T[] array, int n)
    {
        if (array.Length >= n) return;
        Array.Resize(ref array, Math.Max(n, array.Length * 2));
        engine.NoteGrowth();
    }

    /// <summary>The bits of a float as an unsigned number in the same order (-0 as 0).</summary>
    private static uint SortKey(float v)
    {
        if (v == 0f) v = 0f;
        uint bits = BitConverter.SingleToUInt32Bits(v);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    private static float Low(in WorldShape s, int axis) => axis == 0 ? s.Min.X : axis == 1 ? s.Min.Y : s.Min.Z;
    private static float High(in WorldShape s, int axis) => axis == 0 ? s.Max.X : axis == 1 ? s.Max.Y : s.Max.Z;

    /// <summary>A collider in an array without the store check arrays of a class type pay.</summary>
    private struct ColliderRef { public Collider3D? C; }

    /// <summary>A collider's id, its body's key (0 for none) and where its partners of the last step are.</summary>
    private readonly record struct SlotInfo(int Id, int Body, int PartnerStart, int PartnerCount);

    /// <summary>A collider's bounds along the sweep and across it, its place in the x order, its body's key and its layer's group.</summary>
    private readonly record struct SweepBox(float Low, float High, float AcrossLow, float AcrossHigh, int Slot, int Body, int Group);
}
