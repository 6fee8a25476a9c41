using System.Diagnostics;
using System.Numerics;

namespace SpineClinic.Tests.Window;

/// <summary>The X server's real pointer, driven through xdotool as a player's mouse: each step runs frames of the
/// window, and a press is held across a few frames (a press and release in one frame would be lost).</summary>
internal sealed class XMouse
{
    private readonly GameWindow window;
    private readonly string windowId;

    private XMouse(GameWindow window, string windowId)
    {
        this.window = window;
        this.windowId = windowId;
    }

    /// <summary>The mouse over the window titled <paramref name="title"/>, or a skip when xdotool is missing.</summary>
    public static XMouse Over(GameWindow window, string title)
    {
        var (ok, output) = Run("search --name \"^" + title + "$\"");
        if (!ok)
        {
            Assert.Skip("Window mouse tests skipped: xdotool is not installed or found no window (" + output + ").");
        }

        return new XMouse(window, output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim());
    }

    /// <summary>Moves to <paramref name="point"/> (pixels from the window's bottom-left, as the game counts).</summary>
    public void MoveTo(Vector2 point)
    {
        int height = window.Engine.Screen.Height;
        Xdo("mousemove --window " + windowId + " " + (int)MathF.Round(point.X) + " " + (int)MathF.Round(height - point.Y));
        window.Frames(2);
    }

    public void Down()
    {
        Xdo("mousedown 1");
        window.Frames(3);
        Thread.Sleep(50);
    }

    public void Up()
    {
        Xdo("mouseup 1");
        window.Frames(3);
    }

    public void Click(Vector2 point)
    {
        MoveTo(point);
        Down();
        Up();
    }

    private static void Xdo(string arguments)
    {
        var (ok, output) = Run(arguments);
        Assert.True(ok, "xdotool " + arguments + " failed: " + output);
    }

    private static (bool Ok, string Output) Run(string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("xdotool", arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit(5000);
            return (process.ExitCode == 0, output.Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (false, e.Message);
        }
    }
}
