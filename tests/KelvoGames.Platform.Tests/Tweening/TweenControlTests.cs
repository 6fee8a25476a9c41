/*
 * Checks what happens when tweens are stopped, completed or recycled from outside or from their
 * own callbacks. The tests act on a tween through its handle or through the engine's kill methods,
 * then compare values, callback counts and the number of active tweens. Because the engine pools
 * its tweens, a handle must notice when its tween has ended and been reused.
 */
using KelvoGames.Platform.Tweening;

namespace KelvoGames.Platform.Tests.Tweening;

public class TweenControlTests
{
    private readonly TweenEngine engine = new();
    private readonly TweenProbe probe = new();

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_fires_completion_only_when_asked_to_complete(bool complete, float expectedValue, int expectedCompletions)
    {
        int completed = 0;
        int killed = 0;
        Tween tween = probe.TweenA(engine, 1f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        Frames.Run(engine, 0.5f);

        tween.Kill(complete);
        // The extra second shows that the tween is really gone: the value and the callback counts
        // no longer change.
        Frames.Run(engine, 1f);

        Assert.Equal(expectedValue, probe.A, 3);
        Assert.Equal(expectedCompletions, completed);
        // The kill callback runs once in both cases, whether or not the tween is completed first.
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_completes_everything_in_it()
    {
        var calls = new List<string>();
        engine.CreateSequence()
            .Append(probe.TweenA(engine, 1f, 1f).OnComplete(() => calls.Add("a")))
            .AppendCallback(() => calls.Add("callback"))
            .Append(probe.TweenB(engine, 2f, 1f))
            .OnComplete(() => calls.Add("sequence"))
            .SetId("intro");
        // Only 0.1 s has passed, so the second tween has not begun when the sequence is completed.
        // It must still land on 2, and the callbacks must fire in timeline order with the
        // sequence's own last.
        engine.Update(0.1f, 0.1f);

        Assert.Equal(1, engine.KillById("intro", complete: true));

        Assert.Equal(1f, probe.A);
        Assert.Equal(2f, probe.B);
        Assert.Equal(["a", "callback", "sequence"], calls);
    }

    [Fact]
    public void Completing_a_tween_that_is_still_in_its_delay_reads_its_start_and_jumps_to_the_end()
    {
        probe.A = 3f;
        int completed = 0;
        // With auto-kill off, the finished tween stays valid, so its state can still be read and
        // Complete can be called a second time, which must not fire the callback again.
        Tween tween = probe.TweenA(engine, 1f, 1f).SetDelay(5f).SetAutoKill(false).OnComplete(() => completed++);

        tween.Complete();
        tween.Complete();

        Assert.Equal(1f, probe.A);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
    }

    [Theory]
    [InlineData("target", "left", "a,c")]
    [InlineData("target", "right", "b,sequence")]
    [InlineData("target", "nobody", "")]
    [InlineData("id", "fade", "a,sequence")]
    [InlineData("id", "7", "b")]
    [InlineData("all", "", "a,b,c,sequence")]
    public void Kill_by_target_or_id_stops_only_the_matching_top_level_tweens(string by, string key, string expectedKilled)
    {
        var left = new TweenProbe();
        var right = new TweenProbe();
        var killed = new List<string>();
        left.TweenA(engine, 1f, 1f).SetId("fade").OnKill(() => killed.Add("a"));
        right.TweenA(engine, 1f, 1f).SetId(7).OnKill(() => killed.Add("b"));
        left.TweenB(engine, 1f, 1f).OnKill(() => killed.Add("c"));
        engine.CreateSequence()
            .Append(left.TweenC(engine, 1f, 1f).OnKill(() => killed.Add("nested")))
            .SetTarget(right)
            .SetId(new string("fade".AsSpan()))
            .OnKill(() => killed.Add("sequence"));
        engine.Update(0.1f, 0.1f);
        // Test data can only carry the key as text, so it is turned into the real object here.
        // "nobody" becomes a probe that no tween uses.
        object? keyObject = key switch
        {
            "left" => left,
            "right" => right,
            "nobody" => new TweenProbe(),
            "7" => 7,
            _ => key,
        };

        int count = by switch
        {
            "target" => engine.KillByTarget(keyObject!),
            "id" => engine.KillById(keyObject!),
            _ => engine.KillAll(),
        };

        // The nested tween is not a match in its own right: its target is left, yet killing by
        // left must not count it. Its entry is dropped, so the lists compare top-level tweens
        // alone.
        killed.Remove("nested");
        // Sorted first, so the order in which the engine kills its tweens is not part of the rule.
        Assert.Equal(expectedKilled, string.Join(",", killed.Order()));
        Assert.Equal(killed.Count, count);
        Assert.Equal(4 - count, engine.CountActive());
    }

    [Fact]
    public void A_new_kill_target_changes_what_kills_the_tween_not_what_it_animates()
    {
        var owner = new object();
        // SetTarget changes the key that KillByTarget looks for, while the setter still writes to
        // the probe.
        Tween tween = probe.TweenA(engine, 1f, 1f).SetTarget(owner);

        Frames.Run(engine, 0.5f);
        Assert.Equal(0.5f, probe.A, 3);
        Assert.Equal(0, engine.KillByTarget(probe));
        Assert.Equal(1, engine.KillByTarget(owner));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_handle_to_a_recycled_tween_is_inactive_and_cannot_touch_its_successor()
    {
        // Room for a single tweener, so the second tween has to take over the object released by
        // the first. The pool count going from 1 to 0 confirms it.
        var small = new TweenEngine(1, 0);
        Tween first = probe.TweenA(small, 1f, 1f);
        first.Kill();
        Assert.Equal(1, small.PooledTweeners);

        Tween second = probe.TweenB(small, 1f, 1f);
        Assert.Equal(0, small.PooledTweeners);

        Assert.False(first.IsActive);
        Assert.NotEqual(first, second);
        // Calls on the old handle must be ignored. If they reached the shared object, the second
        // tween would be stopped or carry the id "stale".
        first.Kill();
        first.Pause();
        first.SetId("stale");
        Assert.True(second.IsPlaying);
        Assert.Null(second.Id);
        Frames.Run(small, 0.5f);
        Assert.Equal(0.5f, probe.B, 3);
    }

    [Fact]
    public void Handles_of_finished_tweens_go_inactive_and_pools_grow_past_capacity()
    {
        var small = new TweenEngine(2, 1);
        var tweens = new List<Tween>();
        for (int i = 0; i < 5; i++)
        {
            tweens.Add(probe.TweenA(small, 1f, 0.5f));
        }

        Assert.Equal(5, small.CountActive());
        Frames.Run(small, 1f);

        Assert.All(tweens, t => Assert.False(t.IsActive));
        Assert.Equal(0, small.CountActive());
        // Capacity is a starting size and not a limit: five tweens run from room for two, and all
        // five return to the pool.
        Assert.Equal(5, small.PooledTweeners);
    }

    [Fact]
    public void Tweens_killed_or_created_by_callbacks_during_a_pass_take_effect_safely()
    {
        // Declared ahead because the callback below refers to handles that are assigned after it
        // is created.
        Tween later = default;
        Tween created = default;
        probe.TweenA(engine, 1f, 0.1f).OnComplete(() =>
        {
            later.Kill();
            created = probe.TweenC(engine, 1f, 1f);
        });
        later = probe.TweenB(engine, 1f, 1f);

        // The first tween finishes in this pass and its callback kills one that comes later in the
        // same pass, so B must not move. The tween created there waits for the next update, so C
        // stays 0.
        engine.Update(0.2f, 0.2f);

        Assert.False(later.IsActive);
        Assert.Equal(0f, probe.B);
        Assert.True(created.IsActive);
        Assert.Equal(0f, probe.C);
        Assert.Equal(1, engine.CountActive());

        engine.Update(0.5f, 0.5f);
        Assert.Equal(0.5f, probe.C, 3);
    }

    [Fact]
    public void A_sequence_completed_from_its_own_callback_finishes_cleanly()
    {
        int completed = 0;
        Sequence sequence = default;
        sequence = engine.CreateSequence()
            .Append(probe.TweenA(engine, 1f, 1f))
            .AppendCallback(() => sequence.Complete())
            .Append(probe.TweenB(engine, 1f, 1f))
            .OnComplete(() => completed++);

        Frames.Run(engine, 1.2f, 0.05f);

        Assert.Equal(1f, probe.A);
        Assert.Equal(1f, probe.B);
        Assert.Equal(1, completed);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_tween_killing_itself_from_its_update_callback_stops_there()
    {
        int updates = 0;
        Tween tween = default;
        tween = probe.TweenA(engine, 1f, 1f).OnUpdate(() =>
        {
            updates++;
            // The kill takes effect at once: the remaining frames of the half second bring no
            // further update callback.
            tween.Kill();
        });

        Frames.Run(engine, 0.5f);

        Assert.Equal(1, updates);
        Assert.False(tween.IsActive);
    }
}
