/*
 * Checks the tween engine's timing and value rules without a host: a test starts a tween on a
 * TweenProbe, advances time by hand, and compares the probe's fields with values worked out from
 * the curve. Time moves either through Frames.Run, which cuts a span into small frames, or through
 * direct engine.Update calls when the size of one step matters. Nothing moves between updates, so
 * settings chained or changed after creation still count as long as they come before the first
 * step. xUnit builds a new instance of the class for each test case, so the engine and probe
 * always start fresh.
 */
using System.Numerics;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.Platform.Tests.Tweening;

public class TweenTests
{
    private readonly TweenEngine engine = new();
    private readonly TweenProbe probe = new();

    /// <summary>
    /// No ease is set here, so the engine's default shows. Out-quad at half time gives 1 - (1 -
    /// 0.5)² = 0.75, where a linear tween would give 0.5.
    /// </summary>
    [Fact]
    public void A_tween_defaults_to_out_quad()
    {
        engine.To(probe, static p => p.A, static (p, v) => p.A = v, 1f, 1f);

        Frames.Run(engine, 0.5f);

        Assert.Equal(0.75f, probe.A, 3);
    }

    /// <summary>
    /// The field changes from 0 to 4 after the tween is made. Halfway from 4 to 10 is 7; a start
    /// captured at creation would give 5.
    /// </summary>
    [Fact]
    public void The_start_value_is_read_at_the_first_update_not_at_creation()
    {
        probe.TweenA(engine, 10f, 1f);
        probe.A = 4f;

        Frames.Run(engine, 0.5f);

        Assert.Equal(7f, probe.A, 3);
    }

    /// <summary>
    /// The first two runs total 0.45 s, still inside the 0.5 s delay, so the 6 written by hand must
    /// survive. The last run brings the total to 1 s, half a second into the tween: 6 + (10 - 6) ×
    /// 0.5 = 8.
    /// </summary>
    [Fact]
    public void A_delayed_tween_leaves_the_value_alone_and_reads_it_when_the_delay_ends()
    {
        probe.TweenA(engine, 10f, 1f).SetDelay(0.5f);

        Frames.Run(engine, 0.3f);
        probe.A = 6f;
        Frames.Run(engine, 0.15f);
        Assert.Equal(6f, probe.A);

        Frames.Run(engine, 0.55f);
        Assert.Equal(8f, probe.A, 2);
    }

    [Fact]
    public void Scaled_tweens_stand_still_at_time_scale_zero_while_real_time_tweens_play()
    {
        Tween scaled = probe.TweenA(engine, 1f, 1f);
        Tween real = probe.TweenB(engine, 1f, 1f).SetIgnoreTimeScale();

        // Update takes the scaled step first and the real step second. Frames.Run passes the same
        // step for both, so a frozen time scale has to be fed in directly: five steps of 0 scaled
        // and 0.1 real seconds.
        for (int i = 0; i < 5; i++)
        {
            engine.Update(0f, 0.1f);
        }

        Assert.Equal(0f, probe.A);
        Assert.Equal(0.5f, probe.B, 4);
        Assert.Equal(0f, scaled.Elapsed);
        Assert.Equal(0.5f, real.Elapsed, 4);
    }

    /// <summary>
    /// One cycle lasts 1 s, so whole seconds count finished cycles and the fraction is the place in
    /// the current one. Yoyo plays odd cycles, counted from zero, backwards: at 1.25 s the value is
    /// 1 - 0.25 = 0.75, and an endless tween at 101.25 s is in cycle 101, giving 0.75 again. Past
    /// the end, a yoyo with an even loop count rests at its start value and one with an odd count
    /// at its end value.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 1.5f, 0.5f)]
    [InlineData(3, LoopType.Restart, 2.25f, 0.25f)]
    [InlineData(3, LoopType.Restart, 9f, 1f)]
    [InlineData(2, LoopType.Yoyo, 0.5f, 0.5f)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(2, LoopType.Yoyo, 5f, 0f)]
    [InlineData(3, LoopType.Yoyo, 2.25f, 0.25f)]
    [InlineData(3, LoopType.Yoyo, 5f, 1f)]
    [InlineData(-1, LoopType.Yoyo, 101.25f, 0.75f)]
    public void Loops_restart_or_play_back_every_second_cycle(int loops, LoopType type, float time, float expected)
    {
        probe.TweenA(engine, 1f, 1f).SetLoops(loops, type);

        Frames.Run(engine, time, 0.05f);

        Assert.Equal(expected, probe.A, 3);
    }

