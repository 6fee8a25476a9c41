/*
 * Turns the desktop frame loop by hand in a real window and counts how often it reads the window's
 * position. The test runs in stages on one loop: plain frames, a resize, one settled frame, then a
 * move followed by quit, each stage compared with the count left by the one before. Preferences go
 * to a fresh temporary folder, which is deleted at the end after the window is closed and the
 * engine cleared.
 */
using KelvoGames.Platform.Hosting;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace KelvoGames.Platform.Tests.Window;

/// <summary>The desktop host's loop in a real window: the window's position, an X round trip, is asked only on a
/// resize and on quit, and the place the window was left in still reaches the preference store.</summary>
[Collection("Window")]
public sealed class DesktopFrameLoopWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;

    public DesktopFrameLoopWindowTests(WindowDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void Frames_leave_the_position_alone_and_a_resize_and_the_quit_store_where_the_window_is()
    {
        if (display.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        string storage = Path.Combine(Path.GetTempPath(), "kelvo-loop-test-" + Guid.NewGuid().ToString("N"));
        var engine = Engine.MakeCurrent(new Engine());
        engine.App.IsHeadless = false;
        engine.App.StorageRoot = storage;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        bool opened = RaylibWindow.TryOpen(320, 240, "loop window test", out string? failure);
        try
        {
            Assert.True(opened, "the window did not open: " + failure);
            var loop = new DesktopFrameLoop(engine, new WindowPlacement(320, 240, 0, 0, false, false), remember: true) { Uncapped = true };
            for (int i = 0; i < 30; i++)
            {
                Assert.Equal(FrameTurn.Drawn, loop.Turn(1f / 60f));
            }

            Assert.Equal(0, loop.PositionReads);

            // A move tells the window nothing; a resize does, and the next turn stores the new size.
            Raylib.SetWindowPosition(40, 50);
            Raylib.SetWindowSize(300, 260);
            // The new size reaches the window some time after the call, so up to ten turns, 20 ms
            // apart, wait for the stored height to become 260.
            for (int i = 0; i < 10 && engine.App.Preferences.GetInt(WindowPlacement.HEIGHT_KEY, 0) != 260; i++)
            {
                Raylib.WaitTime(0.02);
                loop.Turn(1f / 60f);
            }

            Assert.Equal((300, 260), (engine.App.Preferences.GetInt(WindowPlacement.WIDTH_KEY, 0), engine.App.Preferences.GetInt(WindowPlacement.HEIGHT_KEY, 0)));
            // One read or two are accepted for the resize; the actual count becomes the base for
            // the exact checks below.
            int afterResize = loop.PositionReads;
            Assert.InRange(afterResize, 1, 2);
            loop.Turn(1f / 60f);
            Assert.Equal(afterResize, loop.PositionReads);

            // No turn follows this move, so only Quit can store it. The expected place is read
            // back from the window, as a window manager may not grant exactly (70, 80).
            Raylib.SetWindowPosition(70, 80);
            Raylib.WaitTime(0.05);
            var where = Raylib.GetWindowPosition();
            loop.Quit();
            Assert.True(engine.HasQuit);
            Assert.Equal(afterResize + 1, loop.PositionReads);
            Assert.Equal(((int)where.X, (int)where.Y), (engine.App.Preferences.GetInt(WindowPlacement.X_KEY, -1), engine.App.Preferences.GetInt(WindowPlacement.Y_KEY, -1)));
            Assert.Equal(FrameTurn.Ended, loop.Turn());
        }
        finally
        {
            if (opened)
            {
                Raylib.CloseWindow();
            }

            Engine.ClearCurrent();
            if (Directory.Exists(storage))
            {
                Directory.Delete(storage, recursive: true);
            }
        }
    }
}
