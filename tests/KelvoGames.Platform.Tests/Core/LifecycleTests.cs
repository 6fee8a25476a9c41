/*
 * Pins down when a component gets its awake, enable, start, update, late update, disable and
 * destroy callbacks, and how components may be added to an object. Recorder components write their
 * callbacks to a CallLog and count them, while the tests add, toggle or destroy them between calls
 * to Step. Awake and enable run inside the call that adds a component to a live object or boots
 * the scene, whereas start waits for a stepped frame, so the position of each Step decides what
 * the log may hold. The last tests cover the one-per-object rule and adding by class.
 */
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_runs_creation_then_enable_per_component_and_every_creation_before_any_start()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        host.BootScene(_ =>
        {
            var first = new GameObject("first");
            Recorder.On(first, log, "a");
            Recorder.On(first, log, "b");
            var second = GameObject.Create("second", first.Transform);
            Recorder.On(second, log, "c");
        });

        Assert.Equal(["a.awake", "a.enable", "b.awake", "b.enable", "c.awake", "c.enable"], log.Calls);

        host.Step();
        // The six awake and enable entries were checked above; the rest must be starts alone, in
        // the same order.
        Assert.Equal(["a.start", "b.start", "c.start"], log.Calls.Skip(6));
    }

    /// <summary>
    /// Three pairs of update and late are expected: two from the first steps and one from the step
    /// after Destroy. Destroying is deferred, so the object still takes part in that frame before
    /// disable and destroy arrive.
    /// </summary>
    [Fact]
    public void A_component_runs_the_whole_lifecycle_in_order()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        Recorder probe = null!;
        host.BootScene(_ => probe = Recorder.On(new GameObject("p"), log, "p"));
        // Update and late are logged only with this set. The other tests leave it off and read the
        // Updates counter, which keeps their expected lists short.
        probe.RecordFrames = true;

        host.Step(2);
        EngineObject.Destroy(probe.GameObject);
        host.Step();

        Assert.Equal(["awake", "enable", "start", "update", "late", "update", "late", "update", "late", "disable", "destroy"], log.By("p"));
    }

    [Fact]
    public void Creation_runs_for_a_disabled_component_but_start_waits_until_it_is_enabled()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        Recorder off = null!;
        host.BootScene(_ => off = Recorder.On(new GameObject("o"), log, "o", enabled: false));

        host.Step(3);
        Assert.Equal(["awake"], log.By("o"));
        Assert.Equal(0, off.Updates);
        Assert.False(off.IsActiveAndEnabled);

        // Enable arrives inside this assignment, but start needs the next frame, so the log is
        // compared both before and after the step.
        off.Enabled = true;
        Assert.Equal(["awake", "enable"], log.By("o"));
        host.Step();
        Assert.Equal(["awake", "enable", "start"], log.By("o"));
        Assert.Equal(1, off.Updates);
        Assert.True(off.IsActiveAndEnabled);
    }

    /// <summary>
    /// Unlike the test above, the component was enabled when added, so it was already due for a
    /// start. Disabling it must hold that start back without losing it.
    /// </summary>
    [Fact]
    public void A_component_disabled_before_its_first_frame_gets_its_start_when_enabled_later()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var r = Recorder.On(new GameObject("r"), log, "r");
        r.Enabled = false;

        host.Step(2);
        Assert.Equal(0, r.Starts);

        r.Enabled = true;
        host.Step();
        Assert.Equal(1, r.Starts);
        Assert.Equal(1, r.Updates);
    }

    [Fact]
    public void Adding_a_component_to_an_active_object_wakes_it_inside_the_call()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var go = new GameObject("live");

        Recorder.On(go, log, "r");

        Assert.Equal(["r.awake", "r.enable"], log.Calls);
    }

    /// <summary>
    /// The component is added in the middle of a frame's updates and must still get its start in
    /// that same frame.
    /// </summary>
    [Fact]
    public void A_component_added_during_update_gets_start_before_its_first_update()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var spawner = Recorder.On(new GameObject("spawner"), log, "spawner");
        host.Step();
        Recorder? added = null;
        spawner.OnNextUpdate = s => added = Recorder.On(s.GameObject, log, "added");

        host.Step();
        Assert.NotNull(added);
        // After a step the frame count already names the coming frame, so the frame just run is
        // one less.
        long frameAdded = Time.FrameCount - 1;
        Assert.Equal(1, added.Starts);
        Assert.Equal(frameAdded, added.StartFrame);

        host.Step();
        Assert.Equal(["awake", "enable", "start"], log.By("added"));
        // Whether the first update comes in the frame of adding or in the next is left open; only
        // its place after start is fixed.
        Assert.True(added.Updates >= 1);
        Assert.True(added.FirstUpdateFrame >= added.StartFrame);
    }

    /// <summary>
    /// Late update comes after the frame's starts, so the target has none after the first step. In
    /// the second step, start and first update must share a frame.
    /// </summary>
    [Fact]
    public void A_component_enabled_during_late_update_starts_at_the_next_frame_before_updating()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var late = new LateEnabler { Log = log, Label = "late" };
        new GameObject("holder").AddComponent(late);
        var target = Recorder.On(new GameObject("target"), log, "target", enabled: false);
        late.Target = target;

        host.Step();
        Assert.Equal(0, target.Starts);

        host.Step();
        Assert.Equal(1, target.Starts);
        Assert.Equal(target.StartFrame, target.FirstUpdateFrame);
    }

    [Fact]
    public void Creation_and_start_run_once_however_often_the_component_is_toggled()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var r = Recorder.On(new GameObject("t"), log, "t");
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            r.Enabled = false;
            r.GameObject.SetActive(false);
            r.GameObject.SetActive(true);
            r.Enabled = true;
        }

        Assert.Equal(1, r.Awakes);
        Assert.Equal(1, r.Starts);
        // One enable from adding plus one per round makes four, and each round gives one disable.
        // Toggling the object while the component is disabled adds neither.
        Assert.Equal(4, log.Of("enable").Count);
        Assert.Equal(3, log.Of("disable").Count);
    }

    /// <summary>
    /// The flag is set while the component has no object yet. Adding it must respect that, so awake
    /// runs but enable doesn't.
    /// </summary>
    [Fact]
    public void Setting_enabled_before_the_component_is_added_is_kept()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var r = new Recorder { Log = log, Label = "r" };

        r.Enabled = false;
        new GameObject("g").AddComponent(r);

        Assert.Equal(["r.awake"], log.Calls);
        Assert.False(r.Enabled);
    }

    /// <summary>
    /// Overrides nothing but Start, so it reaches its first frame callback without any update or
    /// late update to run.
    /// </summary>
    private sealed class StartOnly : Component
    {
        public int Starts;

        protected override void Start() => Starts++;
    }

    [Fact]
    public void A_component_without_per_frame_callbacks_still_gets_its_first_frame_callback_once()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("quiet").AddComponent<StartOnly>();

        host.Step(3);

        Assert.Equal(1, c.Starts);
    }

    [DisallowMultiple]
    private class Single : Component
    {
    }

    /// <summary>
    /// Carries no attribute of its own; the rule reaches it through its base class.
    /// </summary>
    private sealed class SingleChild : Single
    {
    }

    [Fact]
    public void A_class_marked_one_per_object_refuses_a_second_component_of_its_family()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("holder");
        go.AddComponent<Single>();

        var error = Assert.Throws<InvalidOperationException>(() => go.AddComponent<SingleChild>());
        Assert.Equal("Can't add component 'SingleChild' to holder because such a component is already added to the game object!", error.Message);

        go.AddComponent<Recorder>();
        go.AddComponent<Recorder>();
        // One Single and two Recorders: the refused component left nothing behind, and classes
        // without the attribute may repeat.
        Assert.Equal(3, go.Components.Count);
    }

    /// <summary>
    /// Adds the derived class first and the base second, the reverse of the test above, so the rule
    /// holds in both directions. Component itself is refused too, just like a class that isn't a
    /// component.
    /// </summary>
    [Fact]
    public void A_component_added_by_its_class_joins_the_object_keeps_the_one_per_object_rule_and_a_non_component_is_refused()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("holder");

        var added = go.AddComponent(typeof(SingleChild));

        Assert.IsType<SingleChild>(added);
        Assert.Same(go, added.GameObject);
        Assert.Throws<InvalidOperationException>(() => go.AddComponent(typeof(Single)));
        var error = Assert.Throws<ArgumentException>(() => go.AddComponent(typeof(string)));
        Assert.StartsWith("'String' is not a component class that can be added.", error.Message);
        Assert.Throws<ArgumentException>(() => go.AddComponent(typeof(Component)));
        // The type test also matches SingleChild, so this counts the whole family and shows that
        // the refused Single wasn't kept.
        Assert.Single(go.Components, c => c is Single);
    }

    /// <summary>
    /// Enables its target from late update and then forgets it, so this happens once and later
    /// frames leave the target alone.
    /// </summary>
    private sealed class LateEnabler : Recorder
    {
        public Recorder? Target;

        protected override void LateUpdate()
        {
            if (Target is not null)
            {
                Target.Enabled = true;
                Target = null;
            }
        }
    }
}
