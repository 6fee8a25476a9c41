using System.Diagnostics;
using System.Globalization;
using KelvoGames.Platform.Hosting;
using static SpineClinic.Tests.Window.DesktopRunTests;

namespace SpineClinic.Tests.Window;

/// <summary>However the game's window ends — destroyed by the window manager, its X client killed, the X server
/// gone — the game saves first; and a minimise, which sends it to the background, saves at once. Each test runs
/// the game's own process on an X server of its own, so a window manager or a dying server touches nothing else.</summary>
[Collection("Window")]
public sealed class WindowEndTests
{
    private readonly ITestOutputHelper output;

    public WindowEndTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData("windowclose")]
    [InlineData("windowkill")]
    public void A_window_ended_from_outside_saves_before_the_game_goes(string xdotoolCommand)
    {
        using var display = OwnDisplay();
        using var storage = new TempStorage();
        using var game = GameProcess.StartOn(display.Display, storage.Root, output);
        long window = WaitUntilPlaying(game, storage, display.Display);

        // windowclose destroys the window under the game; windowkill closes its connection to the server.
        XTools.Xdotool(display.Display, xdotoolCommand, window.ToString(CultureInfo.InvariantCulture));

        Assert.True(game.WaitForExit(15000), "the game did not end after its window was gone");
        Assert.True(File.Exists(storage.SaveFile), "the game ended without saving");
        Assert.Contains("Saving data to local...", File.ReadAllText(LogFile(storage)), StringComparison.Ordinal);
    }

    [Fact]
    public void Losing_the_x_server_saves_before_the_game_goes()
    {
        using var display = OwnDisplay();
        using var storage = new TempStorage();
        using var game = GameProcess.StartOn(display.Display, storage.Root, output);
        WaitUntilPlaying(game, storage, display.Display);

        display.Server.Kill();

        Assert.True(game.WaitForExit(15000), "the game did not end after the X server went away");
        Assert.True(File.Exists(storage.SaveFile), "the game ended without saving");
        Assert.Contains("The connection to the display was lost; saving before the game ends.", File.ReadAllText(LogFile(storage)), StringComparison.Ordinal);
    }

    [Fact]
    public void Minimising_under_a_window_manager_saves_within_two_seconds_and_the_game_comes_back()
    {
        XTools.SkipUnlessInstalled("openbox");

        using var display = OwnDisplay();
        using var manager = XTools.Start("openbox", display.Display);
        using var storage = new TempStorage();
        using var game = GameProcess.StartOn(display.Display, storage.Root, output);
        long window = WaitUntilPlaying(game, storage, display.Display);
        Assert.False(File.Exists(storage.SaveFile), "a save was there before the minimise, so the test shows nothing");

        XTools.Xdotool(display.Display, "windowminimize", window.ToString(CultureInfo.InvariantCulture));

        Assert.True(WaitFor(() => File.Exists(storage.SaveFile), 2000), "minimising wrote no save within two seconds");
        Assert.False(game.HasExited);

        // Back from the background it reads its save again, carries on, and quits as usual.
        int loads = Count(File.ReadAllText(LogFile(storage)), "Loading from local...");
        XTools.Xdotool(display.Display, "windowactivate", window.ToString(CultureInfo.InvariantCulture));
        Assert.True(WaitFor(() => Count(File.ReadAllText(LogFile(storage)), "Loading from local...") > loads, 5000), "the game did not come back from the background");
        game.Quit();
        manager.Kill();
    }

    private static OwnServer OwnDisplay()
    {
        XTools.SkipUnlessInstalled("xdotool");

        var display = VirtualDisplay.TryStart(out string? failure);
        if (display is null)
        {
            Assert.Skip("Window tests skipped: " + failure + ".");
        }

        return new OwnServer(display);
    }

    private static int Count(string text, string line) => text.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    private static string LogFile(TempStorage storage) => Path.Combine(Path.GetDirectoryName(storage.SaveFile)!, "Player.log");

    /// <summary>Waits for the game's first state (the game is up behind its window) and returns the window's id.</summary>
    private static long WaitUntilPlaying(GameProcess game, TempStorage storage, string display)
    {
        bool up = WaitFor(() => File.Exists(LogFile(storage)) && File.ReadAllText(LogFile(storage)).Contains("Current state: ", StringComparison.Ordinal), 30000);
        Assert.True(up, "the game never came up" + (game.HasExited ? " (it exited)" : string.Empty));
        string found = XTools.Xdotool(display, "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Spine Clinic");
        Assert.True(long.TryParse(found.Split('\n')[0], CultureInfo.InvariantCulture, out long window), "the game's window was not found: " + found);
        return window;
    }

    /// <summary>An Xvfb of the test's own, stopped when the test ends.</summary>
    private sealed class OwnServer(VirtualDisplay display) : IDisposable
    {
        public string Display => display.Display;

        public Process Server => display.Server;

        public void Dispose()
        {
            if (!display.Server.HasExited)
            {
                display.Server.Kill();
                display.Server.WaitForExit(5000);
            }

            display.Server.Dispose();
        }
    }
}
