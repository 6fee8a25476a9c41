/*
 * Checks CallAfter on a component and on the shared scheduler. Timing is compared with a real
 * routine that waits equally long, so the expected frame is never written down as a number. The
 * other tests cover calls that must not fire, because the owner stopped, the scheduler was cleared
 * or the object was inactive, and the cost of a call. The callbacks are static lambdas that get
 * their list or counter as an argument, so they capture nothing.
 */
using System.Collections;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

/// <summary>A delayed call behaves as a routine that waits and then calls, and its pooled parts never leak
/// from one call into the next.</summary>
public class DelayedCallTests
{
    private sealed class Owner : Component
    {
    }

    private static IEnumerator WaitThenNote(float seconds, List<long> frames)
    {
        yield return new WaitForSeconds(seconds);
        frames.Add(Time.FrameCount);
    }

    private static Owner MakeOwner(HeadlessHost host)
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        // Runs one frame so that the owner is past its first callbacks before a test schedules
        // anything on it.
        host.Step();
        return owner;
    }

    /// <summary>
    /// The time scale changes the number of frames: 0.3 s at scale 0.5 moves 0.05 s per frame and
    /// takes about six, while 1 s at scale 2 moves 0.2 s and takes about five. Thirty frames cover
    /// all four cases.
    /// </summary>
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
        owner.CallAfter(seconds, static frames => frames.Add(Time.FrameCount), byCall);
        RoutineScheduler.Shared.CallAfter(seconds, static frames => frames.Add(Time.FrameCount), shared);

        host.Step(30);

        // Without this check, three empty lists would count as equal.
        Assert.Single(byRoutine);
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
        // One frame of 0.1 s leaves the 0.3 s call pending, so the cause below hits it halfway
        // through its wait.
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

        // The next calls reuse what the stopped one gave back; only they may fire, each once.
        host.Step();
        other.CallAfter(0.1f, static log => log.Add("first"), calls);
        other.CallAfter(0.5f, static log => log.Add("second"), calls);
        // Two seconds are enough for both new calls and for the stopped one, had it survived;
        // "stopped" would then show up in the list.
        host.Step(20);

        Assert.Equal(["first", "second"], calls);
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

        // The refusal is reported through the return value as well as the warning, and the call
        // must not run later either.
        Assert.False(owner.CallAfter(0f, static log => log.Add("ran"), calls));
        host.Step(3);

        Assert.Empty(calls);
        Assert.Equal("A delayed call couldn't be started because the game object 'sleeper' is inactive!", Assert.Single(host.Warnings()));
    }

    [Fact]
    public void Once_warm_a_call_from_start_to_finish_allocates_nothing()
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        var owner = MakeOwner(host);
        var counter = new int[1];
        void CallAndWait()
        {
            owner.CallAfter(0.2f, static c => c[0]++, counter);
            RoutineScheduler.Shared.CallAfter(0.2f, static c => c[0]++, counter);
            // Four frames of 0.1 s take both 0.2 s calls to their end, so their parts are back in
            // the pool before the next round.
            host.Step(4);
        }

        // The first round may allocate while it fills the pools; the measured round has to live on
        // what that one gave back.
        CallAndWait();
        // Counts this thread's allocations alone, so tests running on other threads don't disturb
        // the result. The four host frames are part of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        CallAndWait();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two calls per round over two rounds; it shows that the measured round really fired and
        // didn't look free by doing nothing.
        Assert.Equal(4, counter[0]);
        Assert.Equal(0, allocated);
    }
}
