/*
 * Pins down the order of a window's hooks and flags while it appears and disappears, alone or with
 * child windows. The probe window notes each hook in its calls list and stretches its animations
 * to a set number of frames. A sequence waits one frame before its progress starts, so a progress
 * of n frames ends after n + 1 steps, and the step counts in these tests rest on that sum. Each
 * test boots its own game, and nothing moves between two Step calls except what the test calls
 * itself.
 */
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using static SpineClinic.Tests.UI.WindowFixture;

namespace SpineClinic.Tests.UI;

public class WindowSequenceTests
{
    [Fact]
    public void A_new_window_gets_its_alpha_group_and_rectangle_and_initialises_once()
    {
        using var game = GameHost.Boot();
        var window = Make<ProbeWindow>("Window");

        // Make adds only the window component, so the group and the rectangle must come from the
        // window itself.
        Assert.NotNull(window.GetComponent<CanvasGroup>());
        Assert.Same(window.GetComponent<RectTransform>(), window.RectTransform);
        Assert.True(window.IsInitialized);
        // The window is already initialised, so this extra call must not run the hook again.
        window.InternalInitialize();
        Assert.Equal(1, window.Count("Initialize"));
        Assert.False(window.IsVisible || window.IsAppearing || window.IsDisappearing);
    }

