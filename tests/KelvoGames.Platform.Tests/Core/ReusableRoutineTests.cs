/*
 * Tests delayed calls and reusable routine bodies, on a component and on the shared scheduler.
 * Delayed calls are compared with an ordinary waiting routine, stopped in several ways and
 * measured for allocations once warm. KeptBody stands for a body that its user keeps and restarts,
 * logging its steps and its end. Tests that depend on exact waits set FixedStep to 0.1, so a delay
 * converts easily into a number of frames. An owner must be active for its calls to be accepted.
 */
using System.Collections;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

/// <summary>Routines the engine reuses: a delayed call behaves as a routine that waits and then calls, a kept body
/// hears when its routine ended however it ended, and the pooled parts never leak from one run into the next.</summary>
public class ReusableRoutineTests
{
    private sealed class Owner : Component
    {
    }

    /// <summary>Notes each step and each end; waits a frame between steps.</summary>
    private sealed class KeptBody(List<string> log, int steps) : IReusableRoutine
    {
        private int done;

        public object? Current => null;

        /// <summary>
        /// Has to run before each start. After a full run done equals steps, and MoveNext would end
        /// the routine at once without a step.
        /// </summary>
        public KeptBody Begin()
        {
            done = 0;
            return this;
        }

        /// <summary>
        /// With three steps the first three calls return true and the fourth returns false, so the
        /// end is noticed one call after the last step.
        /// </summary>
        public bool MoveNext()
        {
            if (done == steps)
            {
                return false;
            }

            log.Add("step " + ++done);
            return true;
        }

        public void Reset() => done = 0;

        public void OnRoutineEnded() => log.Add("ended");
    }

    private static IEnumerator WaitThenNote(float seconds, List<long> frames)
    {
        yield return new WaitForSeconds(seconds);
        frames.Add(Time.FrameCount);
    }

    private static Owner MakeOwner(HeadlessHost host)
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        // Gets the owner's first frame over, so the tests begin with a component that is already
        // running.
        host.Step();
        return owner;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(1f, 2f)]
    public void A_call_lands_in_the_frame_where_a_routine_waiting_as_long_resumes(float seconds, float scale)
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        var owner = MakeOwner(host);
        Time.TimeScale = scale;
        var byRoutine = new List<long>();
        var byCall = new List<long>();
        var shared = new List<long>();
        owner.StartRoutine(WaitThenNote(seconds, byRoutine));
        // The lambda is static and gets the list as an argument, so it captures nothing and needs
        // no closure object for each call.
        owner.CallAfter(seconds, static frames => frames.Add(Time.FrameCount), byCall);
        RoutineScheduler.Shared.CallAfter(seconds, static frames => frames.Add(Time.FrameCount), shared);

        host.Step(30);

        Assert.Single(byRoutine);
        // Compares frame numbers with the routine's instead of a fixed count, so the test holds
        // however the waiting time is rounded to frames.
        Assert.Equal(byRoutine, byCall);
        Assert.Equal(byRoutine, shared);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("stop all")]
    public void A_call_stops_with_its_owner_and_its_recycled_parts_do_not_fire_it_later(string cause)
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        var owner = MakeOwner(host);
        var other = MakeOwner(host);
        var calls = new List<string>();
        owner.CallAfter(0.3f, static log => log.Add("stopped"), calls);
        // One step of 0.1 s leaves the 0.3 s call still pending when it is stopped.
        host.Step();
        switch (cause)
        {
            case "deactivate":
                owner.GameObject.SetActive(false);
                break;
            case "disable":
                owner.Enabled = false;
                break;
            default:
                owner.StopAllRoutines();
                break;
        }

        // Switched straight back on: a stopped call stays stopped all the same.
        owner.GameObject.SetActive(true);
        owner.Enabled = true;

        // The next calls reuse what the stopped one gave back; only they may fire, each once.
        host.Step();
        // Made on another owner, so parts taken back from the first owner must carry nothing of it
        // along.
        other.CallAfter(0.1f, static log => log.Add("first"), calls);
        other.CallAfter(0.5f, static log => log.Add("second"), calls);
        // Twenty steps cover 2 seconds, well past the 0.5 s call and past the moment when the
        // stopped one would have fired.
        host.Step(20);

        Assert.Equal(["first", "second"], calls);
    }

    [Theory]
    [InlineData("finish")]
    [InlineData("disable")]
    [InlineData("stop all")]
    public void A_kept_body_hears_its_routine_end_however_it_ends_and_runs_again(string cause)
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var log = new List<string>();
        var body = new KeptBody(log, 3);
        Assert.True(owner.StartReusableRoutine(body.Begin()));
        // The start and this frame together give two steps, so the stopping causes interrupt the
        // body before its third.
        host.Step();
        if (cause == "disable")
        {
            owner.Enabled = false;
        }
        else if (cause == "stop all")
        {
            owner.StopAllRoutines();
        }

        host.Step(5);
        // A stopped body misses its third step but still hears the end, exactly once.
        string[] first = cause == "finish" ? ["step 1", "step 2", "step 3", "ended"] : ["step 1", "step 2", "ended"];
        Assert.Equal(first, log);

        log.Clear();
        // Needed after the "disable" case; in the other cases the owner is enabled already.
        owner.Enabled = true;
        // Restarts the same object, and the log must show a complete run from step 1 with nothing
        // left over from the interrupted one.
        owner.StartReusableRoutine(body.Begin());
        host.Step(5);
        Assert.Equal(["step 1", "step 2", "step 3", "ended"], log);
    }

    [Fact]
    public void Stopping_the_shared_scheduler_drops_its_calls()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        RoutineScheduler.Shared.CallAfter(0.1f, static log => log.Add("dropped"), calls);
        RoutineScheduler.Shared.StopAll();
        host.Step(30);

        Assert.Empty(calls);
    }

    [Fact]
    public void A_call_on_an_inactive_object_is_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("sleeper").AddComponent<Owner>();
        owner.GameObject.SetActive(false);
        var calls = new List<string>();

        // Refusal shows as a false result and a warning, not an exception, and even a delay of
        // zero doesn't run the call on the spot.
        Assert.False(owner.CallAfter(0f, static log => log.Add("ran"), calls));
        host.Step(3);

        Assert.Empty(calls);
        // Assert.Single returns the only element, so this checks both the number of warnings and
        // the text.
        Assert.Equal("A delayed call couldn't be started because the game object 'sleeper' is inactive!", Assert.Single(host.Warnings()));
    }

    [Fact]
    public void Once_warm_a_call_from_start_to_finish_allocates_nothing()
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        var owner = MakeOwner(host);
        // An array, so the static lambdas can change the count through the reference they are
        // given.
        var counter = new int[1];
        void CallAndWait()
        {
            owner.CallAfter(0.2f, static c => c[0]++, counter);
            RoutineScheduler.Shared.CallAfter(0.2f, static c => c[0]++, counter);
            // Four steps of 0.1 s outlast the 0.2 s delay, so both calls finish inside each run.
            host.Step(4);
        }

        // The first run pays for the one-time costs, such as creating the cached delegates and the
        // parts that later calls reuse. Only the second run is measured.
        CallAndWait();
        long before = GC.GetAllocatedBytesForCurrentThread();
        CallAndWait();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two runs with two calls each make four, so the measured run did fire its calls.
        Assert.Equal(4, counter[0]);
        Assert.Equal(0, allocated);
    }
}
