/*
 * Checks the three clocks and the frame counter that Time exposes. Each test sets
 * HeadlessHost.FixedStep as the real length of a frame, steps the host and reads the values back.
 * Real time adds the step as given, unscaled time adds it after clamping, and game time adds the
 * clamped step times the time scale. Time is static, so each test creates its own host, which
 * starts the values afresh.
 */
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class ClockTests
{
    /// <summary>
    /// A frame counts for at most a third of a second and never for less than zero. A real delta of
    /// 1 at scale 0.5 is first cut to 1/3 and then scaled to 1/6; a negative or NaN delta becomes
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 0.02f, 0.02f)]
    [InlineData(0.02f, 0.5f, 0.01f, 0.02f)]
    [InlineData(0.02f, 2f, 0.04f, 0.02f)]
    [InlineData(0.02f, 0f, 0f, 0.02f)]
    [InlineData(1f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(1f, 0.5f, 1f / 6f, 1f / 3f)]
    [InlineData(-0.5f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void Delta_time_is_the_clamped_real_delta_times_the_time_scale(float real, float scale, float delta, float unscaled)
    {
        using var host = new HeadlessHost { FixedStep = real };
        Time.TimeScale = scale;

        host.Step();

        Assert.Equal(delta, Time.DeltaTime, 6);
        Assert.Equal(unscaled, Time.UnscaledDeltaTime, 6);
    }

    [Fact]
    public void Game_time_unscaled_time_and_real_time_accumulate_their_deltas()
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        host.Step(5);
        Time.TimeScale = 0.5f;
        host.Step(4);
        host.FixedStep = 2;
        host.Step();

        // Game time is 0.5 + 0.2 + 1/6: the last step of 2 s is cut to 1/3 and then halved by the
        // scale. Unscaled time gets the full 1/3, and real time the whole 2 s.
        Assert.Equal((5 * 0.1) + (4 * 0.05) + (1.0 / 6.0), Time.TimeAsDouble, 5);
        Assert.Equal((float)Time.TimeAsDouble, Time.GameTime);
        Assert.Equal((9 * 0.1) + (1.0 / 3.0), Time.UnscaledTime, 5);
        Assert.Equal((9 * 0.1) + 2.0, Time.RealtimeSinceStartup, 5);
    }

    [Theory]
    [InlineData(0.05, 2)]
    [InlineData(0.1, 3)]
    [InlineData(1.0 / 60.0, 3)]
    public void Clocks_are_the_exact_double_sums_of_the_steps_as_given(double step, int frames)
    {
        using var host = new HeadlessHost { FixedStep = step };
        double expected = 0;
        for (int i = 0; i < frames; i++)
        {
            // Added up step by step as the clock does, because a single multiplication could round
            // differently and the comparison below has no tolerance.
            expected += step;
        }

        host.Step(frames);

        // No single-precision rounding on the way: a boundary such as 2 × 0.05 s lands exactly on 0.1.
        Assert.Equal(expected, Time.TimeAsDouble);
        Assert.Equal(expected, host.Engine.Clock.UnscaledTime);
        Assert.Equal(expected, host.Engine.Clock.RealtimeSinceStartup);
    }

    private sealed class FrameReader : Component
    {
        public readonly List<long> Frames = new();
        public readonly List<float> Deltas = new();

        protected override void Update()
        {
            Frames.Add(Time.FrameCount);
            Deltas.Add(Time.DeltaTime);
        }
    }

    [Fact]
    public void Frame_count_is_zero_in_the_first_frame_and_grows_by_one_per_frame()
    {
        using var host = new HeadlessHost();
        var reader = new GameObject("reader").AddComponent<FrameReader>();
        Assert.Equal(0, Time.FrameCount);

        host.Step(4);

        // Update still sees the number of the running frame, so the count moves on after the
        // updates: the four frames read 0 to 3, and 4 is left afterwards.
        Assert.Equal([0L, 1L, 2L, 3L], reader.Frames);
        Assert.Equal(4, Time.FrameCount);
    }

    [Fact]
    public void With_time_scale_zero_per_frame_callbacks_still_run_with_zero_delta_and_game_time_stands_still()
    {
        using var host = new HeadlessHost();
        var reader = new GameObject("reader").AddComponent<FrameReader>();
        host.Step();
        double before = Time.TimeAsDouble;

        Time.TimeScale = 0;
        host.Step(3);

        Assert.Equal(4, reader.Frames.Count);
        // The first delta belongs to the frame before the scale was set to zero.
        Assert.Equal([0f, 0f, 0f], reader.Deltas.Skip(1));
        Assert.Equal(before, Time.TimeAsDouble);
        Assert.True(Time.UnscaledTime > before);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 3f)]
    public void A_negative_or_undefined_time_scale_counts_as_zero(float set, float expected)
    {
        using var host = new HeadlessHost();

        Time.TimeScale = set;

        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void Real_time_keeps_running_while_the_application_is_paused()
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        host.Step();
        host.SendToBackground();
        Assert.True(Application.IsPaused);

        host.Step(10);

        // One frame before the pause and ten during it make 11 × 0.1 s.
        Assert.Equal(1.1, Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void Each_host_starts_its_clocks_from_zero()
    {
        // The first host is disposed before the second exists, so a changed scale or count that
        // survived in the static Time would show up below.
        using (var first = new HeadlessHost())
        {
            Time.TimeScale = 0.5f;
            first.Step(30);
        }

        using var second = new HeadlessHost();
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0, Time.TimeAsDouble);
        Assert.Equal(1f, Time.TimeScale);
    }
}
