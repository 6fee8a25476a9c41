using System.Diagnostics;
using System.Runtime.InteropServices;

namespace KelvoGames.Platform.Tests.Window;

/// <summary>Gives the render window tests an X display: the one in DISPLAY, or an Xvfb of our own started for
/// them (and stopped afterwards). Without either, <see cref="SkipReason"/> says why the tests cannot run.</summary>
public sealed partial class RenderDisplay : IDisposable
{
    private readonly Process? xvfb;
    private readonly string? startedDisplay;

    public RenderDisplay()
    {
        // Mesa's shader cache lives in the home folder; tests leave it alone.
        SetNativeVariable("MESA_SHADER_CACHE_DISABLE", "true");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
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
        startedDisplay = display.Display;
        SetNativeVariable("DISPLAY", startedDisplay);
    }

    /// <summary>Null when a display is there.</summary>
    public string? SkipReason { get; }

    public void Dispose()
    {
        if (startedDisplay is not null)
        {
            // Leave no DISPLAY behind that points at a server about to go away.
            UnsetNativeVariable("DISPLAY");
        }

        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }

        xvfb?.Dispose();
    }

    // .NET keeps its own copy of the environment on Linux; GLFW reads the C library's.
    internal static void SetNativeVariable(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        _ = setenv(name, value, 1);
    }

    internal static void UnsetNativeVariable(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        _ = unsetenv(name);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
