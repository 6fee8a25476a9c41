using System.Numerics;

namespace KelvoGames.Utilities;

/// <summary>A value snapshot of an object's position, rotation and scale. Whether the values are world
/// or local depends on who took it.</summary>
public readonly record struct TransformData
{
    private readonly Vector3 position;
    private readonly Quaternion rotation;
    private readonly Vector3 scale;

    public TransformData(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    public Vector3 Position => position;

    public Quaternion Rotation => rotation;

    public Vector3 Scale => scale;
}
