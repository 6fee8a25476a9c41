using KelvoGames;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Hosting;

namespace SpineClinic.Tests;

/// <summary>A fresh run in a headless engine with a scene of the test's own instead of the main scene:
/// for tests that need a registry and a few systems, not the whole game.</summary>
internal sealed class TestWorld : IDisposable
{
    public const string SCENE_PATH = "Tests/Fixture";

    private TestWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public LogCapture Log => Host.Capture;

    /// <summary>A new host on <paramref name="storageRoot"/> (a temporary folder when null) and a clean run.</summary>
    public static TestWorld Start(string? storageRoot = null)
    {
        var host = new HeadlessHost(storageRoot, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT);
        SpineClinicGame.PrepareRun();
        return new TestWorld(host);
    }

    /// <summary>Loads a scene made by <paramref name="build"/>; its objects wake together when it returns.</summary>
    public Scene Load(Action<Scene> build)
    {
        Engine.Current.Scenes.SetBuildList([new SceneDefinition(SCENE_PATH, build)]);
        return Engine.Current.Scenes.LoadScene(SCENE_PATH, LoadSceneMode.Single);
    }

    /// <summary>A scene holding only the registry component.</summary>
    public Scene LoadWithRegistry(Action<Scene>? more = null) => Load(scene =>
    {
        new GameObject("Kelvo").AddComponent<Kelvo>();
        more?.Invoke(scene);
    });

    public int Count(string message) => Host.Capture.Count(message);

    public IEnumerable<string> Messages(LogType type) => Host.Capture.Messages(type);

    public void Dispose() => Host.Dispose();
}
