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

        var display = Platform.Hosting.VirtualDisplay.TryStart(out var failure);
        if (display is null)
        {
            SkipReason = failure;
            return;
        }

        xvfb = display.Server;
        SetDisplay(display.Display);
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
