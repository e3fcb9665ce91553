/*
 * Gives colliders a world-space form with an axis-aligned bounding box, and answers whether two
 * such shapes overlap and how far along a ray one is hit. Each collider's UpdateShape builds its
 * shape through the factories here; Physics3D then sorts and sweeps on the bounds and passes the
 * remaining pairs to ShapeMath.Overlap. Overlap rejects on bounds before it picks an exact test by
 * the two kinds, while Ray picks by one kind. A shape is a snapshot, so after a collider moves
 * UpdateShape must run before the shape is tested again.
 */
using System.Numerics;

namespace ChainSiege.Platform.Physics;

/// <summary>
/// A new kind needs its own cases in ShapeMath: Overlap sends unlisted pairs to the box test, and
/// Ray treats an unlisted kind as a capsule.
/// </summary>
internal enum ShapeKind : byte { Sphere, Box, Capsule }

/// <summary>A collider's shape in world space for one physics step, with its bounding box.</summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which of the fields below carry meaning; the factories leave the others at zero.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 A;          // sphere/box centre, capsule segment start
    public Vector3 B;          // capsule segment end
    public Vector3 Half;       // box half extents
    public Quaternion Rotation; // box rotation
    public float Radius;       // sphere, capsule
    public Vector3 Min, Max;   // bounds

    public static WorldShape Sphere(Vector3 c, float r) => new()
    {
        Kind = ShapeKind.Sphere, A = c, Radius = r, Min = c - new Vector3(r), Max = c + new Vector3(r),
    };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r) => new()
    {
        Kind = ShapeKind.Capsule, A = a, B = b, Radius = r,
        Min = Vector3.Min(a, b) - new Vector3(r), Max = Vector3.Max(a, b) + new Vector3(r),
    };

    public static WorldShape Box(Vector3 c, Vector3 half, Quaternion rot)
    {
        var ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), rot));
        var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), rot));
        var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), rot));
        // Summing the absolute rotated half axes gives the half size of the upright box around the
        // turned one. Half (1, 1, 1) turned 45° about y gives about (1.41, 1, 1.41).
        var ext = ax + ay + az;
        return new WorldShape { Kind = ShapeKind.Box, A = c, Half = half, Rotation = rot, Min = c - ext, Max = c + ext };
    }

    public readonly Vector3 Centre => Kind == ShapeKind.Capsule ? (A + B) * 0.5f : A;
}

