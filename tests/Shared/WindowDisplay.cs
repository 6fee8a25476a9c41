using System.Diagnostics;
using System.Runtime.InteropServices;

namespace KelvoGames.Testing;

/// <summary>An X display for the window tests of both test projects: the one in DISPLAY when it answers, otherwise
/// an Xvfb of our own, stopped (and DISPLAY put back) when the tests are done. Without either,
/// <see cref="SkipReason"/> says why the tests cannot run.</summary>
public sealed partial class WindowDisplay : IDisposable
{
    private readonly Process? xvfb;
    private readonly string? previousDisplay;
    private readonly bool changedDisplay;

    public WindowDisplay()
    {
        // Mesa keeps a shader cache in the home folder; tests leave it alone.
        SetNativeVariable("MESA_SHADER_CACHE_DISABLE", "true");
        previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        if (Answers(previousDisplay))
        {
            return;
        }

        var display = KelvoGames.Platform.Hosting.VirtualDisplay.TryStart(out var failure);
        if (display is null)
        {
            SkipReason = failure;
            return;
        }

        xvfb = display.Server;
        SetNativeVariable("DISPLAY", display.Display);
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
            // No DISPLAY left behind that points at a server about to go away.
            if (previousDisplay is null)
            {
                UnsetNativeVariable("DISPLAY");
            }
            else
            {
                SetNativeVariable("DISPLAY", previousDisplay);
            }
        }

        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }

        xvfb?.Dispose();
    }

    // .NET keeps its own copy of the environment on Linux; GLFW reads the C library's.
    public static void SetNativeVariable(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        _ = setenv(name, value, 1);
    }

    public static void UnsetNativeVariable(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        _ = unsetenv(name);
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
        return int.TryParse(digits, out int n) && File.Exists("/tmp/.X11-unix/X" + n);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
