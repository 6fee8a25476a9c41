using System.Collections;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Windows;
using KelvoGames.Windows.Loading;

namespace KelvoGames.Scenes;

/// <summary>
/// Loads scenes next to the main scene and announces every scene that comes and goes. Start-up ends here: on its
/// first frame (it runs after every other system) it loads the permanent scenes, and at the end of that frame it
/// asks the level system for the first level. Scenes it loads across frames form a stack of slots: loading into an
/// occupied slot first unloads that slot and everything above it.
/// </summary>
[ExecutionOrder(999)]
[DisallowMultiple]
public sealed class SceneSystem : BaseSystem<SceneSystem>, ISceneSystem, ILoadingApperable
{
    /// <summary>The scene that hosts the levels in the shipped game.</summary>
    public const string GAME_SCENE_PATH = "Scenes/GameScene";

    public const string INVALID_SCENE_SUFFIX = " is not a valid scene!";

    public const string NO_GAME_SCENE_MESSAGE = "No game scene is set in the scene system, so no level can be loaded.";

    /// <summary>Loaded at start-up, never unloaded by this system.</summary>
    public List<SceneReference> permanentScenes = new();

    /// <summary>The scene <see cref="LoadInitialScene"/> loads.</summary>
    public SceneReference initialScene = new();

    public List<SceneReference> gameScenes = new();

    /// <summary>Makes each scene loaded across frames the one new objects are created in.</summary>
    public bool makeLastAdditiveSceneActive;

    /// <summary>Whether the current level is configured and loaded at the end of the first frame (tools and tests
    /// that drive the main scene by hand switch it off).</summary>
    public bool loadFirstLevelOnStart = true;

    private readonly List<SceneOperation> loadingOperations = new();
    private readonly List<string> activeScenes = new();
    private ILevelSystem? _levelSystem;
    private WindowSystem? _windowSystem;

    public IReadOnlyList<SceneReference> GameScenes => gameScenes;

    /// <summary>The stack of scenes loaded across frames, by the name or path they were loaded with, oldest first.</summary>
    public IReadOnlyList<string> ActiveScenes => activeScenes;

    private static SceneRegistry Registry => Engine.Current.Scenes;

    private ILevelSystem? LevelSystemRef => _levelSystem ??= Kelvo.GetSystem<LevelSystem>();

    private WindowSystem? WindowSystemRef => _windowSystem.Alive() ? _windowSystem : _windowSystem = Kelvo.GetSystem<WindowSystem>();

    public override void Initialize()
    {
        base.Initialize();
        Registry.SceneLoaded += OnAnySceneLoaded;
        Registry.SceneUnloaded += OnAnySceneUnLoaded;
    }

    public override void DeInitialize()
    {
        Registry.SceneLoaded -= OnAnySceneLoaded;
        Registry.SceneUnloaded -= OnAnySceneUnLoaded;
        base.DeInitialize();
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        LoadPermanentScenes();
        StartRoutine(LateInitialize());
    }

    public void LoadScene(string sceneName, int sceneOrderIndex, LoadingType loadingType, Action? onSceneLoaded)
    {
        StartRoutine(loadingType != LoadingType.None
            ? LoadSceneWithLoadingWindow(sceneName, sceneOrderIndex, loadingType, onSceneLoaded)
            : LoadSceneAsync(sceneName, sceneOrderIndex, onSceneLoaded));
    }

    /// <summary>Loads the first game scene into slot 0, the loading window fading in and out around it.</summary>
    public void LoadGameScene()
    {
        // Without a game scene there is nothing to play; say so instead of failing the frame.
        if (gameScenes.Count == 0)
        {
            Log.Error(NO_GAME_SCENE_MESSAGE);
            return;
        }

        StartRoutine(LoadSceneWithLoadingWindow(gameScenes[0], 0, LoadingType.InAndOut, null));
    }

    /// <summary>Loads the initial scene into slot 0 and fades the loading window out after it.</summary>
    public void LoadInitialScene() => StartRoutine(LoadSceneWithLoadingWindow(initialScene, 0, LoadingType.OutOnly, null));

