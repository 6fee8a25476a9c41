using System.Collections;

namespace KelvoGames.Windows.Loading;

/// <summary>Whoever brings the loading window in and takes it out around a load.</summary>
public interface ILoadingApperable
{
    /// <summary>Fades the window in when <paramref name="loadingType"/> asks for it and waits until it is visible.</summary>
    IEnumerator AppearLoadingWindow(LoadingWindow? loadingWindow, LoadingType loadingType);

    /// <summary>Fades the window out when <paramref name="loadingType"/> asks for it and waits until it is gone.</summary>
    IEnumerator DisappearLoadingWindow(LoadingWindow? loadingWindow, LoadingType loadingType);
}
