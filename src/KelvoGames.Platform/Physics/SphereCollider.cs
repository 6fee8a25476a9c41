namespace KelvoGames.Platform.Physics;

/// <summary>A ball; its radius grows with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape()
    {
        var s = Transform.LossyScale;
        float scale = MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        return WorldShape.Sphere(Transform.TransformPoint(Center), MathF.Abs(radius) * scale);
    }
}
