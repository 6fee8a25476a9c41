using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Texts;

namespace KelvoGames;

/// <summary>The desktop start: reads the command line, then opens a portrait window titled after the game and
/// boots the main scene.</summary>
internal static class DesktopEntry
{
    public static int Run(string[] args)
    {
        long entered = Stopwatch.GetTimestamp();

        // Before anything formats a number or compares a text: a system without ICU must be known beforehand.
        GameCulture.Start(Environment.GetEnvironmentVariable);
        var options = CommandLine.Parse(args);
        if (options.Error is { } error)
        {
            Console.Error.WriteLine(SpineClinicGame.PRODUCT_NAME + ": " + error);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.USAGE);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine(SpineClinicGame.PRODUCT_NAME + " " + Version);
            return 0;
        }

        if (options.ProveLevel is { } prove)
        {
            return ProveLevel(prove.File, prove.Entry);
        }

        string? editing = null;
        if (options.Editor)
        {
            editing = options.EditorFile ?? Editor.LevelSaving.RepositoryCatalogue(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);
            if (editing is null)
            {
                Console.Error.WriteLine(SpineClinicGame.PRODUCT_NAME + ": --editor found no src/SpineClinic/content/data/levels.json above this folder or the game's: give the catalogue FILE");
                return 2;
            }

            if (CantEdit(editing) is { } problem)
            {
                Console.Error.WriteLine(SpineClinicGame.PRODUCT_NAME + ": can't edit " + problem);
                return 2;
            }
        }

