namespace KelvoGames.Platform;

/// <summary>Per-run application settings and facts. Lives on the engine so a new host starts clean.</summary>
public sealed class ApplicationState
{
    public string CompanyName { get; set; } = "DefaultCompany";

    public string ProductName { get; set; } = "Game";

    /// <summary>When set, data and configuration live below this folder instead of the user's XDG folders (tests).</summary>
    public string? StorageRoot { get; set; }

    public int TargetFrameRate { get; set; } = -1;

    public string[] QualityNames { get; set; } = ["Low", "Medium", "High"];

    public int QualityLevel { get; set; } = 2;

    /// <summary>Screen sleep: <see cref="Application.NEVER_SLEEP"/>, <see cref="Application.SYSTEM_SETTING"/> or seconds.</summary>
    public int SleepTimeout { get; set; } = Application.SYSTEM_SETTING;

    /// <summary>Whether touches also arrive as mouse events.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    public bool IsHeadless { get; set; } = true;

    private Storage.PreferenceStore? preferences;

    /// <summary>The key-value preference store, a JSON file in the configuration folder; opened on first use.</summary>
    /// <summary>The preference store's file, in <see cref="ConfigPath"/>.</summary>
    public const string PREFERENCES_FILE_NAME = "preferences.json";

    public Storage.PreferenceStore Preferences => preferences ??= new Storage.PreferenceStore(Path.Combine(ConfigPath, PREFERENCES_FILE_NAME));

    internal bool HasOpenPreferences => preferences != null;

    /// <summary>Pretend processor count (tests of low-end devices); the real count when null.</summary>
    public int? ProcessorCountOverride { get; set; }

    /// <summary>Saves: the system's data folder for the game, or <see cref="StorageRoot"/>/data.</summary>
    public string PersistentDataPath => StorageRoot is null ? UserFolders.Data : Path.Combine(StorageRoot, "data", CompanyName, ProductName);

    /// <summary>Settings (the preference store): the system's configuration folder, or <see cref="StorageRoot"/>/config.</summary>
    public string ConfigPath => StorageRoot is null ? UserFolders.Config : Path.Combine(StorageRoot, "config", CompanyName, ProductName);

    /// <summary>The log, crash notes and play records: the system's folder for them, or beside the saves under
    /// <see cref="StorageRoot"/> (one folder holds everything there).</summary>
    public string LogFolder => StorageRoot is null ? UserFolders.Logs : PersistentDataPath;

    /// <summary>The system's folders for this company and product on this machine.</summary>
    public Storage.UserFolders UserFolders => Storage.UserFolders.ForThisUser(CompanyName, ProductName);

    /// <summary>The crash note an earlier run left that this run is the first to report, or null.</summary>
    public string? PreviousCrashNote { get; set; }
}

/// <summary>Static access to the application: names, folders, frame rate, quality, quitting.</summary>
public static class Application
{
    public const int NEVER_SLEEP = -1;
    public const int SYSTEM_SETTING = -2;

    private static ApplicationState State => Engine.Current.App;

    public static string CompanyName
    {
        get => State.CompanyName;
        set => State.CompanyName = value;
    }

    public static string ProductName
    {
        get => State.ProductName;
        set => State.ProductName = value;
    }

    public static string PersistentDataPath => State.PersistentDataPath;

    public static string ConfigPath => State.ConfigPath;

    public static string LogFolder => State.LogFolder;

    /// <summary>Where the note about the error that stopped the previous run is, when this run is the first to tell.</summary>
    public static string? PreviousCrashNote => State.PreviousCrashNote;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static IReadOnlyList<string> QualityNames => State.QualityNames;

    public static int QualityLevel
    {
        get => State.QualityLevel;
        set => State.QualityLevel = Math.Clamp(value, 0, State.QualityNames.Length - 1);
    }

    public static int ProcessorCount => State.ProcessorCountOverride ?? Environment.ProcessorCount;

    public static int SleepTimeout
    {
        get => State.SleepTimeout;
        set => State.SleepTimeout = value;
    }

    public static bool SimulateMouseWithTouches
    {
        get => State.SimulateMouseWithTouches;
        set => State.SimulateMouseWithTouches = value;
    }

