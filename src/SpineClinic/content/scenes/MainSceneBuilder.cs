using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Publishing;
using KelvoGames.Save;
using KelvoGames.Scores;
using KelvoGames.Vibration;
using KelvoGames.Windows;

namespace KelvoGames.Content.Scenes;

/// <summary>The start-up scene: the registry and every game-wide system.</summary>
public static class MainSceneBuilder
{
    public const string PATH = "Scenes/MainScene";

    public static void Build(Scene scene)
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

        var levels = Child(systems, "LevelSystem").AddComponent<LevelSystem>();
        levels.allLeves = File.Exists(ContentFiles.PathOf(LevelSystem.CATALOGUE_FILE)) ? LevelSystem.LoadShippedCatalogue() : null;

        Child(systems, "TimeScaleSystem").AddComponent<TimeScaleSystem>();
        Child(systems, "VibrationSystem").AddComponent<VibrationSystem>();
        Child(systems, "HapticManager").AddComponent<HapticManager>();
        var audio = AudioContent.Load();
        audio.ApplyTo(Child(systems, "MusicSystem").AddComponent<MusicSystem>());
        audio.ApplyTo(Child(systems, "SoundSystem").AddComponent<SoundSystem>());

        // Windows: the system (its templates arrive with the game's windows) and the static main canvas.
        Child(systems, "WindowSystem").AddComponent<WindowSystem>();
        MainCanvasBuilder.Build();

        // Score, the publishing bridge and addressable loading.
        Child(systems, "ScoreSystem").AddComponent<ScoreSystem>();
        PublishingContent.ApplyTo(Child(systems, "FrameworkSystem").AddComponent<FrameworkSystem>());
        Child(systems, "AddressablesSystem").AddComponent<AddressablesSystem>();

        ExtraSystems?.Invoke(systems);
    }

    /// <summary>Where systems built by later subsystems hang themselves into the scene.</summary>
    internal static Action<GameObject>? ExtraSystems { get; set; }

    private static GameObject Child(GameObject parent, string name) => GameObject.Create(name, parent.Transform);
}
