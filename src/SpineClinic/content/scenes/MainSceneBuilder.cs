using System.Collections;
using System.Numerics;
using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Content.UI;
using KelvoGames.Feedbacks;
using KelvoGames.GamePlay;
using KelvoGames.GameStates;
using KelvoGames.Inputs;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Publishing;
using KelvoGames.Save;
using KelvoGames.Scenes;
using KelvoGames.Scores;
using KelvoGames.Texts;
using KelvoGames.Vibration;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;
using KelvoGames.Windows.PopUp;

namespace KelvoGames.Content.Scenes;

/// <summary>The start-up scene: the registry and every game-wide system. It is built in parts, so loading it behind
/// the start-up screen spreads the content reads and templates over frames (each part a few milliseconds); the
/// parts only make objects, which wake together once the last is built.</summary>
public static class MainSceneBuilder
{
    public const string PATH = "Scenes/MainScene";

    public static IEnumerable Build(Scene _)
    {
        new GameObject("Kelvo").AddComponent<Kelvo>();

        var systems = new GameObject("Systems");
        var app = Child(systems, "AppSystem").AddComponent<AppSystem>();
        app.appSettings = GameContent.LoadAppSettings();

        Child(systems, "SaveSystem").AddComponent<SaveSystem>();

        var gameStates = Child(systems, "GameStateSystem").AddComponent<GameStateSystem>();
        var (states, useHistory) = GameContent.LoadGameStates();
        gameStates.gameStates = states;
        gameStates.useHistoryForInitialState = useHistory;
        yield return null;

        var levels = Child(systems, "LevelSystem").AddComponent<LevelSystem>();
        levels.allLeves = File.Exists(ContentFiles.PathOf(LevelSystem.CATALOGUE_FILE)) ? LevelSystem.LoadShippedCatalogue() : null;
        foreach (var controller in GameClasses.Of(GameClassKind.LevelController))
        {
            GameObject.Create(controller.Name, levels.Transform).AddComponent(controller);
        }

        Child(systems, "TimeScaleSystem").AddComponent<TimeScaleSystem>();
        Child(systems, "VibrationSystem").AddComponent<VibrationSystem>();
        Child(systems, "HapticManager").AddComponent<HapticManager>();
        Child(systems, "ComfortSystem").AddComponent<ComfortSystem>();
        Child(systems, "LanguageSystem").AddComponent<LanguageSystem>();
        yield return null;
        var audio = AudioContent.Load();
        audio.ApplyTo(Child(systems, "MusicSystem").AddComponent<MusicSystem>());
        audio.ApplyTo(Child(systems, "SoundSystem").AddComponent<SoundSystem>());
        Economy.CurrencyContent.ApplyTo(Child(systems, "CurrencySystem").AddComponent<Currency.CurrencySystem>(), audio.Sounds);
        var shop = Child(systems, "ShopSystem").AddComponent<Shop.ShopSystem>();
        Economy.ShopContent.ApplyTo(shop);
        yield return null;

        // Cameras and input: the two cameras, their systems, and the input layer under every other canvas.
        CameraRigBuilder.Build();
        Child(systems, "CameraSystem").AddComponent<CameraSystem>();
        Child(systems, "InputSystem").AddComponent<InputSystem>();
        Child(systems, "KeyboardShortcuts").AddComponent<KeyboardShortcuts>();
        Child(systems, "GamepadShortcuts").AddComponent<GamepadShortcuts>();
        Child(systems, "LastInput").AddComponent<LastInput>();
        Child(systems, "FocusNavigator").AddComponent<FocusNavigator>().ring = FocusRingBuilder.Build();
        BuildInputLayer();

        // Windows: the system (its templates arrive with the game's windows) and the static main canvas.
        Child(systems, "WindowSystem").AddComponent<WindowSystem>();
        var mainCanvas = MainCanvasBuilder.Build();

        // Scenes and loading: the scene system, which starts the first level once every system is up (the game
        // scene it names arrives with the gameplay content); the loading window's template; and the start-up
        // loading screen over everything. The screen comes before the publishing bridge so that it hears the
        // limits the bridge raises while it initialises.
        var sceneSystem = Child(systems, "SceneSystem").AddComponent<SceneSystem>();
        sceneSystem.gameScenes.Add(new SceneReference(SceneSystem.GAME_SCENE_PATH));
        systems.GetComponentInChildren<WindowSystem>(includeInactive: true)!.windowTemplates.Add(LoadingWindowBuilder.BuildTemplate());
        GameOpenLoadingBuilder.Build();
        NoPlayableLevelScreenBuilder.Build();

        // Score, the verdict and play record, the publishing bridge and addressable loading.
        Child(systems, "ScoreSystem").AddComponent<ScoreSystem>();
        Child(systems, "VerdictSystem").AddComponent<VerdictSystem>();
        Child(systems, "DailyPatientSystem").AddComponent<DailyPatientSystem>();
        PublishingContent.ApplyTo(Child(systems, "FrameworkSystem").AddComponent<FrameworkSystem>());
        Child(systems, "AddressablesSystem").AddComponent<AddressablesSystem>();

        // Remote configuration (its defaults only) and the store-rating request that reads it.
        Child(systems, "RemoteConfigurationSystem").AddComponent<Publishing.RemoteConfig.RemoteConfigurationSystem>();
        Child(systems, "RateUsHandler").AddComponent<RateUsHandler>();

        // Main windows: the menu, play, won, failed and toast templates, and the toast as the bridge's way to
        // show a message.
        systems.GetComponentInChildren<WindowSystem>(includeInactive: true)!.windowTemplates.AddRange(WindowTemplates.Build());
        systems.GetComponentInChildren<FrameworkSystem>(includeInactive: true)!.toastPresenter = new ToastMessagePresenter();
        yield return null;

        // Hand tutorials: the system and its hand templates, drawn into the static main canvas's safe area.
        Guidance.HandTemplates.ApplyTo(Child(systems, "TutorialSystem").AddComponent<Tutorials.TutorialSystem>());
        yield return null;

        // Feedback bubbles: the system with its face and word templates, and the game's reactions that show them.
        Guidance.FeedbackTemplates.ApplyTo(Child(systems, "FeedbackSystem").AddComponent<Feedbacks.FeedbackSystem>());
        Child(systems, "FeedbackReactions").AddComponent<FeedbackReactions>();

        // Pop-ups (settings) over the static main canvas; then every button built so far gets its click sound.
        var popUps = Child(systems, "PopUpSystem").AddComponent<PopUpSystem>();
        popUps.popupTemplates.AddRange(PopUpTemplates.Build());
        popUps.popupTemplates.Add(ShopTemplates.Build(shop.items));
        Child(systems, "CrashNotice").AddComponent<CrashNotice>();
        audio.AddClickSounds(systems.GetComponentInChildren<WindowSystem>(includeInactive: true)!.windowTemplates);
        audio.AddClickSounds(popUps.popupTemplates);
        audio.AddClickSounds([mainCanvas]);

        ExtraSystems?.Invoke(systems);
    }

