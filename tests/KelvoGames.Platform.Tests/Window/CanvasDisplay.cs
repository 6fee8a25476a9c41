using System.Diagnostics;
using System.Runtime.InteropServices;

namespace KelvoGames.Platform.Tests.Window;

/// <summary>An X display for the canvas window tests: the one in DISPLAY when it answers, otherwise an Xvfb of
/// our own, stopped (and DISPLAY put back) when the tests are done.</summary>
public sealed partial class CanvasDisplay : IDisposable
{
    private readonly Process? xvfb;
    private readonly string? previousDisplay;
    private readonly bool changedDisplay;

    public CanvasDisplay()
    {
        previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        if (Answers(previousDisplay))
        {
            return;
        }

        string? binary = FindXvfb();
        if (binary is null)
        {
            SkipReason = "no display and no Xvfb (install the Debian package xvfb, or run under xvfb-run -a)";
            return;
        }

        int number = FreeDisplayNumber();
        var info = new ProcessStartInfo(binary)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var arg in new[] { ":" + number, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }

        xvfb = Process.Start(info);
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline && !File.Exists(Socket(number)) && xvfb is { HasExited: false })
        {
            Thread.Sleep(50);
        }

        if (!File.Exists(Socket(number)))
        {
            SkipReason = "Xvfb :" + number + " did not start";
            return;
        }

        SetDisplay(":" + number);
        changedDisplay = true;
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
        if (changedDisplay)
        {
            SetDisplay(previousDisplay);
        }

        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }

        xvfb?.Dispose();
    }

    private static bool Answers(string? display)
    {
        if (string.IsNullOrEmpty(display))
        {
            return false;
        }

        // Local displays only: ":N" or ":N.S" answer when their socket exists.
        if (!display.StartsWith(':'))
        {
            return true;
        }

        var digits = display[1..].Split('.')[0];
        return int.TryParse(digits, out int n) && File.Exists(Socket(n));
    }

    private static string Socket(int number) => "/tmp/.X11-unix/X" + number;

    private static int FreeDisplayNumber()
    {
        for (int n = 91; n < 200; n++)
        {
            if (!File.Exists(Socket(n)) && !File.Exists("/tmp/.X" + n + "-lock"))
            {
                return n;
            }
        }

        return 199;
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not change on Linux.
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null)
        {
            _ = UnsetEnv("DISPLAY");
        }
        else
        {
            _ = SetEnv("DISPLAY", value, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