    public bool IsSceneOpen(string sceneNameOrPath)
    {
        var loaded = Registry.Loaded;
        for (int i = 0; i < loaded.Count; i++)
        {
            if (loaded[i].Name == sceneNameOrPath || loaded[i].Path == sceneNameOrPath)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsSceneValid(string sceneNameOrPath) => BuildPathOf(sceneNameOrPath) is not null;

    /// <summary>The part of <paramref name="path"/> after its last "/" and before its last ".".</summary>
    public static string SceneNameOf(string path)
    {
        int slash = path.LastIndexOf('/');
        string file = slash >= 0 ? path[(slash + 1)..] : path;
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    public IEnumerator AppearLoadingWindow(LoadingWindow? loadingWindow, LoadingType loadingType) =>
        LoadingWindowFades.Appear(loadingWindow, loadingType);

    public IEnumerator DisappearLoadingWindow(LoadingWindow? loadingWindow, LoadingType loadingType) =>
        LoadingWindowFades.Disappear(loadingWindow, loadingType);

    private void LoadPermanentScenes()
    {
        foreach (var scene in permanentScenes)
        {
            string path = scene;
            if (!IsSceneOpen(path) && BuildPathOf(path) is { } buildPath)
            {
                Registry.LoadScene(buildPath, LoadSceneMode.Additive);
            }
        }
    }

    private IEnumerator LateInitialize()
    {
        yield return WaitForEndOfFrame.Instance;
        if (loadFirstLevelOnStart)
        {
            LevelSystemRef?.ConfigureAndLoadLevel();
        }
    }

    private IEnumerator LoadSceneWithLoadingWindow(string sceneName, int sceneOrderIndex, LoadingType loadingType, Action? onSceneLoaded)
    {
        yield return WaitForEndOfFrame.Instance;
        var window = WindowSystemRef?.ForceGet<LoadingWindow>();
        yield return AppearLoadingWindow(window, loadingType);
        yield return LoadSceneAsync(sceneName, sceneOrderIndex, onSceneLoaded);
        yield return DisappearLoadingWindow(window, loadingType);
    }

    private IEnumerator LoadSceneAsync(string sceneName, int sceneOrderIndex, Action? onSceneLoaded)
    {
        string? buildPath = BuildPathOf(sceneName);
        if (buildPath is null)
        {
            Log.Warning(sceneName + INVALID_SCENE_SUFFIX);

            // A level controller waits for this scene and would never finish: worth more than a warning.
            if (NamesGameScene(sceneName))
            {
                Log.Error("The game scene '" + sceneName + "' is not in the build list, so the level can't be set up.");
            }

            yield break;
        }

        if (sceneOrderIndex >= 0 && sceneOrderIndex < activeScenes.Count && IsSceneOpen(activeScenes[sceneOrderIndex]))
        {
            for (int i = activeScenes.Count - 1; i >= sceneOrderIndex; i--)
            {
                // Another load may have changed the stack while this one waited.
                if (i >= activeScenes.Count)
                {
                    continue;
                }

                string name = activeScenes[i];
                var unload = UnloadOpenScene(name);
                activeScenes.Remove(name);
                if (unload is not null)
                {
                    yield return unload;
                }
            }
        }

        var operation = Registry.LoadSceneAsync(buildPath, LoadSceneMode.Additive);
        loadingOperations.Add(operation);
        yield return operation;

        loadingOperations.Remove(operation);
        activeScenes.Add(sceneName);
        if (makeLastAdditiveSceneActive && operation.Scene is { } loaded)
        {
            Registry.SetActiveScene(loaded);
        }

        while (AnyLoadInFlight())
        {
            yield return null;
        }

        onSceneLoaded?.Invoke();
    }

    private static SceneOperation? UnloadOpenScene(string sceneNameOrPath)
    {
        var scene = Registry.GetSceneByPath(sceneNameOrPath) ?? Registry.GetSceneByName(sceneNameOrPath);
        return scene is null ? null : Registry.UnloadSceneAsync(scene.Path);
    }

    private bool AnyLoadInFlight()
    {
        for (int i = 0; i < loadingOperations.Count; i++)
        {
            if (!loadingOperations[i].IsDone)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The build path of the scene with this path or name, or null when the build list has none.</summary>
    private static string? BuildPathOf(string sceneNameOrPath)
    {
        var buildList = Registry.BuildList;
        for (int i = 0; i < buildList.Count; i++)
        {
            if (buildList[i].Path == sceneNameOrPath)
            {
                return sceneNameOrPath;
            }
        }

        for (int i = 0; i < buildList.Count; i++)
        {
            if (SceneNameOf(buildList[i].Path) == sceneNameOrPath)
            {
                return buildList[i].Path;
            }
        }

        return null;
    }

    private bool NamesGameScene(string sceneNameOrPath)
    {
        for (int i = 0; i < gameScenes.Count; i++)
        {
            string path = gameScenes[i].ScenePath;
            if (path == sceneNameOrPath || SceneNameOf(path) == sceneNameOrPath)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsGameScene(string path)
    {
        for (int i = 0; i < gameScenes.Count; i++)
        {
            if (gameScenes[i].ScenePath == path)
            {
                return true;
            }
        }

        return false;
    }

    private void OnAnySceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (IsGameScene(scene.Path))
        {
            EventManager.Send(GameSceneLoadedEvent.Create(scene));
        }

        EventManager.Send(SceneLoadedEvent.Create(scene));
    }

    private void OnAnySceneUnLoaded(Scene scene)
    {
        if (IsGameScene(scene.Path))
        {
            EventManager.Send(GameSceneUnloadedEvent.Create(scene));
        }

        EventManager.Send(SceneUnloadedEvent.Create(scene));
    }
}
