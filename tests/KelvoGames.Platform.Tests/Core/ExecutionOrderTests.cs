/*
 * Checks that callbacks are ordered across the whole scene by execution order first and by
 * creation order within equal values, not by object or hierarchy. A mixed scene of early, plain
 * and late recorders writes into one CallLog, and the tests compare that log after a scene load,
 * over several frames, after a late addition and after a reactivation.
 */
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class ExecutionOrderTests
{
    // Creation order d1, l1, e2, d2, e3, but e3 sits under the first root, so hierarchy order differs from creation order.
    private static void BuildMixedScene(CallLog log)
    {
        var o1 = new GameObject("o1");
        Recorder.On(o1, log, "d1");
        Recorder.On<LateRecorder>(o1, log, "l1");
        var o2 = new GameObject("o2");
        Recorder.On<EarlyRecorder>(o2, log, "e2");
        Recorder.On(o2, log, "d2");
        var o3 = GameObject.Create("o3", o1.Transform);
        Recorder.On<EarlyRecorder>(o3, log, "e3");
    }

    /// <summary>
    /// The early recorders carry order -10 and the late one 10, with the plain ones between them.
    /// Ties fall back to creation, so e2 precedes e3 although e3 hangs under the first root.
    /// </summary>
    private static readonly string[] ExpectedOrder = ["e2", "e3", "d1", "d2", "l1"];

    [Fact]
    public void Scene_load_wakes_components_across_objects_by_execution_order_then_creation_order()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();

        host.BootScene(_ => BuildMixedScene(log));

        // Awake and enable come as a pair for each component, rather than one pass of awakes
        // followed by one of enables. Both happen during the boot, before any step.
        Assert.Equal(ExpectedOrder.SelectMany(l => new[] { l + ".awake", l + ".enable" }), log.Calls);
        host.Step();
        Assert.Equal(ExpectedOrder.Select(l => l + ".start"), log.Of("start"));
    }

    [Fact]
    public void Every_frame_runs_per_frame_callbacks_by_execution_order_then_creation_order()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        host.BootScene(_ => BuildMixedScene(log));
        foreach (var r in host.Engine.FindObjectsOfType<Recorder>())
        {
            r.RecordFrames = true;
        }

        // Repeats the check because the first frame also runs the starts, while later ones have
        // only the per-frame callbacks.
        for (int frame = 0; frame < 3; frame++)
        {
            log.Clear();
            host.Step();
            Assert.Equal(ExpectedOrder, log.Of("update").Select(c => c.Split('.')[0]));
            Assert.Equal(ExpectedOrder, log.Of("late").Select(c => c.Split('.')[0]));
        }
    }

    [Fact]
    public void A_component_added_later_joins_the_pass_at_its_execution_order()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        host.BootScene(_ => BuildMixedScene(log));
        host.Step();
        // Created after a frame has already run, so e4 must be slotted in between e3 and d1
        // instead of going to the end.
        var newcomerHolder = new GameObject("o4");
        Recorder.On<EarlyRecorder>(newcomerHolder, log, "e4");
        Recorder.On(newcomerHolder, log, "d4");
        foreach (var r in host.Engine.FindObjectsOfType<Recorder>())
        {
            r.RecordFrames = true;
        }

        log.Clear();
        host.Step();

        Assert.Equal(["e2", "e3", "e4", "d1", "d2", "d4", "l1"], log.Of("update").Select(c => c.Split('.')[0]));
    }

    [Fact]
    public void Reactivating_a_hierarchy_enables_its_components_by_execution_order()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var root = new GameObject("root");
        Recorder.On<LateRecorder>(root, log, "late");
        Recorder.On(root, log, "plain");
        Recorder.On<EarlyRecorder>(GameObject.Create("child", root.Transform), log, "early");
        root.SetActive(false);
        // Drops the entries from the adding and the deactivation, leaving only what the
        // reactivation causes. The components were added in the reverse of the expected order.
        log.Clear();

        root.SetActive(true);

        Assert.Equal(["early.enable", "plain.enable", "late.enable"], log.Calls);
    }
}