    [Theory]
    [InlineData(1, LoopType.Restart)]
    [InlineData(2, LoopType.Yoyo)]
    [InlineData(4, LoopType.Restart)]
    public void Completion_fires_once_at_the_very_end_and_the_tween_goes_inactive(int loops, LoopType type)
    {
        int completed = 0;
        int killed = 0;
        Tween tween = probe.TweenA(engine, 1f, 0.5f).SetLoops(loops, type)
            .OnComplete(() => completed++).OnKill(() => killed++);

        // Stops 0.05 s short of the full length, for example at 1.95 s for four loops of 0.5 s, to
        // catch a completion that fires after an inner loop.
        Frames.Run(engine, 0.5f * loops - 0.05f);
        Assert.Equal(0, completed);
        Assert.True(tween.IsActive);

        // Runs 0.95 s past the end, so a callback repeated on later frames would push the counts
        // above one.
        Frames.Run(engine, 1f);
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        int completed = 0;
        Tween tween = probe.TweenA(engine, 1f, 0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);

        // Sixty seconds covers 300 cycles of 0.2 s.
        Frames.Run(engine, 60f, 0.1f);

        Assert.Equal(0, completed);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void One_step_longer_than_every_loop_lands_on_the_end_and_completes_once()
    {
        int completed = 0;
        probe.TweenA(engine, 1f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completed++);

        // A single 10 s step overshoots all 3 s of loops. Three yoyo cycles end on a forward one,
        // hence exactly 1, and the second step shows that a finished tween does not complete
        // again.
        engine.Update(10f, 10f);
        engine.Update(10f, 10f);

        Assert.Equal(1f, probe.A);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_zero_length_tween_jumps_to_its_end_on_its_first_update()
    {
        int completed = 0;
        probe.TweenA(engine, 3f, 0f).OnComplete(() => completed++);

        // Even a step of zero seconds must finish a tween of zero duration, so progress cannot
        // depend on time having passed.
        engine.Update(0f, 0f);

        Assert.Equal(3f, probe.A);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The probe stands at 2 and the given value is 5. Relative adds the two, making 7; From makes
    /// the given value the start and the current value the end. So relative From runs from 7 to 2,
    /// and plain relative from 2 to 7.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2f, 5f)]
    [InlineData(false, true, 2f, 7f)]
    [InlineData(true, false, 5f, 2f)]
    [InlineData(true, true, 7f, 2f)]
    public void From_and_relative_choose_which_end_the_given_value_is(bool from, bool relative, float expectedStart, float expectedEnd)
    {
        probe.A = 2f;
        Tween tween = probe.TweenA(engine, 5f, 1f);
        if (from)
        {
            tween.From(relative);
        }
        else
        {
            tween.SetRelative(relative);
        }

        // A zero step makes the tween read and write its start value without moving along, which
        // exposes the start for checking.
        engine.Update(0f, 0f);
        Assert.Equal(expectedStart, probe.A, 4);

        Frames.Run(engine, 1f);
        Assert.Equal(expectedEnd, probe.A, 4);
    }

    [Fact]
    public void Every_value_kind_interpolates_at_the_midpoint()
    {
        probe.Colour = new Vector4(1f, 0f, 0f, 1f);
        engine.To(probe, static p => p.Anchor, static (p, v) => p.Anchor = v, new Vector2(4f, -2f), 1f).SetEase(Ease.Linear);
        engine.To(probe, static p => p.Position, static (p, v) => p.Position = v, new Vector3(2f, 4f, 6f), 1f).SetEase(Ease.Linear);
        engine.To(probe, static p => p.Colour, static (p, v) => p.Colour = v, new Vector4(0f, 1f, 0f, 0f), 1f).SetEase(Ease.Linear);
        Quaternion quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        engine.To(probe, static p => p.Rotation, static (p, v) => p.Rotation = v, quarterTurn, 1f).SetEase(Ease.Linear);
        // A tween may have no target object: this one has null as its target and works through
        // closures over a local variable.
        float local = 0f;
        engine.To(null, () => local, v => local = v, 8f, 1f).SetEase(Ease.Linear);

        Frames.Run(engine, 0.5f);

        AssertNear(new Vector2(2f, -1f), probe.Anchor);
        AssertNear(new Vector3(1f, 2f, 3f), probe.Position);
        AssertNear(new Vector4(0.5f, 0.5f, 0f, 0.5f), probe.Colour);
        Quaternion eighthTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared with 1 rather than the components with each other.
        Assert.True(MathF.Abs(Quaternion.Dot(eighthTurn, probe.Rotation)) > 0.99999f, $"rotation {probe.Rotation}");
        Assert.Equal(4f, local, 3);
    }

    /// <summary>
    /// The callback sees 0.25 and then 0.5, the values already written by its own step. The middle
    /// step falls in the pause and adds neither a callback nor elapsed time, so Elapsed ends at 0.5
    /// rather than 0.75.
    /// </summary>
    [Fact]
    public void Update_callbacks_run_after_each_step_and_a_paused_tween_stands_still()
    {
        var seen = new List<float>();
        Tween tween = probe.TweenA(engine, 1f, 1f).OnUpdate(p => seen.Add(p.A), probe);

        engine.Update(0.25f, 0.25f);
        tween.Pause();
        engine.Update(0.25f, 0.25f);
        Assert.False(tween.IsPlaying);
        tween.Play();
        engine.Update(0.25f, 0.25f);

        Assert.Equal([0.25f, 0.5f], seen);
        Assert.Equal(0.5f, tween.Elapsed, 4);
    }

    /// <summary>
    /// The tolerance applies to the distance between the vectors, not to each component alone.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
