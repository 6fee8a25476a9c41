/*
 * Exercises RoutineScheduler.Shared, the scheduler for routines that have no owning component.
 * Each test creates a HeadlessHost before touching Shared, since that property yields the
 * scheduler of the host's engine. Routines are then started, and stepping the host moves time
 * forward; logs and frame lists record how far they got. The tests cover waiting, surviving scene
 * changes, and stopping from outside or from within a running routine.
 */
using System.Collections;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class SharedSchedulerTests
{
    /// <summary>
    /// Logs the name once the wait is over, so a missing name means the routine was stopped or is
    /// still waiting.
    /// </summary>
    private static IEnumerator Delayed(float seconds, List<string> log, string name)
    {
        yield return new WaitForSeconds(seconds);
        log.Add(name);
    }

    [Fact]
    public void The_shared_scheduler_belongs_to_no_component_and_runs_the_same_waits()
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        var log = new List<string>();

        var routine = RoutineScheduler.Shared.Start(Delayed(0.3f, log, "moved"));

        Assert.Null(routine.Owner);
        Assert.Same(host.Engine.SharedRoutines, routine.Scheduler);
        Assert.Equal(1, RoutineScheduler.Shared.Count);
        // With 0.1 s per step, two steps reach 0.2 s and the 0.3 s wait still holds; the third
        // step completes it.
        host.Step(2);
        Assert.Empty(log);
        host.Step();
        Assert.Equal(["moved"], log);
        Assert.True(routine.IsDone);
        Assert.Equal(0, RoutineScheduler.Shared.Count);
    }

    [Fact]
    public void Shared_routines_outlive_objects_and_scenes()
    {
        using var host = new HeadlessHost();
        host.Boot([new SceneDefinition("Scenes/A", _ => new GameObject("a")), new SceneDefinition("Scenes/B", _ => { })], "Scenes/A");
        var frames = new List<long>();
        var routine = RoutineScheduler.Shared.Start(RoutineTests.Ticker(frames));

        GameObject.Find("a")!.SetActive(false);
        SceneManager.LoadScene("Scenes/B", LoadSceneMode.Single);
        host.Step(3);

        Assert.True(routine.IsRunning);
        // One entry more than the three steps; the component routine in the next test likewise has
        // 11 after ten.
        Assert.Equal(4, frames.Count);
    }

    [Fact]
    public void Stop_all_stops_every_shared_routine_for_good_and_leaves_component_routines()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var owner = new GameObject("owner").AddComponent<RoutineTests.Owner>();
        var ownFrames = new List<long>();
        var own = owner.StartRoutine(RoutineTests.Ticker(ownFrames))!;
        // ToList is needed because Select is lazy: without it the routines would start only when
        // the assertions enumerate them, after StopAll.
        var shared = Enumerable.Range(0, 3).Select(i => RoutineScheduler.Shared.Start(Delayed(0.05f, log, "s" + i))).ToList();

        RoutineScheduler.Shared.StopAll();
        host.Step(10);

        Assert.Empty(log);
        // A stopped routine reports IsDone although its body did not finish, so IsDone alone
        // doesn't prove completion.
        Assert.All(shared, r => Assert.True(r.IsDone));
        Assert.Equal(0, RoutineScheduler.Shared.Count);
        Assert.True(own.IsRunning);
        Assert.Equal(11, ownFrames.Count);
    }

    [Fact]
    public void Stopping_one_shared_routine_leaves_the_others()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var first = RoutineScheduler.Shared.Start(Delayed(0.05f, log, "first"));
        RoutineScheduler.Shared.Start(Delayed(0.05f, log, "second"));

        RoutineScheduler.Shared.Stop(first);
        // Twice the 0.05 s wait, so the first routine would have logged too had it not been
        // stopped.
        host.StepSeconds(0.1f);

        Assert.Equal(["second"], log);
    }

    private static IEnumerator LeavesState(List<string> log)
    {
        yield return null;

        // As a delayed state move does: leaving the state stops every shared routine, this one included,
        // and the next state starts its own.
        RoutineScheduler.Shared.StopAll();
        // Must follow StopAll, which would otherwise stop this timer as well.
        RoutineScheduler.Shared.Start(Delayed(0.05f, log, "next state's timer"));
        // Still runs although the routine has just been stopped: an iterator gives up control only
        // at a yield. The scheduler must then not resume it, so the last log line stays out.
        log.Add("moved");
        yield return null;
        log.Add("resumed after stop");
    }

    [Fact]
    public void A_shared_routine_may_stop_them_all_and_start_new_ones_from_inside()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var mover = RoutineScheduler.Shared.Start(LeavesState(log));

        host.StepSeconds(0.2f);

        Assert.Equal(["moved", "next state's timer"], log);
        Assert.True(mover.IsDone);
        Assert.Empty(host.Errors());
    }
}
