namespace KelvoGames.Platform.Animation;

/// <summary>One float of a transform's local placement that a clip can animate.</summary>
public enum TransformChannel
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerAnglesX,
    LocalEulerAnglesY,
    LocalEulerAnglesZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
}
