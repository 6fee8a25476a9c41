using System.Diagnostics;
using KelvoGames.Platform.Hosting;

namespace SpineClinic.Tests.Window;

/// <summary>The X command-line tools window tests drive the real window with (xdotool, openbox): found on the
/// PATH, run on the test's display or a given one.</summary>
internal static class XTools
{
    /// <summary>Skips the test, saying what to install, where <paramref name="tool"/> is missing.</summary>
    public static void SkipUnlessInstalled(string tool)
    {
        if (VirtualDisplay.FindOnPath(tool) is null)
        {
            Assert.Skip("Window tests skipped: " + tool + " is not installed (apt-get install " + tool + ").");
        }
    }

    /// <summary>Starts <paramref name="tool"/> with <paramref name="args"/>, on <paramref name="display"/> when given.</summary>
    public static Process Start(string tool, string? display, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }

        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info)!;
    }

    /// <summary>Runs xdotool to the end and returns what it printed.</summary>
    public static string Xdotool(string? display, params string[] args)
    {
        using var tool = Start("xdotool", display, args);
        string stdout = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return stdout;
    }
}
