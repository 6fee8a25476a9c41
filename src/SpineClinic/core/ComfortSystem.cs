using KelvoGames.Save;

namespace KelvoGames;

/// <summary>The player's comfort settings, saved with the others: reduced motion (no camera shake, no punching pops;
/// whatever a tween would end on is still reached). Off for a new player.</summary>
public sealed class ComfortSystem : BaseSystem<ComfortSystem>
{
    [SavedAs("Kelvo.Comfort.IsReducedMotion")]
    private bool isReducedMotion;

    public bool IsReducedMotion
    {
        get => isReducedMotion;
        set => isReducedMotion = value;
    }

    /// <summary>Whether motion is to be kept calm now; false where the system is not up.</summary>
    public static bool ReducesMotion => Kelvo.GetSystem<ComfortSystem>()?.IsReducedMotion ?? false;

    /// <summary>Flips reduced motion; returns the new state.</summary>
    public bool ChangeReducedMotion() => isReducedMotion = !isReducedMotion;
}
