namespace KelvoGames.Platform.Tweening;

/// <summary>How a looping tween or sequence starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle plays from the start values again.</summary>
    Restart,

    /// <summary>Every second cycle plays backwards.</summary>
    Yoyo,
}
