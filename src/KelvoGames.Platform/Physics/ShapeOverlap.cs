/*
 * Decides whether two world shapes overlap by reducing most pairs to a squared distance compared
 * with a reach. Overlaps is the entry point: it orders the pair by kind, then picks the helper
 * that finds the distance between centres, core segments or a box. Only two boxes need a different
 * route, the separating-axis test in BoxBox. Box helpers work in the box's own frame, where it is
 * axis-aligned around the origin, and rely on a unit rotation, since the conjugate is used as the
 * inverse. There is no shared state, and ShapeRaycast borrows ClosestPointOnSegment.
 */
using System.Numerics;

namespace KelvoGames.Platform.Physics;

/// <summary>Exact overlap tests between world shapes; touching counts as overlapping.</summary>
internal static class ShapeOverlap
{
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        // Order the pair so each combination has one test.
        if (a.Kind > b.Kind)
        {
            // Swapping gives a strictly ordered pair, so this recurses once at most: capsule and
            // sphere become sphere and capsule.
            return Overlaps(b, a);
        }

        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return Within(Vector3.DistanceSquared(a.Center, b.Center), a.Radius + b.Radius);
            case (ShapeKind.Sphere, ShapeKind.Box):
                return Within(Vector3.DistanceSquared(a.Center, ClosestPointOnBox(a.Center, b)), a.Radius);
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                return Within(Vector3.DistanceSquared(a.Center, ClosestPointOnSegment(a.Center, b.P0, b.P1)), a.Radius + b.Radius);
            case (ShapeKind.Box, ShapeKind.Box):
                return BoxBox(a, b);
            case (ShapeKind.Box, ShapeKind.Capsule):
                // A capsule is the segment P0 to P1 thickened by its radius, so only the segment
                // is measured and the radius becomes the reach. After ordering, the box is a.
                return Within(SegmentBoxDistanceSquared(b.P0, b.P1, a), b.Radius);
            // Only capsule against capsule is left here.
            default:
                return Within(SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1), a.Radius + b.Radius);
        }
    }

    /// <summary>
    /// Comparing squares saves a square root, and the inclusive test makes touching count: distance
    /// 3 with reach 3 gives 9 &lt;= 9.
    /// </summary>
    private static bool Within(float distanceSquared, float reach) => distanceSquared <= reach * reach;

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length would divide by zero below, so it is treated as the point
        // a.
        if (len2 < 1e-12f)
        {
            return a;
        }

        // Clamping keeps the result on the segment: from (0,0,0) to (10,0,0), the point (12,3,0)
        // gives 1.2, clamped to 1, so the end b is returned.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    public static Vector3 ClosestPointOnBox(Vector3 p, in WorldShape box)
    {
        var inverse = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(p - box.Center, inverse);
        // A point inside the box is left unchanged by the clamp, so its distance is about zero and
        // a sphere centred there overlaps.
        var clamped = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return box.Center + Vector3.Transform(clamped, box.Rotation);
    }

    /// <summary>Closest distance between two segments, squared (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // Squared lengths this small mean both segments are points; the cases below then divide
        // only by a length that is not near zero.
        if (a <= eps && e <= eps)
        {
            return Vector3.DistanceSquared(p1, p2);
        }

        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                // Parallel segments make denom vanish and have many equally close pairs, so s
                // starts at 0 and t is worked out from it.
                s = denom > eps ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // When t leaves the segment it is pinned to that end and s is solved again for the
                // end point. For (0,0,0)-(4,0,0) and (6,1,0)-(6,5,0), t is -0.25, so t becomes 0,
                // s becomes 1 and the squared distance is 5.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    /// <summary>Closest distance between a segment and a turned box, squared.</summary>
    public static float SegmentBoxDistanceSquared(Vector3 p0, Vector3 p1, in WorldShape box)
    {
        var inverse = Quaternion.Conjugate(box.Rotation);
        var a = Vector3.Transform(p0 - box.Center, inverse);
        var b = Vector3.Transform(p1 - box.Center, inverse);
        var h = box.HalfExtents;
        // Contact is settled exactly first, because the search below only approaches its minimum
        // and a very thin capsule could miss by the remainder.
        if (SegmentTouchesAabb(a, b, h))
        {
            return 0f;
        }

        // The distance from a point moving along a segment to a convex box is convex in the
        // segment parameter, so a golden-section search finds its minimum.
        const float invPhi = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - (invPhi * (hi - lo)), x2 = lo + (invPhi * (hi - lo));
        float f1 = PointAabbDistanceSquared(Vector3.Lerp(a, b, x1), h);
        float f2 = PointAabbDistanceSquared(Vector3.Lerp(a, b, x2), h);
        // Each pass keeps about 0.618 of the interval, so 48 passes shrink it to roughly 1e-10.
        // One probe is reused each time, leaving a single new distance to compute.
        for (int i = 0; i < 48; i++)
        {
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (invPhi * (hi - lo));
                f1 = PointAabbDistanceSquared(Vector3.Lerp(a, b, x1), h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (invPhi * (hi - lo));
                f2 = PointAabbDistanceSquared(Vector3.Lerp(a, b, x2), h);
            }
        }

        float best = MathF.Min(f1, f2);
        // The probes stay between the ends, so the ends are measured separately in case the
        // minimum lies at one.
        best = MathF.Min(best, PointAabbDistanceSquared(a, h));
        return MathF.Min(best, PointAabbDistanceSquared(b, h));
    }

    private static float PointAabbDistanceSquared(Vector3 p, Vector3 h)
    {
        var clamped = Vector3.Clamp(p, -h, h);
        return Vector3.DistanceSquared(p, clamped);
    }

    /// <summary>
    /// Clips the segment's 0 to 1 range against the box's three slabs; it touches if some range
    /// survives. On one axis, going from -3 to 1 with half size 1 leaves 0.5 to 1.
    /// </summary>
    private static bool SegmentTouchesAabb(Vector3 a, Vector3 b, Vector3 h)
    {
        var d = b - a;
        float tMin = 0f, tMax = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], dir = d[axis], half = h[axis];
            // A segment parallel to the slab cannot be divided by dir; it is either within this
            // slab for its whole length or misses the box.
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (o < -half || o > half)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-half - o) / dir, t2 = (half - o) / dir;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Separating-axis test of two turned boxes (Ericson 4.4.1).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Added to the absolute dot products so that near-parallel edges, whose cross product is
        // almost zero, don't report a false gap through rounding. It makes the test very slightly
        // generous.
        const float eps = 1e-6f;
        Span<Vector3> au = stackalloc Vector3[3];
        Span<Vector3> bu = stackalloc Vector3[3];
        au[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        au[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        au[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        bu[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        bu[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        bu[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;

        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                // Entry i * 3 + j is the dot product of a's axis i and b's axis j, so the
                // projections below need no further vector work.
                r[(i * 3) + j] = Vector3.Dot(au[i], bu[j]);
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + eps;
            }
        }

        var tw = b.Center - a.Center;
        Span<float> t = stackalloc float[3];
        // The offset between centres is expressed along a's axes, matching the rows of r.
        t[0] = Vector3.Dot(tw, au[0]);
        t[1] = Vector3.Dot(tw, au[1]);
        t[2] = Vector3.Dot(tw, au[2]);

        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            // Face axes of a: ra and rb are the half-widths of the boxes projected on the axis,
            // and a centre offset beyond their sum proves a gap.
            ra = ea[i];
            rb = (eb.X * absR[(i * 3) + 0]) + (eb.Y * absR[(i * 3) + 1]) + (eb.Z * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ra + rb)
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            // The same test on b's face axes, reading r by column and projecting t onto axis j.
            ra = (ea.X * absR[j]) + (ea.Y * absR[3 + j]) + (ea.Z * absR[6 + j]);
            rb = eb[j];
            if (MathF.Abs((t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j])) > ra + rb)
            {
                return false;
            }
        }

        // The nine cross-product axes.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // The axis au[i] x bu[j] is perpendicular to both edges, so a's extent i and b's
                // extent j add nothing. It is not normalised, which is harmless because both sides
                // of the comparison scale alike.
                ra = (ea[i1] * absR[(i2 * 3) + j]) + (ea[i2] * absR[(i1 * 3) + j]);
                rb = (eb[j1] * absR[(i * 3) + j2]) + (eb[j2] * absR[(i * 3) + j1]);
                float dist = MathF.Abs((t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]));
                if (dist > ra + rb)
                {
                    return false;
                }
            }
        }

        // None of the 15 axes separates the boxes, which for two boxes proves that they overlap.
        return true;
    }
}
