/*
 * Boots the whole game headless, drives it by key presses and checks where FocusNavigator puts the
 * focus, what a focused control point reports and where the ring is drawn. The first test plays
 * whole levels through a FocusPlayer, which presses keys by way of the Keys adapter. The others
 * press keys on the host directly and read FocusNavigator's static state after each press. Every
 * test boots a game of its own and looks up systems only after that, since those lookups reach
 * into the running game.
 */
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using KelvoGames.Windows.PopUp;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Input;

/// <summary>The game played without a mouse: the Tab focus, the arrows on a point, and the ring.</summary>
public class KeyboardFocusTests
{
    /// <summary>
    /// Turns the focus player's abstract moves into key presses on the headless host. Only the sign
    /// of a direction counts: below zero is back or left, zero and above is forward or right.
    /// </summary>
    private sealed class Keys(HeadlessHost host) : FocusPlayer.IDevice
    {
        public void Walk(int direction)
        {
            if (direction < 0)
            {
                host.PressKey(Key.Tab, Key.LeftShift);
            }
            else
            {
                host.PressKey(Key.Tab);
            }
        }

        public void StepPoint(int direction, bool fine)
        {
            var key = direction < 0 ? Key.Left : Key.Right;
            if (fine)
            {
                // Right Shift here and Left Shift in the arrow test below, so between them both
                // Shift keys are tried for the fine step.
                host.PressKey(key, Key.RightShift);
            }
            else
            {
                host.PressKey(key);
            }
        }

        public void Confirm() => host.PressKey(Key.Enter);
    }

    [Fact]
    public void Levels_one_to_three_are_played_by_keys_alone_through_the_ready_screen_the_x_ray_done_and_next()
    {
        using var game = GameHost.BootGame();
        var player = new FocusPlayer(game.Host, new Keys(game.Host));
        for (int level = 1; level <= 3; level++)
        {
            // Null is the good result here; anything else the player returns fails the test and is
            // shown in its message. The levels run on in one game, so each one starts where the
            // last one's next button led.
            Assert.Null(player.PlayLevelToNext());
        }

        Assert.Equal(0, player.BrokenBones);
        Assert.Equal(0, game.Host.Pointer.PendingEvents);
    }

    [Fact]
    public void On_the_ready_screen_tab_takes_the_focus_to_the_gear_and_round_again_to_no_focus_where_space_calls_the_patient()
    {
        using var game = GameHost.BootGame();
        Assert.True(new PlayerBot(game.Host).WaitUntilReady());
        var input = Kelvo.GetSystem<InputSystem>()!;
        var popUps = Kelvo.GetSystem<PopUpSystem>()!;

        game.Host.PressKey(Key.Tab);
        var gear = Assert.IsType<Button>(FocusNavigator.Focused);
        Assert.Equal(UiKit.SETTINGS_BUTTON_NAME, gear.GameObject.Name);
        Assert.True(FocusNavigator.Current!.ring!.IsShown);
        game.Host.PressKey(Key.Space);
        Assert.True(game.Host.StepUntil(() => popUps.IsVisible<SettingsPopUp>() && !popUps.Get<SettingsPopUp>()!.IsAppearing, 120));
        // Space went to the focused gear and not to the patient. The same key at the end of the
        // test, with no focus, does give the first input.
        Assert.False(input.IsFirstInputGiven);

        // Inside the pop-up the walk goes over its own controls only, top down, one Tab each — never its background,
        // which a tap on the card doesn't reach — and round to the stop with no focus.
        var settings = popUps.Get<SettingsPopUp>()!;
        // The expected walk is built from the lists of choices and switches, so a setting added to
        // them is expected here too, in list order between the close button and the privacy
        // policy.
        var expected = new List<string> { PopUpTemplates.CLOSE_BUTTON_NAME };
        expected.AddRange(SettingChoice.All.Select(c => c.ButtonName));
        expected.AddRange(SettingSwitch.All.Select(s => s.ToggleName));
        expected.Add(PopUpTemplates.PRIVACY_POLICY_BUTTON_NAME);
        var walked = new List<string>();
        // The loop makes one press more than there are controls: with 3 expected names, 4 presses
        // must read those three and then "none".
        for (int i = 0; i <= expected.Count; i++)
        {
            game.Host.PressKey(Key.Tab);
            walked.Add(FocusNavigator.Focused is { } c ? c.GameObject.Name : "none");
            // Null is allowed because the last stop has no focus. Any other stop must have this
            // very pop-up above it, so a control on the screen behind would fail even under an
            // expected name.
            Assert.True(FocusNavigator.Focused is null || ReferenceEquals(FocusNavigator.Focused.GetComponentInParent<SettingsPopUp>(), settings));
        }

        Assert.Equal([.. expected, "none"], walked);
        game.Host.PressKey(Key.Escape);
        Assert.True(game.Host.StepUntil(() => !popUps.IsVisible<SettingsPopUp>(), 120));

        // Back on the ready screen: Shift+Tab from wherever the focus was lands on the stop with no focus or the gear;
        // walk to the empty stop and Space calls the patient.
        for (int i = 0; i < 4 && FocusNavigator.Focused is not null; i++)
        {
            game.Host.PressKey(Key.Tab, Key.LeftShift);
        }

        // Four presses back are the limit; if the walk has not reached the empty stop by then, it
        // fails here.
        Assert.Null(FocusNavigator.Focused);
        Assert.False(FocusNavigator.Current!.ring!.IsShown);
        game.Host.PressKey(Key.Space);
        Assert.True(input.IsFirstInputGiven);
    }

