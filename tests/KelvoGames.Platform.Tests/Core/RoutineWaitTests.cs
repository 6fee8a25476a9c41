/*
 * Checks in which frame a routine resumes after the different values it can yield: null, timed
 * waits, end of frame, conditions and unknown objects. Most of the measuring goes through Once,
 * which notes the frame before and after a single wait, so a test compares two numbers. MakeOwner
 * builds the component and steps one frame, and the test then queues a body to be started in
 * Update or LateUpdate, or starts it between frames. That choice matters, because the point in the
 * frame where a wait is reached decides which frame can end it.
 */
using System.Collections;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class RoutineWaitTests
{
    private sealed class Owner : Component
    {
        /// <summary>
        /// Holds functions, not iterators, so that the wait objects inside them are created during
        /// Update, when the time they measure should begin.
        /// </summary>
        public readonly List<Func<IEnumerator>> StartInUpdate = new();
        public Func<IEnumerator>? StartInLateUpdate;

        protected override void Update()
        {
            // StartRoutine runs a body up to its first wait inside this loop. A body that added to
            // this list during that run would break the enumeration, so queue bodies only from
            // outside.
            foreach (var body in StartInUpdate)
            {
                StartRoutine(body());
            }

            // Cleared so that a queued body is started in one frame and not again in the next.
            StartInUpdate.Clear();
        }

        protected override void LateUpdate()
        {
            if (StartInLateUpdate is not null)
            {
                StartRoutine(StartInLateUpdate());
                StartInLateUpdate = null;
            }
        }
    }

    /// <summary>Notes the frame it starts in and the frame it resumes in after one wait.</summary>
    private static IEnumerator Once(object? wait, List<long> frames)
    {
        frames.Add(Time.FrameCount);
        yield return wait;
        frames.Add(Time.FrameCount);
    }

    /// <summary>
    /// The one step gets the new component through its first frame. Frame 0 is then over and the
    /// count reads 1, which the expected frame numbers below rely on.
    /// </summary>
    private static Owner MakeOwner(HeadlessHost host)
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        host.Step();
        return owner;
    }

    public static TheoryData<string> NextFrameWaits => new() { "null", "WaitForNextFrame" };

    private static object? NextFrame(string kind) => kind == "null" ? null : WaitForNextFrame.Instance;

    [Theory]
    [MemberData(nameof(NextFrameWaits))]
    public void A_next_frame_wait_resumes_in_the_following_frame_wherever_it_was_reached(string kind)
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var fromUpdate = new List<long>();
        var fromLate = new List<long>();
        var betweenFrames = new List<long>();
        owner.StartInUpdate.Add(() => Once(NextFrame(kind), fromUpdate));
        owner.StartInLateUpdate = () => Once(NextFrame(kind), fromLate);
        // Unlike the two queued bodies, this one reaches its wait right here, before the next
        // frame has begun.
        owner.StartRoutine(Once(NextFrame(kind), betweenFrames));

        host.Step(3);

        Assert.Equal(fromUpdate[0] + 1, fromUpdate[1]);
        Assert.Equal(fromLate[0] + 1, fromLate[1]);

        // Between frames the frame count already names the coming frame, which is the one it resumes in.
        Assert.Equal([1L, 1L], betweenFrames);
    }

    /// <summary>
    /// Resumes in the routine pass of frame 0 and starts a further routine from there, so the new
    /// wait is reached while the pass is under way.
    /// </summary>
    private static IEnumerator StartsAnotherInThePass(List<long> frames)
    {
        yield return null;
        RoutineScheduler.Shared.Start(Once(null, frames));
    }

    private static IEnumerator YieldsNullRepeatedly(List<long> frames)
    {
        for (int i = 0; i < 3; i++)
        {
            yield return null;
            frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void A_next_frame_wait_reached_inside_the_routine_pass_resumes_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        var started = new List<long>();
        var repeated = new List<long>();
        RoutineScheduler.Shared.Start(StartsAnotherInThePass(started));
        RoutineScheduler.Shared.Start(YieldsNullRepeatedly(repeated));

        host.Step(4);

        Assert.Equal(2, started.Count);
        // The new routine begins in frame 0 and must resume in frame 1. Picking it up again in the
        // pass that started it would give a difference of 0.
        Assert.Equal(started[0] + 1, started[1]);
        // One resume per frame, even though each new wait is reached inside the pass itself.
        Assert.Equal([0L, 1L, 2L], repeated);
    }

    /// <summary>
    /// Game time grows by 0.1 times the scale per frame. A wait of 0.25 at scale 1 is still open at
    /// 0.2 and ends at 0.3, in frame 3. A wait of 0.3 at scale 0.5 needs six frames of 0.05. A wait
    /// of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 3)]
    [InlineData(0.25f, 1f, 3)]
    [InlineData(0.1f, 1f, 1)]
    [InlineData(0f, 1f, 1)]
    [InlineData(0.3f, 2f, 2)]
    [InlineData(0.3f, 0.5f, 6)]
    [InlineData(1f, 1f, 10)]
    public void A_scaled_wait_ends_on_the_first_frame_at_or_after_its_target_time(float seconds, float scale, int frames)
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        var owner = MakeOwner(host);
        Time.TimeScale = scale;
        var seen = new List<long>();
        owner.StartInUpdate.Add(() => Once(new WaitForSeconds(seconds), seen));

        // The first step starts the wait and the given number of frames ends it, which leaves two
        // spare. A slightly late resume then shows up as a wrong difference and not as a missing
        // entry.
        host.Step(frames + 3);

        Assert.Equal(2, seen.Count);
        Assert.Equal(frames, seen[1] - seen[0]);
    }

    [Fact]
    public void A_scaled_wait_never_ends_while_time_is_stopped()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var seen = new List<long>();
        Time.TimeScale = 0;
        owner.StartRoutine(Once(new WaitForSeconds(0.1f), seen));

        host.Step(600);
        Assert.Single(seen);

        Time.TimeScale = 1;
        // A little more than the 0.1 seconds waited for, so the wait can end once time runs again.
        host.StepSeconds(0.12f);
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(4f)]
    public void A_real_time_wait_ignores_the_time_scale(float scale)
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        var owner = MakeOwner(host);
        Time.TimeScale = scale;
        var seen = new List<long>();
        owner.StartInUpdate.Add(() => Once(new WaitForSecondsRealtime(0.5f), seen));

        host.Step(10);

        // Five steps of 0.1 real seconds make 0.5 at any scale, including 0, where game time
        // stands still.
        Assert.Equal(5, seen[1] - seen[0]);
    }

    [Fact]
    public void A_real_time_wait_counts_the_whole_real_step_where_game_time_is_clamped()
    {
        using var host = new HeadlessHost { FixedStep = 1 };
        var owner = MakeOwner(host);
        var real = new List<long>();
        var scaled = new List<long>();
        owner.StartInUpdate.Add(() => Once(new WaitForSecondsRealtime(2f), real));
        owner.StartInUpdate.Add(() => Once(new WaitForSeconds(2f), scaled));

        host.Step(8);

        Assert.Equal(2, real[1] - real[0]);
        // Real time reaches 2 seconds after two steps of 1. Game time needs six frames, so a frame
        // adds at least 2/6 of a second but less than 2/5, although the step is 1.
        Assert.Equal(6, scaled[1] - scaled[0]);
    }

    private static IEnumerator TwoEndsOfFrame(List<string> order)
    {
        yield return WaitForEndOfFrame.Instance;
        order.Add("first end " + Time.FrameCount);
        yield return WaitForEndOfFrame.Instance;
        order.Add("second end " + Time.FrameCount);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_drawing_and_again_at_the_next_frame_end()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var order = new List<string>();
        host.Engine.AddFrameHook(FramePhase.Draw, () => order.Add("draw " + Time.FrameCount));
        host.Engine.AddFrameHook(FramePhase.EndOfFrame, () => order.Add("end hook " + Time.FrameCount));
        owner.StartInUpdate.Add(() => TwoEndsOfFrame(order));

        host.Step(3);

        // In frame 1 the routine resumes after the draw hook and before the end-of-frame hook. Its
        // second wait is reached during that pass and must hold until the end of frame 2.
        Assert.Equal(["draw 1", "first end 1", "end hook 1", "draw 2", "second end 2", "end hook 2", "draw 3", "end hook 3"], order);
    }

    [Fact]
    public void An_end_of_frame_wait_reached_between_frames_resumes_at_the_end_of_the_coming_frame()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var seen = new List<long>();

        owner.StartRoutine(Once(WaitForEndOfFrame.Instance, seen));
        host.Step();

        // The start already sees the count of the coming frame, so start and resume both note 1.
        Assert.Equal([1L, 1L], seen);
    }

    [Fact]
    public void Condition_waits_resume_in_the_first_frame_their_condition_allows()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var until = new List<long>();
        var whileWait = new List<long>();
        var custom = new List<long>();
        var gate = new Gate();
        owner.StartRoutine(Once(new WaitUntil(() => Time.FrameCount >= 5), until));
        owner.StartRoutine(Once(new WaitWhile(() => Time.FrameCount < 7), whileWait));
        owner.StartRoutine(Once(gate, custom));

        host.Step(4);
        // Step(4) has run frames 1 to 4, so frame 5 is the first that can see the gate open.
        gate.Open = true;
        host.Step(6);

        Assert.Equal(5, until[1]);
        Assert.Equal(7, whileWait[1]);
        Assert.Equal(5, custom[1]);
    }

    /// <summary>
    /// A wait condition defined by the test, showing that the scheduler accepts other
    /// implementations of the interface than its own. The routine is held for as long as
    /// KeepWaiting is true.
    /// </summary>
    private sealed class Gate : IWaitCondition
    {
        public bool Open;

        public bool KeepWaiting => !Open;
    }

    [Fact]
    public void An_unknown_yielded_value_waits_one_frame()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var seen = new List<long>();

        // A boxed number is no wait of any kind, and it is treated like a yielded null.
        owner.StartInUpdate.Add(() => Once(42, seen));
        host.Step(2);

        Assert.Equal(seen[0] + 1, seen[1]);
    }
}
