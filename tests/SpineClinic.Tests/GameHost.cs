using KelvoGames;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;

namespace SpineClinic.Tests;

/// <summary>The real main scene booted headless on a storage folder of the test's own.</summary>
internal sealed class GameHost : IDisposable
{
    private GameHost(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public Diagnostics Log => new(Host);

    /// <summary>Boots the main scene on <paramref name="storageRoot"/> (a fresh temporary folder when null) for
    /// tests that drive it by hand: no level is loaded at start-up, and the start-up loading screen is removed
    /// unless <paramref name="keepStartUpScreen"/> (it would otherwise cover everything until a game scene arrives).
    /// The states move at once unless <paramref name="keepStateDelays"/>: the shipped hold at the end of play is a
    /// matter of its own tests and of whole-game runs.</summary>
    public static GameHost Boot(string? storageRoot = null, Action<Engine>? beforeBoot = null, bool keepStartUpScreen = false, bool keepStateDelays = false)
    {
        var game = Start(storageRoot, beforeBoot);
        MakeBare(keepStartUpScreen);
        if (!keepStateDelays)
        {
            foreach (var state in Kelvo.GetSystem<KelvoGames.GameStates.GameStateSystem>()!.gameStates)
            {
                state.delayForNextState = 0f;
                state.windowDelay = 0f;
            }
        }

        return game;
    }

    /// <summary>Right after a boot: no level at start-up, and (unless kept) no start-up loading screen.</summary>
    public static void MakeBare(bool keepStartUpScreen = false)
    {
        Kelvo.GetSystem<KelvoGames.Scenes.SceneSystem>()!.loadFirstLevelOnStart = false;
        if (!keepStartUpScreen && GameObject.Find(KelvoGames.Content.UI.GameOpenLoadingBuilder.SCREEN_NAME) is { } screen)
        {
            EngineObject.DestroyImmediate(screen);
        }
    }

    /// <summary>Boots the whole game as a player starts it: the first level loads behind the start-up screen.</summary>
    public static GameHost BootGame(string? storageRoot = null, Action<Engine>? beforeBoot = null) => Start(storageRoot, beforeBoot);

    private static GameHost Start(string? storageRoot, Action<Engine>? beforeBoot)
    {
        var host = new HeadlessHost(storageRoot, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT);
        beforeBoot?.Invoke(host.Engine);
        SpineClinicGame.Boot();
        return new GameHost(host);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();

    internal readonly struct Diagnostics
    {
        private readonly HeadlessHost host;

        public Diagnostics(HeadlessHost host) => this.host = host;

        public IReadOnlyList<string> Messages => host.Capture.Entries.Select(e => e.Message).ToList();

        public int Count(string message) => host.Capture.Count(message);

        public bool Has(string message) => host.Capture.Contains(message);

        public bool HasStart(string prefix) => host.Capture.ContainsStart(prefix);
    }
}

/// <summary>A storage folder shared by several boots, deleted at the end.</summary>
internal sealed class TempStorage : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "spine-clinic-test-" + Guid.NewGuid().ToString("N"));

    public TempStorage() => Directory.CreateDirectory(Root);

    public string SaveFile => Path.Combine(Root, "data", "KelvoGames", "Spine Clinic", "Save.dat");

    public string PreferenceFile => Path.Combine(Root, "config", "KelvoGames", "Spine Clinic", "preferences.json");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
