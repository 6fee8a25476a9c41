/*
 * Pins the order of work inside one engine frame and the cost of an idle one. Wire attaches a hook
 * to six frame phases and adds a FrameProbe, all writing to one shared list, so a single step
 * leaves a readable trace of hooks, callbacks and routines. Further tests check what has already
 * advanced when the contacts phase runs, what a zero time scale skips and how removing a hook
 * during a pass behaves. The last one measures allocations over many ticks.
 */
using System.Collections;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class FrameLoopTests
{
    private sealed class FrameProbe : Component
    {
        public List<string> Order = null!;
        public bool DestroySelfNextUpdate;

        protected override void Start()
        {
            Order.Add("start");
            StartRoutine(EveryFrame());
            StartRoutine(EveryEndOfFrame());
        }

        protected override void Update()
        {
            Order.Add("update");
            if (DestroySelfNextUpdate)
            {
                // Only requests the destruction: the object still finishes this frame, and
                // "destroy" is logged after the end-of-frame hook.
                Destroy(GameObject);
            }
        }

        protected override void LateUpdate() => Order.Add("late");

        protected override void OnDestroy() => Order.Add("destroy");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yields before its first note, so the frame that starts the routine logs no
                // "routine" entry; the entries begin one frame later.
                yield return null;
                Order.Add("routine");
            }
        }

        private IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                // Unlike a null yield, this resumes within the frame that started it, so the entry
                // already appears in the first frame, after draw and before the end-of-frame hook.
                yield return WaitForEndOfFrame.Instance;
                Order.Add("end-of-frame routine");
            }
        }
    }

    private static (List<string> Order, FrameProbe Probe) Wire(HeadlessHost host)
    {
        var order = new List<string>();
        var e = host.Engine;
        e.AddFrameHook(FramePhase.Contacts, () => order.Add("contacts"));
        e.AddFrameHook(FramePhase.Pointer, () => order.Add("pointer"));
        e.AddFrameHook(FramePhase.Tweens, () => order.Add("tweens"));
        e.AddFrameHook(FramePhase.CameraBrain, () => order.Add("camera brain"));
        e.AddFrameHook(FramePhase.Draw, () => order.Add("draw"));
        e.AddFrameHook(FramePhase.EndOfFrame, () => order.Add("end-of-frame hook"));
        var probe = new FrameProbe { Order = order };
        new GameObject("probe").AddComponent(probe);
        return (order, probe);
    }

    [Fact]
    public void A_frame_runs_its_phases_in_order()
    {
        using var host = new HeadlessHost();
        var (order, probe) = Wire(host);

        host.Step();
        // "start" appears only here. "routine" is missing because that coroutine is still at its
        // first yield.
        Assert.Equal(
            ["contacts", "pointer", "start", "update", "tweens", "late", "camera brain", "draw", "end-of-frame routine", "end-of-frame hook"],
            order);

        order.Clear();
        probe.DestroySelfNextUpdate = true;
        host.Step();
        // The second frame has no "start", gains "routine" between update and tweens, and ends
        // with the deferred destroy.
        Assert.Equal(
            ["contacts", "pointer", "update", "routine", "tweens", "late", "camera brain", "draw", "end-of-frame routine", "end-of-frame hook", "destroy"],
            order);
    }

    [Fact]
    public void Time_and_scene_loading_advance_before_contacts()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.SetBuildList([new SceneDefinition("Scenes/Later", _ => { })]);
        var op = SceneManager.LoadSceneAsync("Scenes/Later");
        // The -1 values can't pass the checks below, so the test also fails if the hook never
        // runs.
        float progressSeen = -1, deltaSeen = -1;
        host.Engine.AddFrameHook(FramePhase.Contacts, () =>
        {
            progressSeen = op.Progress;
            deltaSeen = Time.DeltaTime;
        });

        host.Step();

        Assert.True(progressSeen > 0);
        Assert.Equal((float)host.FixedStep, deltaSeen);
    }

    [Fact]
    public void With_time_scale_zero_contacts_are_skipped_but_everything_else_runs()
    {
        using var host = new HeadlessHost();
        var (order, _) = Wire(host);
        // Gets the start callback and the first routine yield out of the way, so the next trace
        // shows an ordinary frame.
        host.Step();
        order.Clear();

        Time.TimeScale = 0;
        host.Step();

        Assert.DoesNotContain("contacts", order);
        Assert.Equal(["pointer", "update", "routine", "tweens", "late", "camera brain", "draw", "end-of-frame routine", "end-of-frame hook"], order);
    }

    [Fact]
    public void A_hook_removed_while_hooks_run_takes_effect_from_the_next_frame()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        Action? second = null;
        // Runs before the other hook in the same pass and removes it. That hook still runs in the
        // first frame, giving one call over three frames. First repeats the removal in the later
        // frames, so removing an absent hook must be harmless.
        void First() => host.Engine.RemoveFrameHook(FramePhase.Draw, second!);
        second = () => calls++;
        host.Engine.AddFrameHook(FramePhase.Draw, First);
        host.Engine.AddFrameHook(FramePhase.Draw, second);

        host.Step(3);

        Assert.Equal(1, calls);
    }

    private sealed class Counter : Component
    {
        public int Frames;
        public int LateFrames;

        protected override void Update() => Frames++;

        protected override void LateUpdate() => LateFrames++;
    }

    private static IEnumerator Idle()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator LongWait(WaitForSeconds wait)
    {
        yield return wait;
    }

    [Fact]
    public void An_idle_frame_with_a_thousand_updating_components_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var counters = new List<Counter>();
        host.BootScene(_ =>
        {
            for (int i = 0; i < 1000; i++)
            {
                counters.Add(new GameObject("c" + i).AddComponent<Counter>());
            }
        });
        host.Step();
        // Keeps a timed wait pending while measuring: 100 ticks of 1/60 s pass only about 1.67 of
        // its 1000 seconds.
        counters[0].StartRoutine(LongWait(new WaitForSeconds(1000)));
        RoutineScheduler.Shared.Start(Idle());
        // Warm-up, so that one-time work such as growing lists is done before the byte counter is
        // read.
        host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Ticks the engine directly, so the figure covers the engine's frame without the
            // host's stepping around it.
            host.Engine.Tick(1f / 60f);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 1 step after the boot, 30 warm-up steps and 100 ticks make 131, which proves that the
        // measured frames really updated the components.
        Assert.All(counters, c => Assert.Equal(131, c.Frames));
        Assert.Equal(131, counters[^1].LateFrames);
    }
}
