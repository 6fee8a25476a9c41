using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Hosting;

/// <summary>Stops the X library from ending the process before the game has saved. Xlib's own handlers print the
/// error and exit at once, so a window destroyed from outside or an X server that goes away would take the
/// player's progress with it. With these handlers installed, a lost connection runs <c>onConnectionLost</c>
/// (the quit sequence) before Xlib ends the process, and an error saying a window or drawable no longer exists (the
/// game's window was destroyed under it) calls <c>onWindowLost</c>, which asks the main loop to quit.</summary>
internal static unsafe class X11ErrorGuard
{
    // X protocol error codes that mean the window or its drawable no longer exists.
    private const byte BAD_WINDOW = 3;
    private const byte BAD_DRAWABLE = 9;

    private static Action? connectionLost;
    private static Action? windowLost;
    private static int connectionLostHandled;
    private static bool otherErrorReported;

    /// <summary>Installs both handlers; false, with nothing installed, where there is no X library (Wayland, another
    /// platform).</summary>
    public static bool Install(Action onConnectionLost, Action onWindowLost)
    {
        ArgumentNullException.ThrowIfNull(onConnectionLost);
        ArgumentNullException.ThrowIfNull(onWindowLost);
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out nint library))
        {
            return false;
        }

        if (!NativeLibrary.TryGetExport(library, "XSetIOErrorHandler", out nint setIOErrorHandler)
            || !NativeLibrary.TryGetExport(library, "XSetErrorHandler", out nint setErrorHandler))
        {
            return false;
        }

        connectionLost = onConnectionLost;
        windowLost = onWindowLost;
        connectionLostHandled = 0;
        otherErrorReported = false;

        // The library is process-wide and the window library shares it, so these replace Xlib's defaults for
        // every connection it opened; its own short-lived handlers put ours back when they are done.
        ((delegate* unmanaged[Cdecl]<nint, nint>)setIOErrorHandler)((nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnIOError);
        ((delegate* unmanaged[Cdecl]<nint, nint>)setErrorHandler)((nint)(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>)&OnError);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(nint display)
    {
        // Xlib ends the process as soon as this returns, and nothing may escape into native code.
        if (Interlocked.Exchange(ref connectionLostHandled, 1) == 0)
        {
            try
            {
                Log.Error("The connection to the display was lost; saving before the game ends.");
                connectionLost?.Invoke();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("Saving after the display was lost failed: " + e);
            }
        }

        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* error)
    {
        try
        {
            if (error->error_code is BAD_WINDOW or BAD_DRAWABLE)
            {
                windowLost?.Invoke();
            }
            else if (!otherErrorReported)
            {
                // Xlib would have ended the game here; one line is enough to find it.
                otherErrorReported = true;
                Log.Warning("X error " + error->error_code + " (request " + error->request_code + "." + error->minor_code + ") ignored.");
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Handling an X error failed: " + e);
        }

        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int type;
        public nint display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }
}
