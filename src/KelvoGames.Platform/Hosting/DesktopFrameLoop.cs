using Raylib_cs;

namespace KelvoGames.Platform.Hosting;

/// <summary>What one turn of <see cref="DesktopFrameLoop"/> did.</summary>
public enum FrameTurn
{
    /// <summary>A frame was ticked and presented.</summary>
    Drawn,

    /// <summary>The window is minimised: the events were read and nothing ran.</summary>
    InBackground,

    /// <summary>The game has quit (its quit sequence ran in this turn or before).</summary>
    Ended,
}

/// <summary>
/// One turn of the desktop host's loop: quit requests, the target frame rate, fullscreen, resizes, the background,
/// the remembered placement, then clear, the engine's tick and present. Everything it asks the window per frame is a
/// flag raylib already holds; the window's position is an X round trip, so it is read only when the window was
/// resized, gained or lost focus, changes fullscreen, or the game quits. The bench runs its frames through this too,
/// so its frame counts the host's work.
/// </summary>
public sealed class DesktopFrameLoop
{
    private static readonly Color clearColor = new(24, 28, 36, 255);

    private readonly Engine engine;
    private readonly bool remember;
    private WindowPlacement placement;
    private WindowPlacement stored;
    private int appliedRate = int.MinValue;
    private bool focused;

    /// <param name="engine">The engine the window runs.</param>
    /// <param name="placement">Where the window was put when it opened.</param>
    /// <param name="remember">Whether the placement is kept in the preference store (read back on the next run).</param>
    public DesktopFrameLoop(Engine engine, WindowPlacement placement, bool remember)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.placement = placement;
        this.remember = remember;
        focused = Raylib.IsWindowFocused();
        if (remember)
        {
            // Where the host just put it: known without asking.
            Keep(placement);
        }
    }

    /// <summary>Asked at the top of each turn: whether something outside the window wants the game to end (a
    /// signal, a lost X connection).</summary>
    public Func<bool>? QuitAsked { get; init; }

    /// <summary>Asked before the position is read on quit: a window that is gone can't be asked.</summary>
    public Func<bool>? WindowLost { get; init; }

    /// <summary>When set, plays a recording instead of the window's own time steps and size.</summary>
    public SessionReplayer? Replayer { get; init; }

    /// <summary>Called after the last replayed frame, before the quit sequence.</summary>
    public Action<int>? ReplayFinished { get; init; }

    /// <summary>When set, each drawn frame is recorded.</summary>
    public SessionRecorder? Recorder { get; init; }

    /// <summary>Runs as fast as the window can present, whatever the game's target frame rate (the bench's frames).</summary>
    public bool Uncapped { get; init; }

    /// <summary>How many times the window's position was asked of X, for the tests and the bench.</summary>
    public int PositionReads { get; private set; }

    /// <summary>Runs one turn; <paramref name="step"/> overrides the measured time step (the bench's fixed step).</summary>
    public FrameTurn Turn(double? step = null)
    {
        if (engine.HasQuit)
        {
            return FrameTurn.Ended;
        }

        if (Raylib.WindowShouldClose() || QuitAsked?.Invoke() == true || engine.QuitRequested)
        {
            Quit();
            return FrameTurn.Ended;
        }

        int rate = Uncapped ? 0 : Application.TargetFrameRate;
        if (rate != appliedRate)
        {
            appliedRate = rate;
            Raylib.SetTargetFPS(Math.Max(0, appliedRate));
        }

        ApplyFullscreen();
        double delta = step ?? Raylib.GetFrameTime();
        if (Replayer is { } replayer)
        {
            if (replayer.IsFinished)
            {
                ReplayFinished?.Invoke(replayer.Position);
                engine.RunQuitSequence();
                return FrameTurn.Ended;
            }

            delta = replayer.NextFrame(engine);
            FitReplayWindow();
        }
        else
        {
            bool resized = Raylib.IsWindowResized();
            if (resized)
            {
                engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }

            bool focusedNow = Raylib.IsWindowFocused();
            if (remember && (resized || focusedNow != focused))
            {
                ReadPlacement();
            }

            focused = focusedNow;
            bool minimised = Raylib.IsWindowMinimized();
            engine.SetPaused(minimised);
            if (minimised)
            {
                // In the background there is nothing to draw and nothing to run: listen to the window, no more.
                Raylib.PollInputEvents();
                Thread.Sleep(BACKGROUND_POLL_MS);
                return FrameTurn.InBackground;
            }
        }

        Recorder?.BeginFrame(delta);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clearColor);
        engine.Tick(delta);
        Raylib.EndDrawing();
        Recorder?.EndFrame();
        return FrameTurn.Drawn;
    }

    /// <summary>Runs the quit sequence, with the window's last placement in the preference store first.</summary>
    public void Quit()
    {
        if (engine.HasQuit)
        {
            return;
        }

        if (remember && WindowLost?.Invoke() != true)
        {
            ReadPlacement();
        }

        engine.RunQuitSequence();
    }

    // How often a minimised window is asked whether it came back.
    private const int BACKGROUND_POLL_MS = 50;

    /// <summary>Gives the window the replayed size, as far as the monitor allows; the game goes on at the recorded size.</summary>
    private void FitReplayWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int width = Math.Clamp(engine.Screen.Width, 1, Math.Max(1, Raylib.GetMonitorWidth(monitor)));
        int height = Math.Clamp(engine.Screen.Height, 1, Math.Max(1, Raylib.GetMonitorHeight(monitor)));
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(width, height);
        }
    }

    private void ApplyFullscreen()
    {
        if (engine.Screen.WantsFullscreen == engine.Screen.IsFullscreen)
        {
            return;
        }

        // The windowed place it will come back to, read before the window leaves it.
        if (remember)
        {
            ReadPlacement();
        }

        Raylib.ToggleBorderlessWindowed();
        engine.Screen.ReportFullscreen(engine.Screen.WantsFullscreen);
        engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Puts the window's placement into the preference store (the quit sequence writes the store). A
    /// fullscreen or minimised window keeps the windowed size and place it will come back to.</summary>
    private void ReadPlacement()
    {
        var now = placement with { Fullscreen = engine.Screen.IsFullscreen };
        if (!engine.Screen.IsFullscreen && !Raylib.IsWindowMinimized())
        {
            var position = Raylib.GetWindowPosition();
            PositionReads++;
            now = now with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight(), X = (int)position.X, Y = (int)position.Y, HasPosition = true };
        }

        Keep(now);
    }

    private void Keep(WindowPlacement now)
    {
        if (now != stored)
        {
            now.Store(engine.App.Preferences);
            stored = now;
        }

        placement = now;
    }
}