    [Fact]
    public void Appear_catches_touches_at_once_waits_a_frame_and_its_progress_then_is_visible_and_drops_the_blocker()
    {
        using var game = GameHost.Boot();
        var window = Make<ProbeWindow>("Window");
        window.appearFrames = 3;
        window.blockerObject = GameObject.Create("Blocker", window.Transform);
        // Switched off beforehand, so finding it on after Appear proves that Appear did it.
        window.SetBlocksRaycasts(false);

        window.Appear();
        Assert.True(window.IsAppearing);
        Assert.True(window.CanvasGroup.BlocksRaycasts);
        // Only the pre-appear hook runs inside the call; the progress has not begun yet.
        Assert.Equal(["Initialize", "OnPreAppear"], window.calls);

        // One frame of its own, then the three of the progress.
        game.Step(3);
        Assert.True(window.IsAppearing);
        Assert.True(window.blockerObject.ActiveSelf);
        game.Step();
        Assert.True(window.IsVisible);
        Assert.False(window.IsAppearing);
        Assert.False(window.blockerObject.ActiveSelf);
        Assert.Equal(["Initialize", "OnPreAppear", "AppearProgress", "OnAppearingComplete"], window.calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disappear_stops_catching_touches_at_once_and_deactivates_only_when_asked(bool disActivate)
    {
        using var game = GameHost.Boot();
        var window = Make<ProbeWindow>("Window");
        // The default progress is one frame, so two steps finish the appearance. The list is then
        // cleared to leave only the hooks of the disappearance.
        window.Appear();
        game.Step(2);
        window.calls.Clear();

        window.Disappear(null, null, disActivate);
        Assert.True(window.IsDisappearing);
        Assert.False(window.CanvasGroup.BlocksRaycasts);
        // The visible flag drops only when the progress is over, so for a while the window is both
        // visible and disappearing.
        Assert.True(window.IsVisible);
        game.Step(2);

        Assert.False(window.IsVisible || window.IsDisappearing);
        Assert.Equal(["OnPreDisappear", "DisappearProgress", "OnDisappearingComplete"], window.calls);
        Assert.False(window.CanvasGroup.BlocksRaycasts);
        Assert.Equal(!disActivate, window.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_parent_drives_its_children_and_waits_for_them_both_ways()
    {
        using var game = GameHost.Boot();
        var parent = Make<ProbeWindow>("Parent");
        var slow = Make<ProbeWindow>("Slow", parent.Transform);
        var hidden = Make<ProbeWindow>("Hidden", parent.Transform, active: false);
        var grandchild = Make<ProbeWindow>("Grandchild", slow.Transform);
        // Slow needs 11 steps each way, while the others need 2.
        slow.appearFrames = slow.disappearFrames = 10;

        // The list goes depth first, so a grandchild comes right after its own parent, and
        // inactive children are included.
        Assert.Equal<IWindow>([slow, grandchild, hidden], parent.Windows);

        parent.Appear();
        Assert.True(slow.IsAppearing && grandchild.IsAppearing && hidden.IsAppearing);
        Assert.True(hidden.GameObject.ActiveSelf);
        // The grandchild is below both parent and slow, yet its hook must run once and not once
        // for each of them.
        Assert.Equal(1, grandchild.Count("OnPreAppear"));

        game.Step(2);
        Assert.True(hidden.IsVisible);
        // The parent's own progress is as short as the one of hidden, so only waiting for slow can
        // hold it back here.
        Assert.False(parent.IsVisible);
        // The 20 is an upper limit and not the expected time. Once slow is done, the parent gets a
        // single frame to follow.
        Assert.True(game.Host.StepUntil(() => !slow.IsAppearing, 20));
        Assert.True(game.Host.StepUntil(() => parent.IsVisible, 1));

        parent.Disappear(null, null, disActivate: true);
        game.Step(2);
        Assert.True(parent.IsVisible);
        Assert.True(game.Host.StepUntil(() => !slow.IsDisappearing, 20));
        Assert.True(game.Host.StepUntil(() => !parent.IsVisible, 1));

        // The parent goes inactive; its children keep their own active flags.
        Assert.False(parent.GameObject.ActiveSelf);
        Assert.True(slow.GameObject.ActiveSelf && hidden.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_appear_or_disappear_while_one_runs_is_ignored_and_appear_on_a_visible_window_replays()
    {
        using var game = GameHost.Boot();
        var window = Make<ProbeWindow>("Window");
        window.appearFrames = window.disappearFrames = 5;

        window.Appear();
        game.Step();
        window.Appear();
        // One step before the second call and five after it make 6, just enough for the first run.
        // A restart would need 6 more steps after the second call, and the window would not be
        // visible yet.
        game.Step(5);
        Assert.True(window.IsVisible);
        Assert.Equal(1, window.Count("OnPreAppear"));
        Assert.Equal(1, window.Count("OnAppearingComplete"));

        // Only a running appearance blocks a new one. On a window that is already visible the
        // whole sequence plays again.
        window.Appear();
        Assert.True(window.IsAppearing);
        game.Step(6);
        Assert.True(window.IsVisible);
        Assert.Equal(2, window.Count("OnAppearingComplete"));

        window.Disappear();
        game.Step();
        window.Disappear();
        game.Step(5);
        Assert.False(window.IsVisible);
        Assert.Equal(1, window.Count("OnPreDisappear"));
        Assert.Equal(1, window.Count("OnDisappearingComplete"));
    }

    [Fact]
    public void Appear_on_an_inactive_window_activates_it_first_even_one_that_never_woke()
    {
        using var game = GameHost.Boot();
        // Made inactive before the component is added, so it has not woken up, unlike the other
        // window, which was initialised and then switched off.
        var dormant = Make<ProbeWindow>("Dormant", active: false);
        var switchedOff = Make<ProbeWindow>("SwitchedOff");
        switchedOff.SetActive(false);

        dormant.Appear();
        switchedOff.Appear();
        game.Step(2);

        Assert.True(dormant.GameObject.ActiveSelf && switchedOff.GameObject.ActiveSelf);
        Assert.True(dormant.IsVisible && switchedOff.IsVisible);
        // Initialisation must come before the first appear hook, even when Appear is what wakes
        // the window.
        Assert.Equal(["Initialize", "OnPreAppear", "AppearProgress", "OnAppearingComplete"], dormant.calls);
    }

    [Fact]
    public void Disappear_on_an_inactive_window_does_nothing_and_keeps_its_flags()
    {
        using var game = GameHost.Boot();
        var window = Make<ProbeWindow>("Window");
        window.Appear();
        game.Step(2);
        // Deactivated behind the window's back while visible. Disappear then returns without
        // running a hook, so the visible flag stays true.
        window.SetActive(false);

        window.Disappear();
        game.Step(3);

        Assert.True(window.IsVisible);
        Assert.False(window.IsDisappearing);
        Assert.Equal(0, window.Count("OnPreDisappear"));
    }

    [Fact]
    public void An_appear_during_a_disappear_runs_both_and_the_later_one_decides_the_flags()
    {
        using var game = GameHost.Boot();
        var window = Make<ProbeWindow>("Window");
        window.Appear();
        game.Step(2);
        // The disappearance now ends after 2 + 1 = 3 steps and the appearance after 6 + 1 = 7, so
        // their ends can be seen apart.
        window.disappearFrames = 2;
        window.appearFrames = 6;

        window.Disappear();
        window.Appear();
        Assert.True(window.IsAppearing && window.IsDisappearing);
        game.Step(3);
        // The disappearance has ended and cleared the visible flag, although the appearance is
        // still running.
        Assert.False(window.IsVisible);
        Assert.False(window.IsDisappearing);
        // Step 7 ends the appearance, which sets the flag again. Whichever sequence ends last
        // decides the result.
        game.Step(4);
        Assert.True(window.IsVisible);
        Assert.False(window.IsAppearing);
    }

    [Fact]
    public void Interactable_and_blocker_switches_reach_the_group_and_a_missing_blocker_is_no_fault()
    {
        using var game = GameHost.Boot();
        var window = Make<ProbeWindow>("Window");

        window.SetInteractible(false);
        // No blocker was assigned, so the call has nothing to switch; it must neither throw nor
        // create one.
        window.SetActiveBlocker(true);

        Assert.False(window.CanvasGroup.Interactable);
        Assert.Null(window.blockerObject);
    }
}