    [Fact]
    public void Arrows_hold_and_step_the_focused_point_through_the_drag_path_and_rest_esc_or_tab_let_it_go()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        var holds = new List<bool>();
        var drags = new List<float>();
        // Named functions rather than lambdas, so that the finally block can unregister the same
        // handlers it registered.
        void OnHold(HoldControlPointEvent e) => holds.Add(e.isHolding);
        void OnDrag(DragControlPointEvent e) => drags.Add(e.dragDelta.X);
        EventManager.RegisterHandler<HoldControlPointEvent>(OnHold);
        EventManager.RegisterHandler<DragControlPointEvent>(OnDrag);
        var focus = FocusNavigator.Current!;
        var popUps = Kelvo.GetSystem<PopUpSystem>()!;
        try
        {
            // Tabs on until a spine control point has the focus, at most 20 presses, and fails on
            // the type check if none was reached. It doesn't press at all when a point is focused
            // already.
            SpineControlPoint FocusAPoint()
            {
                for (int i = 0; i < 20 && FocusNavigator.Focused is not SpineControlPoint; i++)
                {
                    game.Host.PressKey(Key.Tab);
                }

                return Assert.IsType<SpineControlPoint>(FocusNavigator.Focused);
            }

            // The first press holds (the target shows) and steps; Shift steps finely.
            var point = FocusAPoint();
            game.Host.PressKey(Key.Right);
            Assert.True(point.IsBeingHeld);
            Assert.True(point.ControlTarget!.GameObject.ActiveSelf);
            game.Host.PressKey(Key.Left, Key.LeftShift);
            // Two presses, but one hold event: the second arrow finds the point already held and
            // only adds its drag, a fine one to the left.
            Assert.Equal([true], holds);
            Assert.Equal([FocusNavigator.STEP_PIXELS, -FocusNavigator.FINE_STEP_PIXELS], drags);

            // Half a second without a press lifts it.
            game.Host.StepSeconds(FocusNavigator.RELEASE_AFTER + 0.05);
            // The wait ran 0.05 s past the release time, so the lift must have come by now.
            Assert.Equal([true, false], holds);
            Assert.False(point.IsBeingHeld);
            Assert.False(point.ControlTarget!.GameObject.ActiveSelf);

            // A held key repeats after its delay, each repeat a step, and keeps the hold.
            drags.Clear();
            game.Host.Keyboard.Hold([Key.Left]);
            game.Host.StepSeconds(HeldRepeat.DELAY + (10 * HeldRepeat.INTERVAL));
            // An empty set of keys lets the arrow go; until then it stays down across the steps,
            // unlike a PressKey.
            game.Host.Keyboard.Hold([]);
            game.Host.Step();
            // The press itself and the repeats over ten intervals make roughly a dozen steps. A
            // range is checked because repeats fall on whole frames.
            Assert.InRange(drags.Count, 8, 13);
            Assert.All(drags, d => Assert.Equal(-FocusNavigator.STEP_PIXELS, d));
            Assert.Equal([true, false, true], holds);

            // Esc lets go instead of opening the settings.
            game.Host.PressKey(Key.Escape);
            Assert.Equal([true, false, true, false], holds);
            // A few more steps give a pop-up time to show, so that its absence means something.
            game.Step(5);
            Assert.False(popUps.IsVisible<SettingsPopUp>());

            // Tab away lets go too.
            game.Host.PressKey(Key.Right);
            game.Host.PressKey(Key.Tab);
            // The last pair is the new hold that Right began and the release that Tab brought.
            Assert.Equal([true, false, true, false, true, false], holds);
            Assert.False(point.IsBeingHeld);
        }
        finally
        {
            EventManager.UnregisterHandler<HoldControlPointEvent>(OnHold);
            EventManager.UnregisterHandler<DragControlPointEvent>(OnDrag);
        }
    }

    /// <summary>
    /// An upright screen, the same shape at half the size, and a wide one.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    [InlineData(1280, 720)]
    public void The_ring_sits_round_the_focused_control_with_bands_of_the_same_screen_width_at_every_size(int width, int height)
    {
        using var game = GameHost.BootGame();
        Assert.True(new PlayerBot(game.Host).WaitUntilReady());
        // The size changes after the boot, so the ring has to follow a live change; the steps
        // after it let the layout catch up.
        game.Host.SetScreenSize(width, height);
        game.Step(3);
        game.Host.PressKey(Key.Tab);
        var target = Assert.IsAssignableFrom<Component>(FocusNavigator.Focused);
        game.Step();

        var ring = FocusNavigator.Current!.ring!;
        var around = RectTransformUtility.GetScreenQuad(target.GetComponent<RectTransform>()!).Bounds;
        var frame = RectTransformUtility.GetScreenQuad(ring.frame!).Bounds;
        // What the frame adds on each side of the control: the gap, one band and two edges. The
        // left and top therefore move out by this much once, and the width grows by it twice.
        float outside = FocusRing.GAP_PIXELS + FocusRing.BAND_PIXELS + (2 * FocusRing.EDGE_PIXELS);
        Assert.Equal(around.X - outside, frame.X, 0.5f);
        Assert.Equal(around.Y - outside, frame.Y, 0.5f);
        Assert.Equal(around.Width + (2 * outside), frame.Width, 0.5f);

        // The white band (the second band's top bar) keeps its width in pixels.
        var white = RectTransformUtility.GetScreenQuad(ring.bars[4]).Bounds;
        Assert.Equal(FocusRing.BAND_PIXELS, white.Height, 0.1f);
        // The white band starts one edge in from the frame on both sides, so it is two edges
        // narrower.
        Assert.Equal(frame.Width - (2 * FocusRing.EDGE_PIXELS), white.Width, 0.5f);
    }
}