    /// <summary>Where systems built by later subsystems hang themselves into the scene.</summary>
    internal static Action<GameObject>? ExtraSystems { get; set; }

    private static GameObject Child(GameObject parent, string name) => GameObject.Create(name, parent.Transform);

    /// <summary>A full-screen invisible hit area that hands touches to the input system, and the soft circle that
    /// follows the finger (never a raycast target, so it can't take a touch from the layer).</summary>
    private static void BuildInputLayer()
    {
        var layer = new GameObject("InputCanvas");

        // The input system puts the canvas in front of the UI camera on its first frame.
        UiKit.AddCanvas(layer, sortingOrder: 0); // the bottom of the canvas order
        layer.AddComponent<InputCanvas>();

        UiKit.Stretched(layer.Transform, "TouchArea").GameObject.AddComponent<HitArea>();

        // Diameter in reference units: a sixth of the reference width, about a fingertip on a phone.
        const float INDICATOR_SIZE = 180f;

        // Anchored at the bottom-left corner: its anchored position is then the touch in reference units.
        var indicator = UiKit.Place(UiKit.Rect(layer.Transform, "InputIndicator"), Vector2.Zero, Vector2.Zero, new Vector2(INDICATOR_SIZE));
        UiKit.Picture(indicator, SpriteFactory.SoftGlow(), new Vector4(1f, 1f, 1f, 0.6f));
        indicator.GameObject.AddComponent<InputIndicator>();
    }
}
