using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SpineClinic.Tests.Window;

/// <summary>An X display for the window tests: the one in DISPLAY, or an Xvfb of our own started when DISPLAY is
/// unset (stopped, and DISPLAY cleared, afterwards). Without either, <see cref="SkipReason"/> says why.</summary>
public sealed partial class WindowDisplay : IDisposable
{
    private readonly Process? xvfb;
    private readonly bool startedDisplay;

    public WindowDisplay()
    {
        // Mesa keeps a shader cache in the home folder; tests leave it alone.
        SetNative("MESA_SHADER_CACHE_DISABLE", "true");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        string? server = FindOnPath("Xvfb");
        if (server is null)
        {
            SkipReason = "no display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb, or run under xvfb-run -a)";
            return;
        }

        int number = Enumerable.Range(120, 100).First(n => !File.Exists(Socket(n)) && !File.Exists("/tmp/.X" + n + "-lock"));
        var start = new ProcessStartInfo(server)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var arg in new[] { ":" + number, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        xvfb = Process.Start(start);
        xvfb?.BeginErrorReadLine();
        xvfb?.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!File.Exists(Socket(number)) && DateTime.UtcNow < deadline && xvfb is { HasExited: false })
        {
            Thread.Sleep(50);
        }

        if (xvfb is null || xvfb.HasExited || !File.Exists(Socket(number)))
        {
            SkipReason = "Xvfb :" + number + " did not start";
            return;
        }

        startedDisplay = true;
        SetNative("DISPLAY", ":" + number);
    }

    /// <summary>Why window tests can't run here, or null when they can.</summary>
    public string? SkipReason { get; }

    public void SkipIfUnavailable()
    {
        if (SkipReason is not null)
        {
            Assert.Skip("Window tests skipped: " + SkipReason + ".");
        }
    }

    public void Dispose()
    {
        if (startedDisplay)
        {
            // No DISPLAY left behind that points at a server about to go away.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            _ = unsetenv("DISPLAY");
        }

        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }

        xvfb?.Dispose();
    }

    private static string Socket(int number) => "/tmp/.X11-unix/X" + number;

    private static string? FindOnPath(string name)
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

    // .NET keeps its own copy of the environment on Linux; GLFW reads the C library's.
    private static void SetNative(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        _ = setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
