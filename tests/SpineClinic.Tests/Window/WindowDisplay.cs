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

        var display = KelvoGames.Platform.Hosting.VirtualDisplay.TryStart(out var failure);
        if (display is null)
        {
            SkipReason = failure;
            return;
        }

        xvfb = display.Server;
        startedDisplay = true;
        SetNative("DISPLAY", display.Display);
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
