using System.Reflection;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Hosting;

namespace KelvoGames;

/// <summary>The desktop start: reads the command line, then opens a portrait window titled after the game and
/// boots the main scene.</summary>
internal static class DesktopEntry
{
    public static int Run(string[] args)
    {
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
        }

        SpineClinicGame.StartWarmUp();
        return new DesktopHost(SpineClinicGame.COMPANY_NAME, SpineClinicGame.PRODUCT_NAME, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT)
        {
            VirtualDisplayCommand = "xvfb-run -a dotnet run -c Release --project src/SpineClinic",
            StorageRoot = options.DataDir,
            SizeForThisRun = options.Windowed,
            Icon = Content.UI.WindowIcon.Build(),
            RecordPath = options.RecordPath,
            Replay = replay,
            ReplayFinished = frames => Log.Info("Replay finished after " + frames + " frames: " + SpineClinicGame.Summary()),
        }.Run(() =>
        {
            Log.Info(StartLine);
            SpineClinicGame.Boot();
        });
    }

    public static string Version =>
        typeof(DesktopEntry).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>The first line of every run's log: which build this is, so a bug report says it.</summary>
    public static string StartLine =>
        SpineClinicGame.PRODUCT_NAME + " " + Version + (Publishing.FrameworkSystem.DEVELOPMENT_BUILD
            ? " (development build: the publishing bridge runs in development mode)"
            : " (release build)");
}
