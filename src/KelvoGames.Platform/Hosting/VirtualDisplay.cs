using System.Diagnostics;

namespace KelvoGames.Platform.Hosting;

/// <summary>An Xvfb server of our own for window tests and tools on a machine without a display. The server picks
/// a free display number itself (-displayfd), so stale lock files of servers that died earlier can't trip it.</summary>
public sealed class VirtualDisplay
{
    private VirtualDisplay(Process server, string display)
    {
        Server = server;
        Display = display;
    }

    /// <summary>The running server; whoever started it stops it.</summary>
    public Process Server { get; }

    /// <summary>The display name, e.g. ":93".</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb; null with <paramref name="failure"/> saying why when it isn't installed or doesn't start.</summary>
    public static VirtualDisplay? TryStart(out string? failure, int width = 1280, int height = 1024) =>
        TryStart(out failure, width, height, resetsWhenIdle: false);

    /// <summary>As above; with <paramref name="resetsWhenIdle"/> the server resets whenever its last client leaves,
    /// as a plain Xvfb (and xvfb-run's) does.</summary>
    internal static VirtualDisplay? TryStart(out string? failure, int width, int height, bool resetsWhenIdle)
    {
        string? binary = FindOnPath("Xvfb");
        if (binary is null)
        {
            failure = "no display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb, or run under xvfb-run -a)";
            return null;
        }

        var info = new ProcessStartInfo(binary)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // Without -noreset the server resets whenever its last client leaves and turns away whoever connects
        // meanwhile: the next window, opened right after one closed.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", width + "x" + height + "x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }

        if (!resetsWhenIdle)
        {
            info.ArgumentList.Add("-noreset");
        }

        Process? server;
        try
        {
            server = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            failure = "Xvfb could not be started: " + e.Message;
            return null;
        }

        if (server is null)
        {
            failure = "Xvfb could not be started";
            return null;
        }

        server.BeginErrorReadLine();

        // The server writes its display number on the descriptor once it is ready for clients.
        var read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(read.Result, out int number))
        {
            if (!server.HasExited)
            {
                server.Kill();
            }

            server.Dispose();
            failure = "Xvfb did not report a display";
            return null;
        }

        failure = null;
        return new VirtualDisplay(server, ":" + number);
    }

    /// <summary>The full path of the program <paramref name="name"/> on the PATH, or null where it is not installed.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
