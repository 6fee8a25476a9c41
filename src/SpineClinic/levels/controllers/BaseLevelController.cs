using System.Collections;
using KelvoGames.Platform;
using KelvoGames.Scenes;
using KelvoGames.Windows;
using KelvoGames.Windows.Loading;

namespace KelvoGames.Levels;

/// <summary>Takes a level of data type <typeparamref name="T"/> from chosen to playable, behind the loading
/// window: bring it in (at once on the first load of the run and on a retry), let the previous controller take its level down,
/// clean memory, announce the old level gone, make sure the game scene is open, set the level up, announce it,
/// take the window out.</summary>
public abstract class BaseLevelController<T> : Component, ILevelController, ILoadingApperable
    where T : class, ILevel
{
    public const bool USE_FIRSTOPEN = true;

    // One per data type for the whole run: the first level of each type comes without the fade-in.
    private static bool sessionFirstOpen = true;

    protected T? currentLevel;
    protected SceneReference? sceneReference;
    private ISceneSystem? _sceneSystem;
    private ILevelSystem? _levelSystem;

    protected ISceneSystem SceneSystem => _sceneSystem ??= Kelvo.GetSystem<SceneSystem>()!;

    protected ILevelSystem LevelSystem => _levelSystem ??= Kelvo.GetSystem<LevelSystem>()!;

    public T? CurrentLevel => currentLevel;

    /// <summary>Whether no level of this data type has been handed to a controller yet in this run.</summary>
    internal static bool SessionFirstOpen => sessionFirstOpen;

    /// <summary>A fresh run in the same process starts with the first-open rule again.</summary>
    internal static void ResetForNewRun() => sessionFirstOpen = true;

    protected override void Awake() => Initialize();

    protected virtual void Initialize()
    {
        var scenes = SceneSystem.GameScenes;
        if (scenes.Count == 0)
        {
            Platform.Diagnostics.Log.Error(GetType().Name + ": no game scene is configured; levels can't be loaded.");
            return;
        }

        sceneReference = scenes[0];
    }

    public virtual void LoadLevel(ILevel level, ILevelController? previousLevelController)
    {
        currentLevel = (T)level;
        if (USE_FIRSTOPEN && sessionFirstOpen)
        {
            StartRoutine(LoadRoutine(LoadingType.None, previousLevelController));
            sessionFirstOpen = false;
        }
        else
        {
            // A level played again is swapped at once: the loading card comes on, opaque, when it is set up (its
            // way out starts from full cover) and hides the old level's take-down frames, so the retry is quick.
            StartRoutine(LoadRoutine(LevelSystem.IsRetry ? LoadingType.None : LoadingType.InOnly, previousLevelController));
        }
    }

    private IEnumerator LoadRoutine(LoadingType loadingType, ILevelController? previous)
    {
        var window = Kelvo.GetSystem<WindowSystem>()!.ForceGet<LoadingWindow>();
        yield return AppearLoadingWindow(window, loadingType);
        if (previous != null)
        {
            yield return StartRoutine(previous.UnLoadLevelAssetsAndConfiguration());
        }

        yield return StartRoutine(Kelvo.GetSystem<AppSystem>()!.CleanMemory());
        LevelSystem.LevelUnLoaded();
        if (sceneReference is null)
        {
            yield break;
        }

        if (SceneSystem.IsSceneOpen(sceneReference.ScenePath))
        {
            OnSceneLevelLoaded();
        }
        else
        {
            SceneSystem.LoadScene(sceneReference.ScenePath, 0, LoadingType.None, OnSceneLevelLoaded);
        }
    }

    public void OnSceneLevelLoaded()
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(SetUpRoutine());
        }
    }

    private IEnumerator SetUpRoutine()
    {
        yield return StartRoutine(LoadLevelAssetsAndConfiguration());
        if (currentLevel != null)
        {
            LevelSystem.LevelLoaded(currentLevel, null);
        }

        var window = Kelvo.GetSystem<WindowSystem>()!.ForceGet<LoadingWindow>();
        StartRoutine(DisappearLoadingWindow(window, LoadingType.OutOnly));
    }

    public virtual IEnumerator LoadLevelAssetsAndConfiguration()
    {
        yield return null;
    }

    public virtual IEnumerator UnLoadLevelAssetsAndConfiguration()
    {
        yield return null;
    }

    public virtual IEnumerator AppearLoadingWindow(LoadingWindow? loadingWindow, LoadingType loadingType) =>
        LoadingWindowFades.Appear(loadingWindow, loadingType);

    public virtual IEnumerator DisappearLoadingWindow(LoadingWindow? loadingWindow, LoadingType loadingType) =>
        LoadingWindowFades.Disappear(loadingWindow, loadingType);
}