        SessionRecording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = SessionRecording.Read(replayPath);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(SpineClinicGame.PRODUCT_NAME + ": can't replay '" + replayPath + "': " + e.Message);
                return 2;
            }

            if (replay.Frames.Count == 0)
            {
                Console.Error.WriteLine(SpineClinicGame.PRODUCT_NAME + ": nothing to replay in '" + replayPath + "': it holds no whole frame.");
                return 2;
            }

            if (replay.Clamped > 0)
            {
                Console.Error.WriteLine(SpineClinicGame.PRODUCT_NAME + ": '" + replayPath + "' has " + replay.Clamped + " frames with a time step or window size out of range; they replay brought within it.");
            }
        }

        FileStream? recording = null;
        if (options.RecordPath is { } recordPath)
        {
            try
            {
                recording = SessionRecorder.Open(recordPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(SpineClinicGame.PRODUCT_NAME + ": can't record: " + e.Message);
                return 2;
            }
        }

        SpineClinicGame.StartWarmUp();
        var host = new DesktopHost(SpineClinicGame.COMPANY_NAME, SpineClinicGame.PRODUCT_NAME, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT)
        {
            VirtualDisplayCommand = "xvfb-run -a dotnet run -c Release --project src/SpineClinic",
            // The editor's test plays never touch a real save: they go to a folder of their own unless one is given.
            StorageRoot = options.DataDir ?? (editing is null ? null : Path.Combine(Path.GetTempPath(), "spine-clinic-editor-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture))),

            // A player's console shows only what went wrong; a developer's build says everything.
            QuietConsole = !Publishing.FrameworkSystem.DEVELOPMENT_BUILD,
            SizeForThisRun = options.Windowed,
            Icon = Content.UI.WindowIcon.Build(),
            RecordTo = recording,
            Replay = replay,
            ReplayFinished = frames => Log.Info("Replay finished after " + frames + " frames: " + SpineClinicGame.Summary()),
            FirstFrameDrawn = options.StartupProbe || options.ReadyProbe ? times => PrintStartup(entered, times) : null,
            CloseWhen = options.StartupProbe ? () => true : options.ReadyProbe ? new ReadyProbe().PrintWhenReady : null,
            CrashNoteHeader = StartLine,
            RecordFiles = [Publishing.FileAnalytics.FILE_NAME],
        };
        try
        {
            return host.Run(() =>
            {
                Log.Info(StartLine);
                SpineClinicGame.BootBehindStartUpScreen();
                if (editing is not null)
                {
                    Editor.LevelEditor.Open(editing, Path.Combine(Path.GetDirectoryName(editing)!, Editor.LevelSaving.DRAFTS_FILE));
                }
            });
        }
        catch (Exception e)
        {
            // The host has written the note and saved what it could; the player gets one line, not a stack dump.
            Console.Error.WriteLine(SpineClinicGame.PRODUCT_NAME + ": stopped on an error (" + e.GetType().Name + ": " + e.Message + ")" +
                (host.CrashNotePath is { } note ? "; a note about it is in " + note : string.Empty));
            return CRASH_EXIT_CODE;
        }
    }

    /// <summary>The editor's Prove, run in a process of its own: a catalogue that can't be read gets one line and
    /// exit code 2.</summary>
    private static int ProveLevel(string file, int entry)
    {
        if (CantEdit(file) is { } problem)
        {
            Console.Error.WriteLine(SpineClinicGame.PRODUCT_NAME + ": can't prove " + problem);
            return 2;
        }

        return Editor.LevelProver.ProveHere(file, entry, Console.Out);
    }

    private static string? CantEdit(string file)
    {
        try
        {
            _ = Editor.LevelSaving.Load(file, missingIsEmpty: false);
            return null;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return "'" + file + "': " + e.Message;
        }
    }

    /// <summary>The exit code of a run an error stopped (the BSD "internal software error").</summary>
    public const int CRASH_EXIT_CODE = 70;

    /// <summary>The start-up probe's lines: "drawn" the moment the first frame is up (the benchmark times exec to
    /// it), then where the time went, in milliseconds.</summary>
    private static void PrintStartup(long entered, StartupTimes times)
    {
        Console.WriteLine(STARTUP_DRAWN);
        double toMain = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(entered).TotalMilliseconds;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"split to_main_ms={toMain:F0} window_ms={Ms(entered, times.WindowOpened):F0} boot_ms={Ms(times.WindowOpened, times.Booted):F0} first_frame_ms={Ms(times.Booted, times.FirstFrameDrawn):F0}"));

        static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
    }

    /// <summary>The line the start-up probe prints once the first frame is drawn.</summary>
    public const string STARTUP_DRAWN = "drawn";

    /// <summary>The start of the line the ready probe prints once a tap can start the level.</summary>
    public const string STARTUP_READY = "ready";

    /// <summary>Watches the frames after the first one; once a tap can land, prints "ready", the resident memory,
    /// the threads, the longest frame since the first and how many overran a 60 Hz refresh. The frames are paced to
    /// the refresh, so one that overran is one that took longer than it and the timer's slack.</summary>
    private sealed class ReadyProbe
    {
        private const double OVERRUN_MS = 1.1 * 1000.0 / 60.0;
        private long last;
        private double longest;
        private int over;

        public bool PrintWhenReady()
        {
            long now = Stopwatch.GetTimestamp();
            if (last != 0)
            {
                double ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                longest = Math.Max(longest, ms);
                over += ms > OVERRUN_MS ? 1 : 0;
            }

            last = now;
            if (!SpineClinicGame.IsReadyForTap())
            {
                return false;
            }

            using var self = Process.GetCurrentProcess();
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{STARTUP_READY} rss_mb={self.WorkingSet64 / 1048576.0:F1} threads={self.Threads.Count} longest_frame_ms={longest:F1} frames_over_18.3ms={over}"));
            return true;
        }
    }

    public static string Version =>
        typeof(DesktopEntry).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>The first line of every run's log: which build this is, so a bug report says it.</summary>
    public static string StartLine =>
        SpineClinicGame.PRODUCT_NAME + " " + Version + (Publishing.FrameworkSystem.DEVELOPMENT_BUILD
            ? " (development build: the publishing bridge runs in development mode)"
            : " (release build)");
}
