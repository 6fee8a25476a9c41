using KelvoGames.Platform;

namespace KelvoGames.Windows;

/// <summary>Show and hide for any window reference, doing nothing when there is no window.</summary>
public static class IWindowExtentions
{
    public static void Show(this IWindow? window, float? delay = null, float? duration = null)
    {
        if (IsPresent(window))
        {
            window!.Appear(delay, duration);
        }
    }

    /// <summary>Runs the disappear sequence and leaves the object active.</summary>
    public static void Hide(this IWindow? window, float? delay = null, float? duration = null)
    {
        if (IsPresent(window))
        {
            window!.Disappear(delay, duration, false);
        }
    }

    // A destroyed window component counts as no window at all.
    private static bool IsPresent(IWindow? window) => window is not null && window is not EngineObject { IsDestroyed: true };
}
