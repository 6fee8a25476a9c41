/*
 * Checks how a sequence places tweens, gaps and callbacks on one timeline and plays them as a
 * unit. The tests build a timeline through the chained calls, advance the engine to a chosen time,
 * then read the probe's values and the list of callbacks that fired. Looping, nesting and
 * ownership get their own cases: once a tween is added, the sequence controls it, and the timeline
 * is closed to additions once it has started playing.
 */
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.Platform.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenEngine engine = new();
    private readonly TweenProbe probe = new();
    private readonly List<string> calls = new();

    // A: 0→1 over [0, 1], then (after a 0.5 s gap) on to 3 over [1.5, 2.5], starting from where the first left it.
    // B: 0→2 over [0, 0.5] (joined to the first A). C: 0→1 over [0.25, 0.75] (inserted).
    // Callbacks: "mid" at 0.6 (inserted), "end" at 2.5 (appended).
    private Sequence BuildTimeline() =>
        engine.CreateSequence()
            .Append(probe.TweenA(engine, 1f, 1f))
            .Join(probe.TweenB(engine, 2f, 0.5f))
            .AppendInterval(0.5f)
            .Append(probe.TweenA(engine, 3f, 1f))
            .Insert(0.25f, probe.TweenC(engine, 1f, 0.5f))
            .AppendCallback(() => calls.Add("end"))
            .InsertCallback(0.6f, () => calls.Add("mid"));

    [Theory]
    [InlineData(0.2f, 0.2f, 0.8f, 0f, "")]
    [InlineData(0.45f, 0.45f, 1.8f, 0.4f, "")]
    [InlineData(0.7f, 0.7f, 2f, 0.9f, "mid")]
    [InlineData(1.25f, 1f, 2f, 1f, "mid")]
    [InlineData(2f, 2f, 2f, 1f, "mid")]
    [InlineData(3f, 3f, 2f, 1f, "mid,end")]
    public void Append_join_insert_interval_and_callbacks_land_at_their_times(float time, float a, float b, float c, string fired)
    {
        Sequence sequence = BuildTimeline();
        // The second append ends at 1.5 + 1 = 2.5. The joined and inserted items finish earlier
        // and the callbacks take no time, so they don't lengthen it.
        Assert.Equal(2.5f, sequence.Duration, 4);

        Frames.Run(engine, time, 0.05f);

        // At 0.45, B is 0.45 / 0.5 of the way to 2, which is 1.8, and C is 0.2 / 0.5 of the way to
        // 1, which is 0.4. At 1.25 the playhead is in the gap, so A rests at 1.
        Assert.Equal(a, probe.A, 3);
        Assert.Equal(b, probe.B, 3);
        Assert.Equal(c, probe.C, 3);
        Assert.Equal(fired, string.Join(",", calls));
        Assert.Equal(time < 2.5f, sequence.IsActive);
    }

    [Fact]
    public void Items_not_reached_yet_leave_their_values_alone_and_read_them_when_reached()
    {
        BuildTimeline();
        Frames.Run(engine, 0.2f, 0.05f);
        // C's tween begins at 0.25 and the clock is at 0.2, so this outside change must be left
        // alone and then become the tween's start value.
        probe.C = 0.5f;

        Frames.Run(engine, 0.04f, 0.02f);
        Assert.Equal(0.5f, probe.C);

        Frames.Run(engine, 0.26f, 0.02f);
        // At 0.5 s the tween is halfway from 0.5 to 1. Had it read its start when the sequence was
        // built, C would be 0.5 here.
        Assert.Equal(0.75f, probe.C, 3);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 1.5f, 0.05f, 2f)]
    [InlineData(LoopType.Yoyo, 2f, 1f, 3f)]
    [InlineData(LoopType.Yoyo, 2.5f, 0.05f, 2f)]
    [InlineData(LoopType.Yoyo, 3.5f, 0.05f, 0.5f)]
    [InlineData(LoopType.Yoyo, 5f, 0.05f, 0f)]
    [InlineData(LoopType.Restart, 2f, 1f, 0f)]
    [InlineData(LoopType.Restart, 2.5f, 0.05f, 0.5f)]
    [InlineData(LoopType.Restart, 3.5f, 0.05f, 2f)]
    [InlineData(LoopType.Restart, 5f, 0.05f, 3f)]
    public void Looping_sequences_replay_chained_tweens_from_their_own_start_values(LoopType type, float time, float step, float expected)
    {
        // One pass lasts 2 s and takes A through 0, 1 and 3. In yoyo mode, 2.5 s is 0.5 s back
        // from the end, giving 2; in restart mode it is 0.5 s into a fresh pass, giving 0.5. The
        // second pass must reuse the start values recorded in the first, or the first tween would
        // start from 3.
        engine.CreateSequence()
            .Append(probe.TweenA(engine, 1f, 1f))
            .Append(probe.TweenA(engine, 3f, 1f))
            .SetLoops(2, type);

        // The rows at exactly 2 s use a step of 1, so that no rounding from many small steps moves
        // the playhead off the loop boundary.
        Frames.Run(engine, time, step);

        Assert.Equal(expected, probe.A, 3);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 2, 1)]
    [InlineData(LoopType.Restart, 2, 2)]
    public void Callbacks_fire_each_time_the_playhead_passes_and_completion_once(LoopType type, int midCalls, int endCalls)
    {
        int completed = 0;
        engine.CreateSequence()
            .Append(probe.TweenA(engine, 1f, 1f))
            .InsertCallback(0.5f, () => calls.Add("mid"))
            .AppendCallback(() => calls.Add("end"))
            .SetLoops(2, type)
            .OnComplete(() => completed++);

        Frames.Run(engine, 3f, 0.05f);

        // A yoyo passes "mid" once on the way out and once on the way back, but touches "end" only
        // at the turn. A restart reaches both in each of its two passes.
        Assert.Equal(midCalls, calls.Count(c => c == "mid"));
        Assert.Equal(endCalls, calls.Count(c => c == "end"));
        Assert.Equal(1, completed);
    }

    // The pattern of a feedback bubble: scale, a rotation joined with a delay, then a rotation looping back and forth.
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.35f, 5f)]
    [InlineData(1.35f, -5f)]
    [InlineData(1.85f, -5f)]
    [InlineData(2.1f, 0f)]
    [InlineData(4f, -10f)]
    public void Nested_delays_shift_an_item_and_nested_loops_play_inside_the_sequence(float time, float angle)
    {
        Sequence sequence = engine.CreateSequence()
            .Append(probe.TweenA(engine, 1f, 0.25f))
            .Join(probe.TweenB(engine, 10f, 0.5f).SetDelay(0.1f))
            .Append(probe.TweenB(engine, -10f, 1f).SetLoops(3, LoopType.Yoyo));
        // The delay puts the joined tween at 0.1 to 0.6, so the looping one starts at 0.6 and its
        // three passes of 1 s end at 3.6.
        Assert.Equal(3.6f, sequence.Duration, 4);

        Frames.Run(engine, time, 0.05f);

        // At 1.35 the first pass is three quarters of the way from 10 to -10, which gives -5. At
        // 1.85 the second pass is a quarter of the way back, again -5. An odd number of passes
        // ends at -10.
        Assert.Equal(angle, probe.B, 3);
    }

    [Fact]
    public void A_nested_completion_callback_fires_when_the_sequence_passes_its_tween()
    {
        // NaN marks "not fired yet", which can't be confused with the 0 expected later.
        float atCompletion = float.NaN;
        engine.CreateSequence()
            .Append(probe.TweenA(engine, 1f, 0.5f).OnComplete(p => atCompletion = p.B, probe))
            .Append(probe.TweenB(engine, 1f, 0.5f));

        Frames.Run(engine, 0.45f, 0.05f);
        Assert.True(float.IsNaN(atCompletion));

        Frames.Run(engine, 0.1f, 0.05f);
        // B is still 0 inside the callback, so the first tween's completion ran before the second
        // tween had moved anything.
        Assert.Equal(0f, atCompletion);
    }

    [Fact]
    public void Prepend_pushes_existing_items_later()
    {
        Sequence sequence = engine.CreateSequence()
            .Append(probe.TweenA(engine, 1f, 1f))
            .Prepend(probe.TweenB(engine, 1f, 0.5f))
            .PrependInterval(0.25f);
        // The interval is prepended last and so comes first: gap to 0.25, B to 0.75, A to 1.75. At
        // 1.25 A is therefore halfway.
        Assert.Equal(1.75f, sequence.Duration, 4);

        Frames.Run(engine, 1.25f, 0.05f);

        Assert.Equal(1f, probe.B, 3);
        Assert.Equal(0.5f, probe.A, 3);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence_not_to_the_engine()
    {
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            Tween child = probe.TweenA(engine, 1f, 1f);
            Sequence sequence = engine.CreateSequence().Append(child).Append(probe.TweenB(engine, 1f, 1f));

            // The sequence counts as one active tween and its children don't count. For the same
            // reason, killing by the children's target finds nothing.
            Assert.Equal(1, engine.CountActive());
            Assert.Equal(0, engine.KillByTarget(probe));
            // Refused with a log message: the child still runs to its end below, and goes inactive
            // only when its sequence is killed.
            child.Kill();
            Assert.True(capture.Contains(TweenEngine.NESTED_CONTROL_MESSAGE));

            Frames.Run(engine, 1.5f, 0.05f);
            Assert.Equal(1f, probe.A, 3);
            Assert.Equal(0.5f, probe.B, 3);

            sequence.Kill();
            Assert.False(child.IsActive);
            Assert.Equal(0, engine.CountActive());
        }
        finally
        {
            // The log outlives this test, so the sink has to come off even when an assertion
            // throws.
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void Items_added_after_the_sequence_started_are_refused_and_play_on_their_own()
    {
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            Sequence sequence = engine.CreateSequence().Append(probe.TweenA(engine, 1f, 1f));
            // The first update is what starts the sequence and closes it to new items.
            engine.Update(0.1f, 0.1f);

            sequence.Append(probe.TweenB(engine, 1f, 0.5f));

            Assert.True(capture.Contains(TweenEngine.SEQUENCE_STARTED_MESSAGE));
            Assert.Equal(1f, sequence.Duration);
            Frames.Run(engine, 0.5f);
            // The refused tween is not lost. It stays with the engine and finishes its own half
            // second.
            Assert.Equal(1f, probe.B, 3);
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void A_tween_that_already_played_cannot_join_a_sequence()
    {
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            Tween running = probe.TweenA(engine, 1f, 1f);
            engine.Update(0.1f, 0.1f);

            Sequence sequence = engine.CreateSequence().Append(running);

            Assert.True(capture.Contains(TweenEngine.NOT_NESTABLE_MESSAGE));
            // The running tween is turned away, so the sequence stays empty. Both remain active
            // side by side, which gives the count of 2.
            Assert.Equal(0f, sequence.Duration);
            Assert.Equal(2, engine.CountActive());
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void Sequences_nest_inside_sequences()
    {
        Sequence inner = engine.CreateSequence()
            .Append(probe.TweenA(engine, 1f, 0.5f))
            .Append(probe.TweenA(engine, 0f, 0.5f))
            .SetLoops(2);
        // The inner sequence takes 2 × 1 s and sits at 0.5 to 2.5, with B following until 3.5. At
        // 1.75 the inner one is 0.25 s into its second loop, so A is 0.5; at 3 it has finished and
        // B is halfway.
        engine.CreateSequence().AppendInterval(0.5f).Append(inner).Append(probe.TweenB(engine, 1f, 1f));

        Frames.Run(engine, 1.75f, 0.05f);
        Assert.Equal(0.5f, probe.A, 3);
        Assert.Equal(0f, probe.B);

        Frames.Run(engine, 1.25f, 0.05f);
        Assert.Equal(0f, probe.A, 3);
        Assert.Equal(0.5f, probe.B, 3);
    }
}
