namespace KelvoGames.Platform.Audio;

/// <summary>How a 3D source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, then minDistance / distance (levels off at the maximum).</summary>
    Logarithmic = 0,

    /// <summary>From full volume at the minimum distance down to silence at the maximum.</summary>
    Linear = 1,

    /// <summary>A curve of volume over distance ÷ maximum distance.</summary>
    Custom = 2,
}
