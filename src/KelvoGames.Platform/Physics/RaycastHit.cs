using System.Numerics;

namespace KelvoGames.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Vector3 Point { get; }

    /// <summary>Unit normal of the surface at <see cref="Point"/>, facing the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>From the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
