/*
 * Checks the life of routines, which are iterator bodies that a component starts and the engine
 * resumes frame by frame. Every test opens its own HeadlessHost, starts iterators on an Owner
 * component, advances frames with Step and then reads the routine handle, the engine's routine
 * count and the lists that the bodies filled. Because a body runs inside StartRoutine up to its
 * first wait, those lists already hold entries before any frame is stepped. The tests cover
 * stopping, failing, nesting and waiting on another routine. The causes that end an owner are
 * plain strings, which DestructionTests.Apply carries out.
 */
using System.Collections;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class RoutineTests
{
    internal sealed class Owner : Component
    {
        /// <summary>
        /// Goes up by one per Update call, so a test can tell that the component kept updating
        /// while routines around it failed.
        /// </summary>
        public int Updates;

        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Never ends by itself, so a finished handle must come from a stop. It notes one frame when
    /// started and one per resume: after a start and Step(2) the list holds three entries.
    /// </summary>
    internal static IEnumerator Ticker(List<long> frames)
    {
        while (true)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Logs its begin, waits the given number of frames and logs its end. With waits at 0 both
    /// entries would be written without a yield in between, so the body would finish in its first
    /// run.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, int waits)
    {
        log.Add(name + " begins");
        for (int i = 0; i < waits; i++)
        {
            yield return null;
        }

        log.Add(name + " ends");
    }

    [Fact]
    public void Starting_runs_the_body_at_once_up_to_its_first_wait()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var log = new List<string>();

        // The argument is an iterator that has not run yet. StartRoutine itself drives it to the
        // first yield, which is why "r begins" is in the log before any Step.
        var routine = owner.StartRoutine(Steps(log, "r", 1));

        Assert.Equal(["r begins"], log);
        Assert.NotNull(routine);
        Assert.True(routine.IsRunning);
        Assert.Same(owner, routine.Owner);
        Assert.Equal(1, host.Engine.RoutineCount);

        host.Step();
        Assert.Equal(["r begins", "r ends"], log);
        Assert.True(routine.IsDone);
        Assert.Equal(0, host.Engine.RoutineCount);
    }

    /// <summary>
    /// Each string is passed to DestructionTests.Apply as the cause, so the spelling has to match
    /// what that method accepts.
    /// </summary>
    public static TheoryData<string> StopCauses => new()
    {
        "disable component", "deactivate object", "deactivate parent", "destroy component", "destroy object", "destroy parent", "destroy immediately", "unload scene",
    };

    /// <summary>Undoes what can be undone, so a stopped routine has every chance to come back.</summary>
    private static void Revive(Component owner)
    {
        // Some causes destroy the owner. An owner that compares equal to null has nothing to
        // switch back on, so the setters below are skipped.
        if (owner == null)
        {
            return;
        }

        owner.Enabled = true;
        owner.GameObject.SetActive(true);
        // The parent is reactivated too, because "deactivate parent" leaves the child's own flag
        // alone. The conditional access covers an owner that has no parent.
        owner.Transform.Parent?.GameObject.SetActive(true);
    }

    [Theory]
    [MemberData(nameof(StopCauses))]
    public void A_routine_stops_with_its_owner_and_never_resumes(string cause)
    {
        using var host = new HeadlessHost();
        Owner owner = null!;
        // The owner sits under a parent and inside a booted scene, so that the parent and scene
        // causes have something to act on.
        host.BootScene(_ => owner = GameObject.Create("child", new GameObject("parent").Transform).AddComponent<Owner>());
        var frames = new List<long>();
        var routine = owner.StartRoutine(Ticker(frames))!;
        host.Step(2);
        int ticks = frames.Count;

        DestructionTests.Apply(cause, host, owner);
        // Reviving comes before the further steps: a routine that was merely paused would tick
        // again during the next five frames and push the count out of range.
        Revive(owner);
        host.Step(5);

        Assert.True(routine.IsDone);
        // One extra tick is accepted, since a cause may take effect only after the routine has run
        // once more. With three ticks before the cause, 3 or 4 pass and 5 fails.
        Assert.InRange(frames.Count, ticks, ticks + 1);
        Assert.Equal(0, host.Engine.RoutineCount);
    }

    /// <summary>
    /// "disable component" is absent because the owner is already disabled before the cause is
    /// applied.
    /// </summary>
    public static TheoryData<string> StopCausesOfADisabledOwner => new()
    {
        "deactivate object", "deactivate parent", "destroy component", "destroy object", "destroy immediately", "unload scene",
    };

    [Theory]
    [MemberData(nameof(StopCausesOfADisabledOwner))]
    public void A_routine_started_by_a_disabled_component_still_stops_with_its_object(string cause)
    {
        using var host = new HeadlessHost();
        Owner owner = null!;
        host.BootScene(_ => owner = GameObject.Create("child", new GameObject("parent").Transform).AddComponent<Owner>());
        // Disabling comes before the start, and the start must still return a live routine. A
        // disabled component can therefore run routines, unlike one on an inactive object, where
        // StartRoutine returns null.
        owner.Enabled = false;
        var frames = new List<long>();
        var routine = owner.StartRoutine(Ticker(frames))!;
        host.Step(2);
        int ticks = frames.Count;

        DestructionTests.Apply(cause, host, owner);
        host.Step(5);

        Assert.True(routine.IsDone);
        Assert.InRange(frames.Count, ticks, ticks + 1);
    }

    [Fact]
    public void Stop_all_stops_every_routine_of_that_component_and_no_other()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("both");
        var first = go.AddComponent<Owner>();
        var second = go.AddComponent<Owner>();
        // ToList matters here: Select is lazy, so without it the four routines would not have
        // started when StopAllRoutines is called.
        var mine = Enumerable.Range(0, 4).Select(_ => first.StartRoutine(Ticker(new List<long>()))!).ToList();
        var theirs = second.StartRoutine(Ticker(new List<long>()))!;
        // Started on the scheduler directly, with no component involved, so stopping a component's
        // routines must leave it running.
        var shared = RoutineScheduler.Shared.Start(Ticker(new List<long>()));

        first.StopAllRoutines();
        host.Step();

        Assert.All(mine, r => Assert.True(r.IsDone));
        Assert.True(theirs.IsRunning);
        Assert.True(shared.IsRunning);
        // Six routines were started and four stopped, which leaves the one of the second component
        // and the shared one.
        Assert.Equal(2, host.Engine.RoutineCount);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_and_a_component_cannot_stop_another_ones_routine()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Owner>();
        var b = new GameObject("b").AddComponent<Owner>();
        var framesA1 = new List<long>();
        var a1 = a.StartRoutine(Ticker(framesA1))!;
        var a2 = a.StartRoutine(Ticker(new List<long>()))!;
        var b1 = b.StartRoutine(Ticker(new List<long>()))!;

        a.StopRoutine(a1);
        // These two calls cross over: a is handed b's routine and b is handed a's. Both must be
        // ignored, so a2 and b1 are still running at the end.
        a.StopRoutine(b1);
        b.StopRoutine(a2);
        host.Step(2);

        Assert.True(a1.IsDone);
        // The single entry was written when the routine started. It was stopped before the first
        // Step, so no resume could add another.
        Assert.Single(framesA1);
        Assert.True(a2.IsRunning);
        Assert.True(b1.IsRunning);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_does_nothing_and_warns()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("sleeper").AddComponent<Owner>();
        owner.GameObject.SetActive(false);
        var log = new List<string>();

        var routine = owner.StartRoutine(Steps(log, "r", 1));
        host.Step();

        // A refused start returns null, and the empty log shows that the body did not run even up
        // to its first wait.
        Assert.Null(routine);
        Assert.Empty(log);
        var warning = Assert.Single(host.Warnings());
        // The routine's name in the message is left open. The check pins only the text around it
        // and the object's name.
        Assert.StartsWith("Routine '", warning, StringComparison.Ordinal);
        Assert.EndsWith("' couldn't be started because the game object 'sleeper' is inactive!", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// With waitsFirst at 0 the exception is thrown during the body's first run, which happens
    /// inside StartRoutine. Higher values move it to a later frame.
    /// </summary>
    private static IEnumerator Throws(string message, int waitsFirst)
    {
        for (int i = 0; i < waitsFirst; i++)
        {
            yield return null;
        }

        throw new InvalidOperationException(message);
    }

    private static IEnumerator CallsThrower(List<string> log)
    {
        log.Add("outer begins");
        // The exception from the inner body also ends this one, so the line after the wait is
        // never reached.
        yield return Throws("nested boom", 1);
        log.Add("outer continues");
    }

    [Fact]
    public void An_exception_is_logged_and_stops_only_its_own_routine()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var frames = new List<long>();
        var log = new List<string>();
        var healthy = owner.StartRoutine(Ticker(frames))!;
        var failing = owner.StartRoutine(Throws("boom", 2))!;
        var nested = owner.StartRoutine(CallsThrower(log))!;
        // This body throws while being started, yet StartRoutine does not pass the exception on.
        // It returns a handle that is already done.
        var atOnce = owner.StartRoutine(Throws("at once", 0))!;

        host.Step(4);

        Assert.True(failing.IsDone);
        Assert.True(nested.IsDone);
        Assert.True(atOnce.IsDone);
        Assert.Equal(["outer begins"], log);
        Assert.True(healthy.IsRunning);
        // One entry from the start plus one for each of the four steps, so none of the three
        // failures cost the healthy routine a frame.
        Assert.Equal(5, frames.Count);
        Assert.Equal(4, owner.Updates);
        var errors = host.Errors();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Routine failed: ", e, StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("nested boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stops its own routine from inside its last step, then simply runs out. The scheduler thus
    /// meets a body that ends after its owner is already hidden or destroyed.
    /// </summary>
    private static IEnumerator EndsByHidingItsObject(GameObject go, bool destroy)
    {
        yield return null;
        if (destroy)
        {
            EngineObject.DestroyImmediate(go);
        }
        else
        {
            go.SetActive(false);
        }
    }

    /// <summary>
    /// Stopping does not cut the current step short: "hidden" is logged after SetActive(false), and
    /// only the resume after the second yield is lost.
    /// </summary>
    private static IEnumerator HidesItsObjectThenWaits(GameObject go, List<string> log)
    {
        yield return null;
        go.SetActive(false);
        log.Add("hidden");
        yield return null;
        log.Add("resumed");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_whose_last_step_stops_its_owner_ends_quietly(bool destroy)
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("window").AddComponent<Owner>();
        var routine = owner.StartRoutine(EndsByHidingItsObject(owner.GameObject, destroy))!;

        host.Step(2);

        Assert.True(routine.IsDone);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_does_not_resume_even_when_the_object_returns()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("window").AddComponent<Owner>();
        var log = new List<string>();
        owner.StartRoutine(HidesItsObjectThenWaits(owner.GameObject, log));

        host.Step();
        // The object is active again before the next frames run, so a missing "resumed" means the
        // routine was really stopped, not just held back while hidden.
        owner.GameObject.SetActive(true);
        host.Step(3);

        Assert.Equal(["hidden"], log);
        Assert.Empty(host.Errors());
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer begins " + Time.FrameCount);
        yield return Steps(log, "inner", 2);
        log.Add("outer ends " + Time.FrameCount);
    }

    /// <summary>
    /// Traced by frame: both bodies begin before frame 0, the inner one uses its first wait in
    /// frame 0 and its second in frame 1. It ends there, and the outer body continues in that same
    /// frame 1.
    /// </summary>
    [Fact]
    public void A_nested_body_runs_inline_and_its_caller_continues_as_soon_as_it_ends()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var log = new List<string>();

        owner.StartRoutine(Outer(log));
        Assert.Equal(["outer begins 0", "inner begins"], log);

        host.Step(3);
        Assert.Equal(["outer begins 0", "inner begins", "inner ends", "outer ends 1"], log);
    }

    /// <summary>
    /// Takes a function, not a handle, so that the other routine can be started from inside this
    /// body, after "waiting" has been logged.
    /// </summary>
    private static IEnumerator AwaitHandle(Func<Routine?> other, List<string> log)
    {
        log.Add("waiting " + Time.FrameCount);
        yield return other();
        log.Add("done waiting " + Time.FrameCount);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_to_finish()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var log = new List<string>();
        host.Step();
        Routine? worker = null;

        // The lambda runs while StartRoutine is still driving the outer body, so worker is
        // assigned by the time this call returns and the condition below can read it.
        owner.StartRoutine(AwaitHandle(() => worker = owner.StartRoutine(Steps(log, "worker", 3)), log));
        var endedIn = new List<long>();
        host.StepUntil(() =>
        {
            if (worker!.IsDone && endedIn.Count == 0)
            {
                // The condition is checked between frames, when the count already names the coming
                // frame, hence the minus one. The worker has three waits from frame 1 on, so it
                // ends in frame 3 while the count reads 4.
                endedIn.Add(Time.FrameCount - 1);
            }

            return log.Count == 4;
        }, 20);

        Assert.Equal(["waiting 1", "worker begins"], log.Take(2));
        Assert.Equal("worker ends", log[2]);
        long resumed = long.Parse(log[3].Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);
        // The waiting routine may resume in the frame in which the worker ends or in the next one.
        // Both are accepted.
        Assert.InRange(resumed, endedIn[0], endedIn[0] + 1);
    }

    [Fact]
    public void Waiting_for_a_routine_that_is_stopped_ends_the_wait()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var log = new List<string>();
        // This worker would tick forever, so only the StopRoutine call below can end the wait.
        var worker = owner.StartRoutine(Ticker(new List<long>()))!;
        owner.StartRoutine(AwaitHandle(() => worker, log));
        host.Step(3);
        Assert.Single(log);

        owner.StopRoutine(worker);
        host.Step(2);

        Assert.Equal(2, log.Count);
    }
}
