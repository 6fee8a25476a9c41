using System.Numerics;

namespace KelvoGames.Platform.Physics;

/// <summary>A box turned with the transform; its size is in local units, scaled by the lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape()
    {
        var half = Vector3.Abs(size * Transform.LossyScale) * 0.5f;
        return WorldShape.Box(Transform.TransformPoint(Center), Transform.Rotation, half);
    }
}
