using System.Collections;
using KelvoGames.Platform;

namespace KelvoGames.Windows.Loading;

/// <summary>The one way every <see cref="ILoadingApperable"/> brings the loading window in and out, so the level
/// controllers and the scene system cannot drift apart.</summary>
public static class LoadingWindowFades
{
    public static bool ComesIn(LoadingType loadingType) => loadingType is LoadingType.InAndOut or LoadingType.InOnly;

    public static bool GoesOut(LoadingType loadingType) => loadingType is LoadingType.InAndOut or LoadingType.OutOnly;

    /// <summary>Appears the window when the type comes in, then waits until it reports visible. Without a window,
    /// or for a type that does not come in, it ends at once.</summary>
    public static IEnumerator Appear(LoadingWindow? loadingWindow, LoadingType loadingType)
    {
        if (!loadingWindow.Alive() || !ComesIn(loadingType))
        {
            yield break;
        }

        loadingWindow!.Appear(null, null);

        // A window destroyed mid-fade (its scene unloaded) must not hold the load up for ever.
        while (loadingWindow.Alive() && !loadingWindow.IsVisible)
        {
            yield return null;
        }
    }

    /// <summary>Disappears the window (leaving its object active) when the type goes out, then waits until it no
    /// longer reports visible. A window never shown reports invisible already, so this ends at once while its
    /// fade runs on.</summary>
    public static IEnumerator Disappear(LoadingWindow? loadingWindow, LoadingType loadingType)
    {
        if (!loadingWindow.Alive() || !GoesOut(loadingType))
        {
            yield break;
        }

        loadingWindow!.Disappear(null, null, false);
        while (loadingWindow.Alive() && loadingWindow.IsVisible)
        {
            yield return null;
        }
    }
}
