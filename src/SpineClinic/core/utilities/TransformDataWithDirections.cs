/*
 * Holds a transform snapshot and three axis vectors as one immutable value, so later movement of
 * the object does not alter them.
 */
using System.Numerics;

namespace KelvoGames.Utilities;

/// <summary>A transform snapshot with the object's three axes (up, right, forward).</summary>
public readonly record struct TransformDataWithDirections
{
    private readonly TransformData transformData;
    private readonly Vector3 up;
    private readonly Vector3 right;
    private readonly Vector3 forward;

    /// <summary>
    /// Stores the axes as passed, neither normalised nor checked against the rotation:
    /// GetLocalTransformDataWithDirections, for one, pairs a local rotation with world axes.
    /// </summary>
    public TransformDataWithDirections(TransformData transformData, Vector3 up, Vector3 right, Vector3 forward)
    {
        this.transformData = transformData;
        this.up = up;
        this.right = right;
        this.forward = forward;
    }

    public TransformDataWithDirections(
        Vector3 position, Quaternion rotation, Vector3 localScale, Vector3 up, Vector3 right, Vector3 forward)
        : this(new TransformData(position, rotation, localScale), up, right, forward)
    {
    }

    public TransformData TransformData => transformData;

    public Vector3 Up => up;

    public Vector3 Right => right;

    public Vector3 Forward => forward;
}
