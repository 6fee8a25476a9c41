/*
 * Models an axis-aligned box as an immutable value whose corners are worked out on request from
 * centre and half-size. Building from points and growing go through FromMinMax, which like
 * Transformed ends in the constructor, where half-sizes are made non-negative. The point, overlap
 * and ray tests count touching a face as a hit. The default value is a zero-size box at the
 * origin.
 */
using System.Numerics;

namespace KelvoGames.Platform;

/// <summary>An axis-aligned box in world or local space, kept as centre and half-size (shared by drawing and physics).</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        // The absolute value accepts a negative size: (-4, 2, 2) gives half-size (2, 1, 1), so
        // swapped corners in FromMinMax still give the same box.
        Extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 Center { get; }

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents { get; }

    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The smallest box holding every point (an empty span gives a zero box at the origin).</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            return default;
        }

        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        return FromMinMax(min, max);
    }

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>
    /// Growing from a default box keeps the origin inside, because default counts as a point there
    /// and not as an empty box.
    /// </summary>
    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The axis-aligned box around this box after <paramref name="m"/> (row-vector convention).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        // Each new half-size sums what the three old ones contribute to that axis; absolute values
        // pick the farthest corner without visiting all eight. A quarter turn about Z takes
        // half-size (1, 2, 3) to (2, 1, 3).
        var e = Extents;
        var extents = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(center, extents * 2f);
    }

    public bool Intersects(in Bounds other)
    {
        var d = Vector3.Abs(other.Center - Center);
        var reach = Extents + other.Extents;
        return d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z;
    }

    /// <summary>Slab test; <paramref name="distance"/> is where the ray enters (0 when it starts inside).</summary>
    public bool IntersectRay(in Ray ray, out float distance)
    {
        // Starting tMin at 0 rejects boxes wholly behind the ray. For a box spanning 2 to 4 on X
        // and a ray from the origin along (1, 0, 0), X narrows the range to 2..4 and distance is
        // 2, measured in lengths of Direction.
        float tMin = 0f, tMax = float.PositiveInfinity;
        var min = Min;
        var max = Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis], d = ray.Direction[axis];
            // A ray parallel to this pair of faces never crosses them, so it misses unless its
            // origin lies between them; this also avoids dividing by zero.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    distance = 0;
                    return false;
                }

                continue;
            }

            float inv = 1f / d;
            float t1 = (min[axis] - o) * inv, t2 = (max[axis] - o) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                distance = 0;
                return false;
            }
        }

        distance = tMin;
        return true;
    }

    public bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;

    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override int GetHashCode() => HashCode.Combine(Center, Extents);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override string ToString() => "Bounds(center " + Center + ", size " + Size + ")";
}
