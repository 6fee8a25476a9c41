using System.Numerics;

namespace KelvoGames.Platform.Physics;

/// <summary>A collider's shape in world units, after its transform's position, rotation and scale.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    /// <summary>Orientation of a box.</summary>
    public Quaternion Rotation;

    /// <summary>Half-size of a box along its own axes.</summary>
    public Vector3 HalfExtents;

    /// <summary>Radius of a sphere or a capsule.</summary>
    public float Radius;

    /// <summary>Ends of a capsule's inner segment (equal for a capsule no taller than its width).</summary>
    public Vector3 P0;
    public Vector3 P1;

    public Bounds Bounds;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Radius = radius,
        Rotation = Quaternion.Identity,
        Bounds = new Bounds(center, new Vector3(radius * 2f)),
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);

        // The world half-size of a turned box: each world axis sums the box axes' reach along it.
        var reach = new Vector3(
            (MathF.Abs(m.M11) * halfExtents.X) + (MathF.Abs(m.M21) * halfExtents.Y) + (MathF.Abs(m.M31) * halfExtents.Z),
            (MathF.Abs(m.M12) * halfExtents.X) + (MathF.Abs(m.M22) * halfExtents.Y) + (MathF.Abs(m.M32) * halfExtents.Z),
            (MathF.Abs(m.M13) * halfExtents.X) + (MathF.Abs(m.M23) * halfExtents.Y) + (MathF.Abs(m.M33) * halfExtents.Z));
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            HalfExtents = halfExtents,
            Bounds = new Bounds(center, reach * 2f),
        };
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (p0 + p1) * 0.5f,
            Rotation = Quaternion.Identity,
            Radius = radius,
            P0 = p0,
            P1 = p1,
            Bounds = Bounds.FromMinMax(Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r),
        };
    }
}
