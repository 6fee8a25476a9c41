using KelvoGames.Save;

namespace KelvoGames;

/// <summary>The player's comfort settings, saved with the others: reduced motion (no camera shake, no punching pops,
/// confetti that only fades; whatever a tween would end on is still reached) and high-contrast marks (outlined points,
/// a bar for the middle level's mark, a thicker centre line; never other colours). Both off for a new player.</summary>
public sealed class ComfortSystem : BaseSystem<ComfortSystem>
{
    [SavedAs("Kelvo.Comfort.IsReducedMotion")]
    private bool isReducedMotion;

    [SavedAs("Kelvo.Comfort.IsHighContrastMarks")]
    private bool isHighContrastMarks;

    public bool IsHighContrastMarks
    {
        get => isHighContrastMarks;
        set => isHighContrastMarks = value;
    }

    /// <summary>Whether the points and the line are drawn in high contrast now; false where the system is not up yet.</summary>
    public static bool HighContrastMarks => Up is { } comfort && comfort.isHighContrastMarks;

    /// <summary>Flips high-contrast marks; returns the new state.</summary>
    public bool ChangeHighContrastMarks() => isHighContrastMarks = !isHighContrastMarks;

    public bool IsReducedMotion
    {
        get => isReducedMotion;
        set => isReducedMotion = value;
    }

    /// <summary>Whether motion is to be kept calm now; false where the system is not up.</summary>
    public static bool ReducesMotion => Up is { } comfort && comfort.isReducedMotion;

    // Only a system already up: the templates ask while the scene is still being built, and asking the registry
    // then would make a second system before the scene's own wakes.
    private static ComfortSystem? Up => Kelvo.HasSystem<ComfortSystem>() ? Kelvo.GetSystem<ComfortSystem>() : null;

    /// <summary>Flips reduced motion; returns the new state.</summary>
    public bool ChangeReducedMotion() => isReducedMotion = !isReducedMotion;
}