    public static bool IsHeadless => State.IsHeadless;

    public static bool IsPaused => Engine.Current.IsPaused;

    public static Storage.PreferenceStore Preferences => State.Preferences;

    /// <summary>The engine's one random source: draw from it, never from a random of your own, so a recorded
    /// session replays the same.</summary>
    public static Random Random => Engine.Current.Random;

    /// <summary>Asks the main loop to run the quit sequence (pause, quit callbacks, teardown).</summary>
    public static void Quit() => Engine.Current.RequestQuit();

    public static void CollectGarbage() => GC.Collect();

    /// <summary>Drops cached assets nothing refers to; completes across frames.</summary>
    public static AssetUnloadOperation UnloadUnusedAssets() => Engine.Current.UnloadUnusedAssets();
}

/// <summary>An "unload unused assets" pass in progress; done as the frame after the one it started in begins.</summary>
public sealed class AssetUnloadOperation : IWaitCondition
{
    internal AssetUnloadOperation(long startFrame) => StartFrame = startFrame;

    internal long StartFrame { get; }

    public bool IsDone { get; internal set; }

    bool IWaitCondition.KeepWaiting => !IsDone;
}

/// <summary>The window or (headless) the pretend screen, in pixels.</summary>
public sealed class ScreenState
{
    /// <summary>The size of a screen nobody has set yet; hosts pass the one the game asks for.</summary>
    public const int DEFAULT_WIDTH = 800;

    public const int DEFAULT_HEIGHT = 600;

    public int Width { get; internal set; } = DEFAULT_WIDTH;

    public int Height { get; internal set; } = DEFAULT_HEIGHT;

    public float Dpi { get; internal set; } = 96f;

    /// <summary>Sets the size; the window backend calls this on resize, the headless host whenever a test asks.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Version++;
    }

    /// <summary>Grows on every size change so layouts can re-fit lazily.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the window covers the whole monitor (borderless). The window host applies a request in
    /// its next frame; without a window the request holds at once.</summary>
    public bool IsFullscreen { get; internal set; }

    /// <summary>What the game last asked for; the host compares it with <see cref="IsFullscreen"/>.</summary>
    public bool WantsFullscreen { get; private set; }

    public void RequestFullscreen(bool on)
    {
        WantsFullscreen = on;
        if (!HasWindow)
        {
            IsFullscreen = on;
        }
    }

    /// <summary>Set by the window host: requests wait for it to apply them.</summary>
    internal bool HasWindow { get; set; }

    internal void ReportFullscreen(bool on)
    {
        IsFullscreen = on;
        WantsFullscreen = on;
    }

    private UI.Rect? safeAreaOverride;

    /// <summary>The part of the window where content is fully visible, in pixels from the bottom-left: the whole
    /// window, unless <see cref="SetSafeArea"/> simulates a phone's cut-outs. Always within the window.</summary>
    public UI.Rect SafeArea
    {
        get
        {
            if (safeAreaOverride is not { } r)
            {
                return new UI.Rect(0, 0, Width, Height);
            }

            float x0 = Math.Clamp(r.X, 0, Width), y0 = Math.Clamp(r.Y, 0, Height);
            float x1 = Math.Clamp(r.XMax, x0, Width), y1 = Math.Clamp(r.YMax, y0, Height);
            return new UI.Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Sets the reported safe area (tests, development previews of a phone); null goes back to the whole window.</summary>
    public void SetSafeArea(UI.Rect? area) => safeAreaOverride = area;
}

public static class Screen
{
    public static int Width => Engine.Current.Screen.Width;

    public static int Height => Engine.Current.Screen.Height;

    public static float Dpi => Engine.Current.Screen.Dpi;

    public static UI.Rect SafeArea => Engine.Current.Screen.SafeArea;

    public static bool IsFullscreen => Engine.Current.Screen.IsFullscreen;

    /// <summary>Switches borderless fullscreen on or off (from the next frame in a window).</summary>
    public static void SetFullscreen(bool on) => Engine.Current.Screen.RequestFullscreen(on);
}
