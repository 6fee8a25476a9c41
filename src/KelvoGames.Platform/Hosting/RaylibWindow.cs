using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KelvoGames.Platform.Hosting;

/// <summary>
/// Opens raylib's window only once the X display answers. Raylib goes on into OpenGL calls when GLFW can't reach
/// the display, and those calls crash the process instead of failing. An X server also turns clients away for a
/// moment while it resets after its last client has left, which is just when a window closed and a new one opens.
/// So the display is asked first, again for a short while if it doesn't answer, and that connection stays open
/// while the window opens, so the server can't reset under it.
/// </summary>
public static partial class RaylibWindow
{
    // How long a display that exists but doesn't answer is waited for.
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(20);

    /// <summary>Opens the window; false, with <paramref name="failure"/> saying why, when no display takes it.</summary>
    public static bool TryOpen(int width, int height, string title, out string? failure) =>
        TryOpen(width, height, title, AnswerTimeout, out failure);

    /// <summary>As above, waiting at most <paramref name="wait"/> for the display to answer.</summary>
    internal static bool TryOpen(int width, int height, string title, TimeSpan wait, out string? failure)
    {
        nint probe = 0;
        if (NeedsX11())
        {
            probe = ConnectToDisplay(wait, out failure);
            if (probe == 0)
            {
                return false;
            }
        }

        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            if (probe != 0)
            {
                _ = XCloseDisplay(probe);
            }
        }

        if (!Raylib.IsWindowReady())
        {
            failure = "the window could not be opened on display " + DisplayName();
            return false;
        }

        failure = null;
        return true;
    }

    /// <summary>Closes the window if one is open. Raylib's own close frees GPU objects first, through the same
    /// OpenGL calls, so closing a window that never opened would crash as well.</summary>
    public static void Close()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    // Raylib's window library picks Wayland where a Wayland session is there and X11 everywhere else on Linux.
    private static bool NeedsX11() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static nint ConnectToDisplay(TimeSpan wait, out string? failure)
    {
        // The window library reads the C library's environment, which is also what a null name reads here.
        string display = DisplayName();
        if (display.Length == 0)
        {
            failure = "there is no display: DISPLAY is not set";
            return 0;
        }

        var clock = Stopwatch.StartNew();
        try
        {
            while (true)
            {
                nint connection = XOpenDisplay(0);
                if (connection != 0)
                {
                    failure = null;
                    return connection;
                }

                if (clock.Elapsed >= wait)
                {
                    failure = "the X display " + display + " does not answer";
                    return 0;
                }

                Thread.Sleep(RetryDelay);
            }
        }
        catch (DllNotFoundException)
        {
            failure = "the X11 client library (libX11.so.6) is not installed";
            return 0;
        }
    }

    private static string DisplayName() => Marshal.PtrToStringUTF8(getenv("DISPLAY")) ?? "";

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);
}
