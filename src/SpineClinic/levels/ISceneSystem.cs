using KelvoGames.Windows.Loading;

namespace KelvoGames.Scenes;

/// <summary>Loading scenes next to the main scene, and asking which scenes exist and which are open.</summary>
public interface ISceneSystem
{
    /// <summary>The scenes that host levels; every level controller uses the first.</summary>
    IReadOnlyList<SceneReference> GameScenes { get; }

    /// <summary>Starts loading <paramref name="sceneName"/> (a build path or a bare name) into slot
    /// <paramref name="sceneOrderIndex"/> of the stack of loaded scenes, with the half of the loading window's fade
    /// that <paramref name="loadingType"/> names; returns at once and calls <paramref name="onSceneLoaded"/> when
    /// the scene is in.</summary>
    void LoadScene(string sceneName, int sceneOrderIndex, LoadingType loadingType, Action? onSceneLoaded);

    /// <summary>Whether a loaded scene has exactly this name or path.</summary>
    bool IsSceneOpen(string sceneNameOrPath);

    /// <summary>Whether the build list has a scene with exactly this path or name.</summary>
    bool IsSceneValid(string sceneNameOrPath);
}
