/*
 * Turns a local radius, height and axis into a world-space segment with a radius. The setters only
 * mark the shape stale; the base class calls BuildShape on the next read of Shape and caches the
 * result.
 */
using System.Numerics;

namespace KelvoGames.Platform.Physics;

/// <summary>A cylinder with half-ball ends. <see cref="Height"/> is the whole length, ends included; a capsule
/// no taller than its width is a ball. The axis scales the height, the larger other axis the radius.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            // Without this, Shape would keep serving the cached capsule until the transform's
            // version changed.
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape()
    {
        var s = Transform.LossyScale;
        float axisScale, radialScale;
        Vector3 localAxis;
        switch (direction)
        {
            case CapsuleAxis.X:
                axisScale = MathF.Abs(s.X);
                radialScale = MaxAbs(s.Y, s.Z);
                localAxis = Vector3.UnitX;
                break;
            case CapsuleAxis.Z:
                axisScale = MathF.Abs(s.Z);
                radialScale = MaxAbs(s.X, s.Y);
                localAxis = Vector3.UnitZ;
                break;
            // Y lands here, and so does any undefined value.
            default:
                axisScale = MathF.Abs(s.Y);
                radialScale = MaxAbs(s.X, s.Z);
                localAxis = Vector3.UnitY;
                break;
        }

        float worldRadius = MathF.Abs(radius) * radialScale;
        // Half the length less one cap: the defaults at scale 1 give 1 - 0.5 = 0.5, while height
        // 0.8 gives 0.4 - 0.5, raised to 0, so both ends meet.
        float halfSegment = MathF.Max(0f, (MathF.Abs(height) * axisScale * 0.5f) - worldRadius);
        var c = Transform.TransformPoint(Center);
        // Only rotated, because halfSegment already carries the scale.
        var axis = Vector3.Transform(localAxis, Transform.Rotation) * halfSegment;
        return WorldShape.Capsule(c - axis, c + axis, worldRadius);
    }
}
