using System.Numerics;

namespace KelvoGames.Platform.Physics;

/// <summary>
/// A volume for trigger contacts and ray casts. It takes part only while enabled on an object active in
/// the hierarchy; its layer is its object's layer; its shape follows the transform's position, rotation and
/// lossy scale, offset by <see cref="Center"/> in local units.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;
    private int shapeVersion;
    private PhysicsWorld? world;

    // Cache of the world shape, keyed by the owner's id too: a copied collider carries the
    // original's cached values, and its new transform may well have the same version number.
    private WorldShape shape;
    private long shapeOwnerId;
    private int shapeTransformVersion = -1;
    private int shapeBuiltVersion = -1;

    /// <summary>Index in the world's list while registered (a hint; checked before use).</summary>
    internal int worldIndex = -1;

    /// <summary>A trigger reports contacts; the engine moves nothing in response to any collider.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The body on this object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Axis-aligned world box around the shape.</summary>
    public Bounds Bounds => Shape.Bounds;

    /// <summary>Registered with the physics world: enabled on an active object.</summary>
    public bool IsInWorld => world != null;

    internal ref readonly WorldShape Shape
    {
        get
        {
            int version = Transform.Version;
            if (shapeOwnerId != InstanceId || shapeTransformVersion != version || shapeBuiltVersion != shapeVersion)
            {
                shape = BuildShape();
                shapeOwnerId = InstanceId;
                shapeTransformVersion = version;
                shapeBuiltVersion = shapeVersion;
            }

            return ref shape;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ref readonly var s = ref Shape;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                {
                    var d = point - s.Center;
                    float len = d.Length();
                    return len <= s.Radius ? point : s.Center + (d * (s.Radius / len));
                }

            case ShapeKind.Box:
                return ShapeOverlap.ClosestPointOnBox(point, s);
            default:
                {
                    var onAxis = ShapeOverlap.ClosestPointOnSegment(point, s.P0, s.P1);
                    var d = point - onAxis;
                    float len = d.Length();
                    return len <= s.Radius ? point : onAxis + (d * (s.Radius / len));
                }
        }
    }

    /// <summary>Whether this collider's shape overlaps <paramref name="other"/>'s.</summary>
    public bool Overlaps(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return ShapeOverlap.Overlaps(Shape, other.Shape);
    }

    /// <summary>Casts against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (ShapeRaycast.Cast(ray, Shape, out float distance, out var normal) && distance <= maxDistance)
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>Call when a size, radius or axis changes.</summary>
    private protected void ShapeChanged() => shapeVersion++;

    private protected abstract WorldShape BuildShape();

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    protected override void OnEnable()
    {
        world = Engine.Current.GetService<PhysicsWorld>();
        world?.Add(this);
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }
}
