/*
 * Checks how objects and components end: which callbacks they get, when they get them, and what a
 * reference to them looks like afterwards. StopCauses names the ways to stop a component and Apply
 * carries one out, so the same table serves running and disabled components. Destroy takes effect
 * at the end of the frame, so tests that use it step the host before they look; DestroyImmediate
 * does its work inside the call. Comparisons with null go through the engine's own equality, under
 * which a destroyed object equals null although the C# reference is still set.
 */
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class DestructionTests
{
    /// <summary>Ways a running component stops; each must send disable (and destroy only when destroyed).</summary>
    public static TheoryData<string, bool> StopCauses => new()
    {
        { "disable component", false },
        { "deactivate object", false },
        { "deactivate parent", false },
        { "destroy component", true },
        { "destroy object", true },
        { "destroy parent", true },
        { "destroy immediately", true },
        { "unload scene", true },
    };

    /// <summary>Applies a cause to a component on "child" under "parent" in the test scene, then finishes the frame.</summary>
    internal static void Apply(string cause, HeadlessHost host, Component target)
    {
        // The target's object needs a parent, since two of the causes act on it; on a root object,
        // Parent would be null and those cases would throw.
        var go = target.GameObject;
        switch (cause)
        {
            case "disable component": target.Enabled = false; break;
            case "deactivate object": go.SetActive(false); break;
            case "deactivate parent": go.Transform.Parent!.GameObject.SetActive(false); break;
            case "destroy component": EngineObject.Destroy(target); break;
            case "destroy object": EngineObject.Destroy(go); break;
            case "destroy parent": EngineObject.Destroy(go.Transform.Parent!.GameObject); break;
            case "destroy immediately": EngineObject.DestroyImmediate(go); break;
            case "unload scene": SceneManager.UnloadScene(HostExtensions.TEST_SCENE); break;
            // A name added to StopCauses without a case here fails loudly instead of passing as a
            // cause that does nothing.
            default: throw new ArgumentException(cause);
        }

        // Destroy only marks its target, so without this frame the destroy callbacks wouldn't have
        // arrived when the caller looks at the log.
        host.Step();
    }

    [Theory]
    [MemberData(nameof(StopCauses))]
    public void A_running_component_is_disabled_by_every_cause_and_destroyed_only_by_destruction(string cause, bool destroys)
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        Recorder r = null!;
        // Built inside the test scene, not just in any active scene, so that the "unload scene"
        // cause takes it along.
        host.BootScene(_ => r = Recorder.On(GameObject.Create("child", new GameObject("parent").Transform), log, "r"));
        host.Step();
        log.Clear();

        Apply(cause, host, r);

        Assert.Equal(destroys ? ["r.disable", "r.destroy"] : ["r.disable"], log.Calls);
        // True for the five destroying causes and false for the three that merely switch the
        // component off.
        Assert.Equal(destroys, r == null);
    }

    [Theory]
    [MemberData(nameof(StopCauses))]
    public void A_disabled_component_gets_no_disable_callback(string cause, bool destroys)
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        Recorder r = null!;
        host.BootScene(_ => r = Recorder.On(GameObject.Create("child", new GameObject("parent").Transform), log, "r", enabled: false));
        host.Step();
        log.Clear();

        Apply(cause, host, r);

        // Disable pairs with enable, which this component never got. The three causes that don't
        // destroy therefore leave the log empty.
        Assert.Equal(destroys ? ["r.destroy"] : [], log.Calls);
    }

    [Fact]
    public void A_component_that_never_woke_gets_no_destroy_callback()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var go = new GameObject("never");
        go.SetActive(false);
        // Added while the object is inactive, so awake is never sent, and destroy, its
        // counterpart, must not be sent either.
        var r = Recorder.On(go, log, "r");

        EngineObject.Destroy(go);
        host.Step();

        Assert.Empty(log.Calls);
        Assert.True(r == null);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var victim = Recorder.On(new GameObject("victim"), log, "victim");
        var killer = Recorder.On(new GameObject("killer"), log, "killer");
        bool aliveInLateUpdate = false;
        // Runs in LateUpdate, after the killer's Update has asked for the destruction but before
        // the frame ends, which is the moment the victim must still be alive.
        var watcher = new Watcher(() => aliveInLateUpdate = victim != null && victim.GameObject.IsAlive);
        new GameObject("watcher").AddComponent(watcher);
        host.Step();
        // The request is made from inside an Update, in the middle of the frame, and not between
        // two frames.
        killer.OnNextUpdate = _ => EngineObject.Destroy(victim.GameObject);
        int updatesBefore = victim.Updates;

        host.Step();

        Assert.True(aliveInLateUpdate);
        // The victim still gets its update in the frame that destroys it.
        Assert.Equal(updatesBefore + 1, victim.Updates);
        Assert.True(victim == null);
        Assert.True(victim!.GameObject == null);
        // The log was never cleared, so the victim's awake, enable and start come first and are
        // skipped.
        Assert.Equal(["disable", "destroy"], log.By("victim").Skip(3));
    }

    [Fact]
    public void Immediate_destruction_sends_the_callbacks_inside_the_call()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var r = Recorder.On(new GameObject("now"), log, "now");
        host.Step();
        log.Clear();

        EngineObject.DestroyImmediate(r.GameObject);

        // No Step comes between the call and this check, so both callbacks must have run before
        // DestroyImmediate returned.
        Assert.Equal(["now.disable", "now.destroy"], log.Calls);
        Assert.True(r.GameObject == null);
        Assert.True(r.IsDestroyed);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_disables_each_component_before_destroying_it()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var root = new GameObject("root");
        var child = GameObject.Create("child", root.Transform);
        var grandchild = GameObject.Create("grandchild", child.Transform);
        Recorder.On(root, log, "root");
        Recorder.On(child, log, "child");
        Recorder.On(grandchild, log, "grandchild");
        host.Step();
        log.Clear();

        EngineObject.Destroy(root);
        host.Step();

        // Each label is checked by itself: disable must come before destroy for the same
        // component, while the order among root, child and grandchild is left open.
        foreach (var label in new[] { "root", "child", "grandchild" })
        {
            Assert.Equal(["disable", "destroy"], log.By(label));
        }

        Assert.True(child == null);
        Assert.True(grandchild.Transform == null);
        // The root must also leave its scene's list, or later walks over the scene would still
        // meet a dead object.
        Assert.DoesNotContain(root, SceneManager.ActiveScene!.GetRootGameObjects());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_the_other_components()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var go = new GameObject("holder");
        var doomed = Recorder.On<EarlyRecorder>(go, log, "doomed");
        var kept = Recorder.On(go, log, "kept");
        host.Step();
        log.Clear();

        EngineObject.Destroy(doomed);
        host.Step();

        // "kept" must get no callback at all when its neighbour goes.
        Assert.Equal(["doomed.disable", "doomed.destroy"], log.Calls);
        Assert.True(go.IsAlive);
        Assert.Same(kept, go.GetComponent<Recorder>());
        Assert.Null(go.GetComponent<EarlyRecorder>());
        Assert.Single(go.Components);
    }

    [Fact]
    public void A_destroyed_object_looks_like_an_empty_reference_to_every_check()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("gone");
        var r = go.AddComponent<Recorder>();
        // A reference that really is null, for comparison: Alive() must accept it without
        // throwing, and a destroyed object must equal it.
        GameObject? empty = null;

        EngineObject.DestroyImmediate(go);

        Assert.True(go == null);
        Assert.False(go != null);
        Assert.False(go!.IsAlive);
        Assert.False(go.Alive());
        Assert.False(r.Alive());
        Assert.False(empty.Alive());
        // The component and the transform die with their object, although neither was destroyed by
        // name.
        Assert.True(r == null);
        Assert.True(go.Transform == null);
        Assert.True(go == empty);
    }

    [Fact]
    public void A_delayed_destruction_waits_for_scaled_time_and_a_later_plain_destroy_does_not_wait()
    {
        using var host = new HeadlessHost();
        var late = new GameObject("late");
        var hurried = new GameObject("hurried");

        EngineObject.Destroy(late, 0.5f);
        EngineObject.Destroy(hurried, 10f);
        // The plain request replaces the wait of 10 s, so the object is gone after one frame.
        EngineObject.Destroy(hurried);
        host.Step();
        Assert.True(hurried == null);
        Assert.True(late.IsAlive);

        // The first frame plus 0.45 s is still short of the 0.5 s delay; another 0.1 s passes it.
        host.StepSeconds(0.45f);
        Assert.True(late.IsAlive);
        host.StepSeconds(0.1f);
        Assert.True(late == null);
    }

    [Fact]
    public void A_destruction_asked_for_while_destroying_still_happens_before_the_next_frame()
    {
        using var host = new HeadlessHost();
        var other = new GameObject("other");
        var chain = new DestroysOnDestroy { Other = other };
        new GameObject("first").AddComponent(chain);
        // Starts as true, so the final check can pass only if the hook really ran and saw the
        // object gone.
        bool otherAliveAtFrameStart = true;
        host.Engine.AddFrameHook(FramePhase.Contacts, () => otherAliveAtFrameStart = other.IsAlive);

        EngineObject.Destroy(chain.GameObject);
        // Both objects must go within this one step: the chain's OnDestroy asks for the second
        // destruction while the first is still being carried out.
        host.Step();
        Assert.True(chain == null);
        Assert.True(other == null);

        // The hook ran in the previous frame too, when "other" was still alive; this frame
        // overwrites that value.
        host.Step();
        Assert.False(otherAliveAtFrameStart);
    }

    [Fact]
    public void Destroying_twice_sends_the_callbacks_once()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var r = Recorder.On(new GameObject("twice"), log, "twice");
        host.Step();
        log.Clear();

        EngineObject.Destroy(r.GameObject);
        // The component is already doomed through its object, so it is requested twice in one
        // frame, directly and indirectly, and must still get one pair of callbacks.
        EngineObject.Destroy(r);
        EngineObject.Destroy(r.GameObject);
        host.Step();
        // Both kinds of destruction are repeated on an object that is already gone, where they
        // must neither throw nor send anything.
        EngineObject.DestroyImmediate(r.GameObject);
        EngineObject.Destroy(r.GameObject);
        host.Step();

        Assert.Equal(["twice.disable", "twice.destroy"], log.Calls);
    }

    private sealed class Watcher : Component
    {
        private readonly Action check;

        /// <summary>
        /// The check comes in through the constructor, so the test creates the component itself and
        /// hands the finished instance to AddComponent.
        /// </summary>
        public Watcher(Action check) => this.check = check;

        protected override void LateUpdate() => check();
    }

    private sealed class DestroysOnDestroy : Component
    {
        public GameObject? Other;

        /// <summary>
        /// Asks for another destruction in the middle of one, which is the case that a single pass
        /// over the pending requests would miss.
        /// </summary>
        protected override void OnDestroy() => Destroy(Other);
    }
}
