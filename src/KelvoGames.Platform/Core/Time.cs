namespace KelvoGames.Platform;

/// <summary>The engine's clocks for the current frame.</summary>
public sealed class EngineClock
{
    /// <summary>Longest real step a frame may take; a longer stall is cut so the game does not jump.</summary>
    public const double MAX_DELTA = 1.0 / 3.0;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled game time since start-up.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Real time since start-up; keeps running while the application is paused.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Slack for time comparisons: steps of 0.1 s, even in double precision, add up to a hair off 0.3 s,
    /// and a wait of 0.3 s must still end on the third frame while a gap of exactly 0.05 s must not count as
    /// longer than 0.05 s. Far below any frame's length.</summary>
    public const double TIME_TOLERANCE = 1e-5;

    /// <summary>0 during the first frame, one more each frame after.</summary>
    public long FrameCount { get; internal set; }

    internal bool InEndOfFrame { get; set; }

    /// <summary>A frame is running; between frames (start-up, test code) <see cref="FrameCount"/> already names the coming frame.</summary>
    internal bool InFrame { get; set; }

    /// <summary>The frame a wait reached now counts from: between frames, the one that just ended.</summary>
    internal long CurrentOrLastFrame => InFrame ? FrameCount : FrameCount - 1;

    private float timeScale = 1f;

    // The sums stay in double from the step as given: adding the single-precision deltas instead would put every
    // time a few nanoseconds off per frame, enough to tip comparisons made at an exact boundary.
    internal void Advance(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        RealtimeSinceStartup += realDelta;
        double clamped = Math.Min(realDelta, MAX_DELTA);
        double scaled = clamped * timeScale;
        UnscaledDeltaTime = (float)clamped;
        DeltaTime = (float)scaled;
        UnscaledTime += clamped;
        Time += scaled;
    }
}

/// <summary>Static access to the running engine's clocks.</summary>
public static class Time
{
    private static EngineClock Clock => Engine.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float GameTime => (float)Clock.Time;

    public static double TimeAsDouble => Clock.Time;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    public static long FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
