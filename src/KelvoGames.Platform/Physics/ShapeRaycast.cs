/*
 * Finds where a ray first enters a sphere, box or capsule, with the distance and the outward
 * surface normal. PhysicsWorld calls Cast after a bounds check and applies the maximum distance
 * itself, as no limit is known here. Cast picks the test by kind, and Capsule combines a cylinder
 * test with two calls to Sphere. On a miss the distance is 0 and the normal is the default, so
 * only the returned bool tells a miss from a hit.
 */
using System.Numerics;

namespace KelvoGames.Platform.Physics;

/// <summary>Exact ray tests against world shapes. A ray that starts inside a shape does not hit it.</summary>
internal static class ShapeRaycast
{
    public static bool Cast(in Ray ray, in WorldShape shape, out float distance, out Vector3 normal) => shape.Kind switch
    {
        ShapeKind.Sphere => Sphere(ray, shape.Center, shape.Radius, out distance, out normal),
        ShapeKind.Box => Box(ray, shape, out distance, out normal),
        _ => Capsule(ray, shape, out distance, out normal),
    };

    /// <summary>
    /// Solves t * t + 2bt + c = 0, which holds only for a ray direction of unit length. Starting 5
    /// in front of the centre with radius 2, b is -5 and c is 21, so disc is 4 and the distance 3.
    /// </summary>
    public static bool Sphere(in Ray ray, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = ray.Origin - center;
        float c = m.LengthSquared() - (radius * radius);
        // The origin is inside or exactly on the surface, which counts as starting inside.
        if (c <= 0f)
        {
            return false;
        }

        float b = Vector3.Dot(m, ray.Direction);
        if (b > 0f)
        {
            return false; // outside and pointing away
        }

        float disc = (b * b) - c;
        if (disc < 0f)
        {
            return false;
        }

        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        // Dividing by the radius gives unit length; a zero radius has no surface direction, so the
        // normal faces back along the ray.
        normal = radius > 0f ? (ray.GetPoint(distance) - center) / radius : -ray.Direction;
        return true;
    }

    private static bool Box(in Ray ray, in WorldShape box, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var inverse = Quaternion.Conjugate(box.Rotation);
        // In the box's frame the ray meets three pairs of axis-aligned planes; rotation keeps
        // lengths, so distances found here hold in the world too.
        var o = Vector3.Transform(ray.Origin - box.Center, inverse);
        var d = Vector3.Transform(ray.Direction, inverse);
        var h = box.HalfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
        {
            return false;
        }

        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int hitAxis = -1;
        float hitSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], ha = h[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;

            // The face entered is the one that looks back at the ray.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                // Moving towards negative values enters by the positive face: from 5 with
                // direction -1 and half size 1, the distances 6 and 4 are swapped and the normal
                // points to +1.
                sign = 1f;
            }

            // The box is entered only once the last slab is, so the largest entry distance gives
            // both the hit and its face. On a tie the earlier axis is kept.
            if (t1 > tMin)
            {
                tMin = t1;
                hitAxis = axis;
                hitSign = sign;
            }

            tMax = MathF.Min(tMax, t2);
        }

        // The origin is outside, so a box ahead is entered at a non-negative distance.
        if (hitAxis < 0 || tMin > tMax || tMin < 0f)
        {
            return false;
        }

        var local = Vector3.Zero;
        local[hitAxis] = hitSign;
        distance = tMin;
        normal = Vector3.Transform(local, box.Rotation);
        return true;
    }

    private static bool Capsule(in Ray ray, in WorldShape capsule, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        float r = capsule.Radius;
        var p0 = capsule.P0;
        var p1 = capsule.P1;
        if (Vector3.DistanceSquared(ray.Origin, ShapeOverlap.ClosestPointOnSegment(ray.Origin, p0, p1)) <= r * r)
        {
            return false;
        }

        // The ray starts outside, so its first point in the capsule is the earliest entry into the
        // side of the cylinder or into either end sphere.
        bool hit = false;
        float best = float.PositiveInfinity;
        var axisVector = p1 - p0;
        float length = axisVector.Length();
        // With almost no length there is no axis to normalise, and the end spheres alone describe
        // the shape.
        if (length > 1e-6f)
        {
            var axis = axisVector / length;
            var m = ray.Origin - p0;
            // Removing the part along the axis turns the side test into a ray against a circle of
            // radius r.
            var dPerp = ray.Direction - (axis * Vector3.Dot(ray.Direction, axis));
            var mPerp = m - (axis * Vector3.Dot(m, axis));
            float a = dPerp.LengthSquared();
            // A ray parallel to the axis cannot enter through the side, so only the end spheres
            // can be hit.
            if (a > 1e-12f)
            {
                float b = 2f * Vector3.Dot(mPerp, dPerp);
                float c = mPerp.LengthSquared() - (r * r);
                float disc = (b * b) - (4f * a * c);
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / (2f * a);
                    // The quadratic describes an endless cylinder, so the entry counts only if its
                    // position s along the axis lies between the ends.
                    float s = Vector3.Dot(m + (ray.Direction * t), axis);
                    if (t >= 0f && s >= 0f && s <= length)
                    {
                        hit = true;
                        best = t;
                        var onAxis = p0 + (axis * s);
                        normal = Vector3.Normalize(ray.GetPoint(t) - onAxis);
                    }
                }
            }
        }

        // An entry into a sphere that lies within the cylinder comes later than the entry into the
        // capsule, so keeping the smallest distance discards it.
        if (Sphere(ray, p0, r, out float t0, out var n0) && t0 < best)
        {
            hit = true;
            best = t0;
            normal = n0;
        }

        if (Sphere(ray, p1, r, out float t1, out var n1) && t1 < best)
        {
            hit = true;
            best = t1;
            normal = n1;
        }

        // Keeps the infinite starting value of best from reaching the caller on a miss.
        distance = hit ? best : 0f;
        return hit;
    }
}
