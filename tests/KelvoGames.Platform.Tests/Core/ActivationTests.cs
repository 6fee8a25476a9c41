/*
 * Checks how an object's own active flag, its parents' flags and a component's enabled flag
 * combine, and which callbacks a change of any of them sends. Most tests attach recorders that
 * write "label.callback" entries into a shared CallLog, clear the log once the setup noise is
 * over, flip one flag and compare the whole list. Comparing whole lists matters, because an extra
 * or reordered callback fails the test just as a missing one does.
 */
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class ActivationTests
{
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, false)]
    public void An_object_is_active_in_the_hierarchy_only_when_it_and_every_parent_are_active(bool root, bool middle, bool leaf, bool expected)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = GameObject.Create("b", a.Transform);
        var c = GameObject.Create("c", b.Transform);
        var r = c.AddComponent<Recorder>();

        a.SetActive(root);
        b.SetActive(middle);
        c.SetActive(leaf);

        // ActiveSelf follows the leaf's own flag alone. With root off and the other two on, it
        // stays true while ActiveInHierarchy and the component's state are false.
        Assert.Equal(leaf, c.ActiveSelf);
        Assert.Equal(expected, c.ActiveInHierarchy);
        Assert.Equal(expected, r.IsActiveAndEnabled);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_components_below_and_reactivating_enables_them_without_a_new_creation()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var parent = new GameObject("parent");
        var child = GameObject.Create("child", parent.Transform);
        Recorder.On(parent, log, "p");
        Recorder.On(child, log, "c");
        var off = Recorder.On(child, log, "off", enabled: false);
        // The first frame gets awake, enable and start out of the way, so the cleared log holds
        // nothing but the effect of the parent's flag.
        host.Step();
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(["p.disable", "c.disable"], log.Calls);
        Assert.False(off.IsActiveAndEnabled);

        log.Clear();
        parent.SetActive(true);
        // No awake or start may appear here, and "off" stays silent because its own flag is still
        // false.
        Assert.Equal(["p.enable", "c.enable"], log.Calls);
    }

    [Fact]
    public void An_object_created_inactive_wakes_at_its_first_activation()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var go = new GameObject("dormant");
        go.SetActive(false);
        Recorder.On(go, log, "a");
        Recorder.On(go, log, "b", enabled: false);
        host.Step(2);
        Assert.Empty(log.Calls);

        go.SetActive(true);
        // The disabled "b" wakes but isn't enabled, and "a" gets both of its callbacks before "b"
        // gets its first.
        Assert.Equal(["a.awake", "a.enable", "b.awake"], log.Calls);

        host.Step();
        // Start isn't part of the activation itself; it arrives with the next frame.
        Assert.Equal("a.start", log.Calls[^1]);
    }

    [Fact]
    public void A_child_created_under_an_inactive_parent_wakes_with_the_parent()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = GameObject.Create("child", parent.Transform);
        Recorder.On(child, log, "c");
        Assert.Empty(log.Calls);

        parent.SetActive(true);

        Assert.Equal(["c.awake", "c.enable"], log.Calls);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_moving_it_out_enables_it()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var mover = new GameObject("mover");
        Recorder.On(mover, log, "m");
        log.Clear();

        mover.Transform.SetParent(hidden.Transform);
        Assert.False(mover.ActiveInHierarchy);
        Assert.Equal(["m.disable"], log.Calls);

        mover.Transform.SetParent(null);
        Assert.True(mover.ActiveInHierarchy);
        // The log wasn't cleared in between, so the disable from the first move is still at its
        // head.
        Assert.Equal(["m.disable", "m.enable"], log.Calls);
    }

    [Fact]
    public void Setting_the_same_flag_again_sends_nothing()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var r = Recorder.On(new GameObject("g"), log, "g");
        log.Clear();

        r.GameObject.SetActive(true);
        r.Enabled = true;
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(false);
        r.Enabled = false;

        // Five assignments give one callback: the first two change nothing, the third disables,
        // the fourth repeats it, and the last turns off a component that its inactive object had
        // already disabled.
        Assert.Equal(["g.disable"], log.Calls);
    }

    [Fact]
    public void Disabling_a_component_on_an_inactive_object_and_reactivating_keeps_it_disabled()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var r = Recorder.On(new GameObject("g"), log, "g");
        r.GameObject.SetActive(false);
        r.Enabled = false;
        log.Clear();

        r.GameObject.SetActive(true);

        Assert.Empty(log.Calls);
        r.Enabled = true;
        Assert.Equal(["g.enable"], log.Calls);
    }
}
