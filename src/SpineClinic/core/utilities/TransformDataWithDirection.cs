using System.Numerics;
using KelvoGames.Platform;

namespace KelvoGames.Utilities;

/// <summary>A transform snapshot with one direction: a ray, usually from the position along the
/// object's forward axis.</summary>
public readonly record struct TransformDataWithDirection
{
    private readonly TransformData transformData;
    private readonly Ray ray;

    public TransformDataWithDirection(TransformData transformData, Ray ray)
    {
        this.transformData = transformData;
        this.ray = ray;
    }

    /// <summary>The ray starts at the data's position and points along <paramref name="forward"/>.</summary>
    public TransformDataWithDirection(TransformData transformData, Vector3 forward)
        : this(transformData, new Ray(transformData.Position, forward))
    {
    }

    public TransformDataWithDirection(Ray ray, Vector3 position, Quaternion rotation, Vector3 localScale)
        : this(new TransformData(position, rotation, localScale), ray)
    {
    }

    /// <summary>The ray starts at <paramref name="position"/> and points along <paramref name="forward"/>.</summary>
    public TransformDataWithDirection(Vector3 position, Quaternion rotation, Vector3 localScale, Vector3 forward)
        : this(new TransformData(position, rotation, localScale), new Ray(position, forward))
    {
    }

    public TransformData TransformData => transformData;

    public Ray Ray => ray;
}
