using KelvoGames.Platform;

namespace KelvoGames.Utilities;

/// <summary>Value snapshots of a live transform. Directions are always the object's world axes; "lossy" scale is
/// the scale accumulated down the hierarchy.</summary>
public static class TransformExtentions
{
    public static TransformData GetTransformData(this Transform transform) =>
        new(transform.Position, transform.Rotation, transform.LocalScale);

    public static TransformData GetLocalTransformData(this Transform transform) =>
        new(transform.LocalPosition, transform.LocalRotation, transform.LocalScale);

    public static TransformData GetTransformDataWithLossyScale(this Transform transform) =>
        new(transform.Position, transform.Rotation, transform.LossyScale);

    public static TransformDataWithDirection GetTransformDataWithDirection(this Transform transform) =>
        new(transform.GetTransformData(), transform.Forward);

    /// <summary>Local position, rotation and scale; the ray starts at the local position but runs along the
    /// world forward axis.</summary>
    public static TransformDataWithDirection GetLocalTransformDataWithDirection(this Transform transform) =>
        new(transform.GetLocalTransformData(), transform.Forward);

    public static TransformDataWithDirection GetTransformDataWithDirectionAndLossyScale(this Transform transform) =>
        new(transform.GetTransformDataWithLossyScale(), transform.Forward);

    public static TransformDataWithDirections GetTransformDataWithDirections(this Transform transform) =>
        new(transform.GetTransformData(), transform.Up, transform.Right, transform.Forward);

    public static TransformDataWithDirections GetLocalTransformDataWithDirections(this Transform transform) =>
        new(transform.GetLocalTransformData(), transform.Up, transform.Right, transform.Forward);

    public static TransformDataWithDirections GetTransformDataWithDirectionsAndLossyScale(this Transform transform) =>
        new(transform.GetTransformDataWithLossyScale(), transform.Up, transform.Right, transform.Forward);
}
