using System.Diagnostics;
using System.Runtime.InteropServices;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Storage;
using Raylib_cs;

namespace KelvoGames.Platform.Hosting;

/// <summary>Runs the engine in a real, resizable Raylib window. The close button, SIGINT, SIGTERM, the window
/// destroyed from outside and a lost X connection all end through the engine's quit sequence, so the game saves;
/// minimising sends the game to the background (it pauses, and saves as a phone game does).</summary>
public sealed class DesktopHost
{
    /// <summary>The exit code of a copy that found its data folder in use by another.</summary>
    public const int FOLDER_IN_USE_EXIT_CODE = 4;

    private volatile bool signalQuit;
    private volatile bool windowLost;

    public DesktopHost(string company, string product, int width, int height)
    {
        Company = company;
        Title = product;
        Width = width;
        Height = height;
    }

    public string Company { get; }

    /// <summary>The command line the no-display message suggests (the game knows how it is started).</summary>
    public string VirtualDisplayCommand { get; init; } = "xvfb-run -a <your start command>";

    /// <summary>The product name: the window title and the name of the data folders.</summary>
    public string Title { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>When set, saves and preferences live below this folder instead of the user's folders (a portable
    /// install, a test, a replay).</summary>
    public string? StorageRoot { get; init; }

    /// <summary>Opens the window at this size for this run only: the remembered size is neither used nor changed.</summary>
    public (int Width, int Height)? SizeForThisRun { get; init; }

    /// <summary>Information messages go to the log file only; the console shows warnings and errors.</summary>
    public bool QuietConsole { get; init; }

    /// <summary>Remember the window's size, position and fullscreen state in the preference store across runs.</summary>
    public bool RememberWindow { get; init; } = true;

    /// <summary>The window's icon (RGBA pixels), set once the window is open.</summary>
    public UI.SpriteTexture? Icon { get; init; }

    /// <summary>When set, the session is recorded into this file (opened by <see cref="SessionRecorder.Open"/>
    /// before the run, so a path that can't be written is refused first); the host closes it.</summary>
    public FileStream? RecordTo { get; init; }

    /// <summary>When set, this recording is played instead of the mouse and keyboard, with its own time steps, on
    /// a copy of the save it started from; the game quits after its last frame.</summary>
    public SessionRecording? Replay { get; init; }

    /// <summary>Called after the last replayed frame, before the quit sequence.</summary>
    public Action<int>? ReplayFinished { get; init; }

    /// <summary>When set, called once the first frame is presented, with when each start-up step ended.</summary>
    public Action<StartupTimes>? FirstFrameDrawn { get; init; }

    /// <summary>When set, asked after every presented frame; once it says true the host closes the window at once,
    /// without the quit sequence, so the run saves nothing (the start-up probes).</summary>
    public Func<bool>? CloseWhen { get; init; }

    /// <summary>The play records the game appends to in the log folder (earlier builds kept them in the data folder,
    /// and the first start moves them).</summary>
    public IReadOnlyCollection<string> RecordFiles { get; init; } = [];

    /// <summary>When set, an error that stops the game writes a crash note (<see cref="CrashNote"/>) beside the log,
    /// headed by this line (the build), and the next start reports it in <see cref="Application.PreviousCrashNote"/>.</summary>
    public string? CrashNoteHeader { get; init; }

    /// <summary>The note this run's error was written to, once one stopped it.</summary>
    public string? CrashNotePath { get; private set; }

    /// <summary>Whether a display can be reached at all (X11 or Wayland).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, boots the game with <paramref name="boot"/> and runs until quit; returns the exit code.</summary>
    public int Run(Action boot)
    {
        ArgumentNullException.ThrowIfNull(boot);
        if (!HasDisplay)
        {
            Console.Error.WriteLine(Title + ": no display found. Start it from a desktop session, or without one under a virtual display: " + VirtualDisplayCommand);
            return 2;
        }

        var engine = Engine.MakeCurrent(new Engine());
        engine.App.IsHeadless = false;
        engine.App.CompanyName = Company;
        engine.App.ProductName = Title;
        // A replay never touches a real folder: it runs on its recording's files in a fresh folder of its own.
        using var replayFolder = Replay is null ? null : ReplayFolder.Create(Path.GetTempPath(), Title);
        engine.App.StorageRoot = replayFolder?.Root ?? StorageRoot;

        // Before anything reads or writes the folder: a second copy would overwrite the first one's progress.
        using var folderLock = DataFolderLock.TryTake(engine.App.PersistentDataPath);
        if (folderLock is null)
        {
            string line = Title + " is already running on its data folder (" + engine.App.PersistentDataPath + "). Close the other copy first; this one quits without saving.";
            Console.Error.WriteLine(line);
            NoticeWindow.Show(Title, line);
            return FOLDER_IN_USE_EXIT_CODE;
        }

        engine.Screen.HasWindow = true;
        Log.AddSink(new ConsoleLogSink(showsInformation: !QuietConsole));
        if (engine.App.StorageRoot is null)
        {
            // Under the lock, so two copies never move the same files; before anything reads them.
            var earlier = UserFolders.Earlier(Company, Title, Environment.GetEnvironmentVariable, UserFolders.Home());
            int moved = EarlierFilesMove.Run(EarlierFilesMove.Plan(earlier, engine.App.UserFolders, RecordFiles));
            if (moved > 0)
            {
                Log.Info("Moved " + moved + " files from where earlier versions kept them to " + engine.App.LogFolder + ", " + engine.App.PersistentDataPath + " and " + engine.App.ConfigPath + ".");
            }
        }

        Replay?.RestoreFiles(engine.App.PersistentDataPath, engine.App.ConfigPath);

        // A signal handler only asks; the main loop does the quitting.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        bool remember = RememberWindow && SizeForThisRun is null && Replay is null;
        var placement = remember ? WindowPlacement.Load(engine.App.Preferences, Width, Height) : new WindowPlacement(Width, Height, 0, 0, false, false);
        if (SizeForThisRun is { } size)
        {
            placement = placement with { Width = size.Width, Height = size.Height };
        }

        if (Replay is { Frames.Count: > 0 } replay)
        {
            placement = placement with { Width = replay.Frames[0].Width, Height = replay.Frames[0].Height };
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Audio.RaylibAudioBackend.StartOpeningDevice();
        UI.RaylibCanvasRenderer.StartPreparingFonts();
        // Without "always run" the window library blocks inside the frame while the window is minimised, so the game
        // would never hear that it went to the background.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (GraphicsSettings.UsesMsaa(engine.App.Preferences) ? ConfigFlags.Msaa4xHint : 0));
        if (!RaylibWindow.TryOpen(placement.Width, placement.Height, Title, out string? failure))
        {
            Audio.RaylibAudioBackend.AbandonOpening();
            Console.Error.WriteLine(Title + ": the window couldn't be opened (" + failure + "). Without a working display, start it under a virtual one: " + VirtualDisplayCommand);
            return 3;
        }

        long windowOpened = Stopwatch.GetTimestamp();
        Raylib.SetExitKey(KeyboardKey.Null);
        X11ErrorGuard.Install(engine.RunQuitSequence, () => windowLost = true);
        SetIcon();
        placement = PlaceWindow(placement, remember);
        Physics.PhysicsWorld.Install(engine);
        engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Log.AddSink(new FileLogSink(Path.Combine(engine.App.LogFolder, EarlierFilesMove.LOG_FILE)));
        var recent = new RecentLogSink();
        Log.AddSink(recent);
        if (CrashNoteHeader is not null && CrashNote.TakeUnread(engine.App.LogFolder) is { } previous)
        {
            engine.App.PreviousCrashNote = previous;
            Log.Warning("The last run stopped on an error; its note: " + previous);
        }

        // An error on another thread ends the process without passing the frame loop's handler.
        UnhandledExceptionEventHandler onUnhandled = (_, e) => NoteCrash(e.ExceptionObject as Exception, engine, recent);
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;
        using var audio = Audio.AudioSystem.Install(engine, new Audio.RaylibAudioBackend());
        Haptics.Haptics.Install(engine, new Haptics.DesktopHapticPlayer());
        var scriptedPointer = Replay is null ? null : new UI.HeadlessPointer();
        var scriptedKeys = Replay is null ? null : new Input.HeadlessKeyboard();
        var replayer = Replay is null ? null : new SessionReplayer(Replay, scriptedPointer!, scriptedKeys!);
        Input.Keyboard.Install(engine, scriptedKeys is null ? new Input.RaylibKeyboardInput() : scriptedKeys);

        // A recording holds no pad, so a replay runs with an unplugged one.
        Input.Gamepad.Install(engine, Replay is null ? new Input.RaylibGamepadInput() : new Input.HeadlessGamepad());
        replayer?.Prepare(engine);
        SessionRecorder? recorder = null;
        DesktopFrameLoop? loop = null;
        bool probed = false;
        try
        {
            // Rendering first: the UI's draw hook must come after the 3D pass.
            using var renderBackend = Rendering.RaylibRenderBackend.Install(engine);
            UI.UiSystem.Install(engine, new UI.RaylibCanvasRenderer(), scriptedPointer is null ? new UI.RaylibPointerInput() : scriptedPointer);
            recorder = RecordTo is null ? null : SessionRecorder.Start(engine, RecordTo);
            boot();
            long booted = Stopwatch.GetTimestamp();
            loop = new DesktopFrameLoop(engine, placement, remember)
            {
                QuitAsked = () => signalQuit || windowLost,
                WindowLost = () => windowLost,
                Replayer = replayer,
                ReplayFinished = ReplayFinished,
                Recorder = recorder,
            };
            bool first = true;
            for (var turn = loop.Turn(); turn != FrameTurn.Ended; turn = loop.Turn())
            {
                if (turn != FrameTurn.Drawn)
                {
                    continue;
                }

                if (first)
                {
                    FirstFrameDrawn?.Invoke(new StartupTimes(windowOpened, booted, Stopwatch.GetTimestamp()));
                    first = false;
                }

                if (CloseWhen?.Invoke() == true)
                {
                    probed = true;
                    break;
                }
            }
        }
        catch (Exception e) when (NoteCrash(e, engine, recent))
        {
            // Never reached: the note is written while the error passes, before the clean-up below runs.
            throw;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
            if (!engine.HasQuit && !probed)
            {
                if (loop is null)
                {
                    engine.RunQuitSequence();
                }
                else
                {
                    loop.Quit();
                }
            }

            if (recorder is null)
            {
                RecordTo?.Dispose();
            }

            recorder?.Dispose();
            Raylib.CloseWindow();
            Log.Reset();
        }

        return 0;
    }

    /// <summary>Writes the crash note for <paramref name="error"/> (once per run); false, so the error goes on.</summary>
    private bool NoteCrash(Exception? error, Engine engine, RecentLogSink recent)
    {
        if (error is null || CrashNoteHeader is null || CrashNotePath is not null)
        {
            return false;
        }

        CrashNotePath = CrashNote.Write(engine.App.LogFolder, CrashNoteHeader, error, recent.Lines(), DateTimeOffset.UtcNow);
        return false;
    }

    private void SetIcon()
    {
        if (Icon is not { } icon)
        {
            return;
        }

        unsafe
        {
            fixed (byte* pixels = icon.Pixels)
            {
                // GLFW copies the pixels, so the pinned array is enough.
                Raylib.SetWindowIcon(new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
        }
    }

    /// <summary>Puts the window where it was, inside the monitor it opens on, and back into fullscreen if it was.</summary>
    private static WindowPlacement PlaceWindow(WindowPlacement placement, bool remember)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var fitted = placement.FitInto((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }

        if (remember && placement.HasPosition)
        {
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
        }

        if (remember && placement.Fullscreen)
        {
            Engine.Current.Screen.RequestFullscreen(true);
        }

        return fitted with { Fullscreen = false };
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        signalQuit = true;
    }
}
