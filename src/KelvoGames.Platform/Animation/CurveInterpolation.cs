namespace KelvoGames.Platform.Animation;

/// <summary>How a curve moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>A cubic through the keys: it flows through intermediate keys, eases in and out of the first
    /// and last, and flattens at every turning point so it never overshoots one.</summary>
    Smooth,
}
