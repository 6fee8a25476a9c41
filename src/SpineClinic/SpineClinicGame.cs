using KelvoGames.Content.Scenes;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;

namespace KelvoGames;

/// <summary>The game's identity and start-up: names, folders, the build list, and a clean slate for each run.</summary>
public static class SpineClinicGame
{
    public const string COMPANY_NAME = "KelvoGames";
    public const string PRODUCT_NAME = "Spine Clinic";

    /// <summary>The portrait window the game opens, in pixels; the headless hosts of tests and benchmarks use it too.</summary>
    public const int WINDOW_WIDTH = 540;
    public const int WINDOW_HEIGHT = 960;

    public static IReadOnlyList<SceneDefinition> BuildList { get; } =
    [
        new SceneDefinition(MainSceneBuilder.PATH, MainSceneBuilder.Build),
        new SceneDefinition(GameSceneBuilder.PATH, GameSceneBuilder.Build),
    ];

    /// <summary>Names the application and clears every static left by an earlier run in this process (each row
    /// of <see cref="GameClasses"/> resets its own), so a second boot starts as a fresh launch.</summary>
    public static void PrepareRun()
    {
        GameClasses.ResetRunState();
        Application.CompanyName = COMPANY_NAME;
        Application.ProductName = PRODUCT_NAME;
        SaveSystem.ClassTable = new SaveClassTable(GameClasses.Of(GameClassKind.GameState));
    }

    /// <summary>One line of where the player stands: the state, the level and the scores (ends a replay's log).</summary>
    public static string Summary()
    {
        var state = Kelvo.GetSystem<GameStateSystem>()?.CurrentGameState;
        var levels = Kelvo.GetSystem<Levels.LevelSystem>();
        var scores = Kelvo.GetSystem<Scores.ScoreSystem>();
        return "state " + (state is null ? "none" : state.GetType().Name) + ", level " + (levels?.CurrentLevelNumber ?? 0) +
            ", score " + (scores?.FinalScore ?? 0) + ", best " + (scores?.BestScore ?? 0);
    }

    /// <summary>Starts, on a worker thread, the start-up work that needs neither the window nor the engine (the
    /// clips' synthesis, the JSON reader's first use), so it overlaps opening the window; call it before that.</summary>
    public static void StartWarmUp()
    {
        Content.SoundLibrary.StartMaking();
        _ = Task.Run(static () =>
        {
            // Reading an empty object runs the reader's one-off set-up; the content files are read later, by Boot.
            _ = System.Text.Json.JsonSerializer.Deserialize("{}", Content.ContentJsonContext.Default.AppSettingsFile);
            _ = System.Text.Json.JsonSerializer.Deserialize("{}", Content.ContentJsonContext.Default.GameStatesFile);
        });
    }

    /// <summary>Prepares the run and loads the main scene into the current engine.</summary>
    public static Scene Boot()
    {
        PrepareBoot();
        return Engine.Current.Scenes.LoadScene(MainSceneBuilder.PATH, LoadSceneMode.Single);
    }

    /// <summary>The desktop's boot: prepares the run, puts up the start-up loading screen's picture on its own, and
    /// has the main scene loaded across the next frames, so the window shows the game from its first frame instead
    /// of staying blank while every system and template is built.</summary>
    public static SceneOperation BootBehindStartUpScreen()
    {
        PrepareBoot();
        StartUpScreenBuilder.Build();
        return Engine.Current.Scenes.LoadSceneAsync(MainSceneBuilder.PATH, LoadSceneMode.Single);
    }

    /// <summary>Whether a tap can start the level now: the main scene's systems are up (none is made by asking), the
    /// start-up screen is gone, no loading cover catches touches (a cover lets them through once it starts to fade
    /// out), the level is in its ready state and the input gate is open.</summary>
    public static bool IsReadyForTap() =>
        Kelvo.HasSystem<GameStateSystem>() && Kelvo.HasSystem<Inputs.InputSystem>()
        && Kelvo.GetSystem<GameStateSystem>()?.CurrentGameState is GameReadyState
        && Kelvo.GetSystem<Inputs.InputSystem>() is { IsEnabled: true }
        && GameObject.Find(Content.UI.GameOpenLoadingBuilder.SCREEN_NAME) is null
        && !Engine.Current.FindObjectsOfType<Windows.Loading.LoadingWindow>().Exists(w => w.GameObject.ActiveInHierarchy && w.CanvasGroup.BlocksRaycasts);

    private static void PrepareBoot()
    {
        Content.SoundLibrary.StartMaking();
        PrepareRun();
        if (Texts.GameCulture.FallbackLine is { } fallback)
        {
            Log.Warning(fallback);
        }

        Engine.Current.Scenes.SetBuildList(BuildList);
    }
}