/// <summary>Overlap and ray tests between the three shapes.</summary>
internal static class ShapeMath
{
    public static bool BoundsOverlap(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // The sweep in Physics3D compares x only, so this also drops pairs that are apart in y or
        // z before the costlier tests.
        if (!BoundsOverlap(a, b)) return false;
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere): return Vector3.DistanceSquared(a.A, b.A) <= Sq(a.Radius + b.Radius);
            case (ShapeKind.Sphere, ShapeKind.Box): return SphereBox(a.A, a.Radius, b);
            case (ShapeKind.Box, ShapeKind.Sphere): return SphereBox(b.A, b.Radius, a);
            case (ShapeKind.Sphere, ShapeKind.Capsule): return DistanceSquaredToSegment(a.A, b.A, b.B) <= Sq(a.Radius + b.Radius);
            case (ShapeKind.Capsule, ShapeKind.Sphere): return DistanceSquaredToSegment(b.A, a.A, a.B) <= Sq(a.Radius + b.Radius);
            case (ShapeKind.Capsule, ShapeKind.Capsule): return SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B) <= Sq(a.Radius + b.Radius);
            // CapsuleBox expects the capsule first, so the mirrored case swaps its arguments.
            case (ShapeKind.Capsule, ShapeKind.Box): return CapsuleBox(a, b);
            case (ShapeKind.Box, ShapeKind.Capsule): return CapsuleBox(b, a);
            default: return BoxBox(a, b);
        }
    }

    public static Vector3 ClosestPointOnBox(Vector3 p, in WorldShape box)
    {
        var inv = Quaternion.Inverse(box.Rotation);
        var local = Vector3.Transform(p - box.A, inv);
        // In the box's own frame the nearest point is a plain clamp. A point already inside comes
        // back unchanged, which gives SphereBox a distance of zero and so an overlap.
        local = Vector3.Clamp(local, -box.Half, box.Half);
        return box.A + Vector3.Transform(local, box.Rotation);
    }

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment without length would divide by zero below; it counts as the point a.
        if (len2 < 1e-12f) return a;
        // Clamping keeps the result on the segment: for a = (0,0,0), b = (4,0,0), p = (6,1,0), t
        // is 24/16 = 1.5, cut to 1, which gives b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Distance along the ray to the shape, or -1 when it misses within <paramref name="maxDistance"/>.</summary>
    public static float Ray(Vector3 origin, Vector3 dir, float maxDistance, in WorldShape s)
    {
        // The direction must have unit length, as Raycast ensures; otherwise the sphere formula
        // fails and the results are not distances.
        switch (s.Kind)
        {
            case ShapeKind.Sphere: return RaySphere(origin, dir, s.A, s.Radius, maxDistance);
            case ShapeKind.Box: return RayBox(origin, dir, s, maxDistance);
            default:
                // Capsules answer rays by their end spheres and the box around their shaft: close enough for picking.
                float best = -1;
                Keep(ref best, RaySphere(origin, dir, s.A, s.Radius, maxDistance));
                Keep(ref best, RaySphere(origin, dir, s.B, s.Radius, maxDistance));
                var axis = s.B - s.A;
                float len = axis.Length();
                // Without length the axis has no direction, and the end spheres already cover the
                // shape.
                if (len > 1e-6f)
                {
                    // The up vector switches to x when the axis is nearly vertical, so that it is
                    // never almost parallel to the axis. The shaft box has its length on local z.
                    var rot = Scene.MathUtil.LookRotation(axis / len, MathF.Abs(axis.Y / len) > 0.99f ? Vector3.UnitX : Vector3.UnitY);
                    var shaft = WorldShape.Box((s.A + s.B) * 0.5f, new Vector3(s.Radius * 0.8f, s.Radius * 0.8f, len * 0.5f), rot);
                    Keep(ref best, RayBox(origin, dir, shaft, maxDistance));
                }
                return best;
        }
    }

    /// <summary>
    /// Keeps the smaller hit distance; a negative value means a miss on either side.
    /// </summary>
    private static void Keep(ref float best, float d) { if (d >= 0 && (best < 0 || d < best)) best = d; }

    private static float RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float max)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        // The origin is outside and the ray points away from the centre, so it cannot hit.
        if (cc > 0f && b > 0f) return -1;
        float disc = b * b - cc;
        if (disc < 0f) return -1;
        // Takes the nearer root, or 0 when the origin is inside. From the origin along x to a
        // sphere at x = 5 with radius 1: b = -5, cc = 24, disc = 1, t = 4.
        float t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return t <= max ? t : -1;
    }

    private static float RayBox(Vector3 o, Vector3 d, in WorldShape box, float max)
    {
        var inv = Quaternion.Inverse(box.Rotation);
        var lo = Vector3.Transform(o - box.A, inv);
        var ld = Vector3.Transform(d, inv);
        // The ray's stretch inside the box, narrowed by each axis in turn. Starting at 0 makes an
        // origin inside the box return 0.
        float tmin = 0f, tmax = max;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            // A ray parallel to these two faces never crosses them, so it misses unless it starts
            // between them; this also avoids dividing by zero.
            if (MathF.Abs(di) < 1e-9f) { if (oi < -hi || oi > hi) return -1; continue; }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            // A negative direction meets the far face first, so the two are put in order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return -1;
        }
        return tmin;
    }

    private static bool SphereBox(Vector3 c, float r, in WorldShape box) =>
        Vector3.DistanceSquared(ClosestPointOnBox(c, box), c) <= r * r;

    private static bool CapsuleBox(in WorldShape cap, in WorldShape box)
    {
        // Alternate closest points between the segment and the box; converges in a few rounds for convex pairs.
        var p = ClosestPointOnSegment(box.A, cap.A, cap.B);
        for (int i = 0; i < 4; i++)
        {
            var q = ClosestPointOnBox(p, box);
            if (Vector3.DistanceSquared(p, q) <= cap.Radius * cap.Radius) return true;
            p = ClosestPointOnSegment(q, cap.A, cap.B);
        }
        // Tests the point left by the last round, which the loop moved but did not check.
        return Vector3.DistanceSquared(p, ClosestPointOnBox(p, box)) <= cap.Radius * cap.Radius;
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when their projections leave a gap on one
    /// of 15 axes, three face normals from each box and nine cross products of their edges.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        axesA[0] = Vector3.Transform(Vector3.UnitX, a.Rotation); axesA[1] = Vector3.Transform(Vector3.UnitY, a.Rotation); axesA[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axesB[0] = Vector3.Transform(Vector3.UnitX, b.Rotation); axesB[1] = Vector3.Transform(Vector3.UnitY, b.Rotation); axesB[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var t = b.A - a.A;
        for (int i = 0; i < 3; i++) if (Separated(axesA[i], t, a, b, axesA, axesB)) return false;
        for (int i = 0; i < 3; i++) if (Separated(axesB[i], t, a, b, axesA, axesB)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Parallel edges give a cross product near zero that cannot be normalised, and the
                // face normals already cover that case.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(Vector3.Normalize(axis), t, a, b, axesA, axesB)) return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b, Span<Vector3> ua, Span<Vector3> ub)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(ua[0], axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(ua[1], axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(ua[2], axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(ub[0], axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(ub[1], axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(ub[2], axis));
        // Compares the centre distance along the axis with the summed half widths. Half sizes 0.5
        // and 0.5 with centres 1.2 apart leave a gap; exactly 1 apart still counts as touching.
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    private static float DistanceSquaredToSegment(Vector3 p, Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(p, ClosestPointOnSegment(p, a, b));

    /// <summary>
    /// Finds the fractions s and t of the closest points on the two segments, each within 0 to 1;
    /// the early branches handle segments shrunk to a point.
    /// </summary>
    private static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f) return r.LengthSquared();
        if (a < 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t follows
                // from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Once t is cut to an end, s no longer matches it and is worked out again for that
                // end point.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    private static float Sq(float v) => v * v;
}
