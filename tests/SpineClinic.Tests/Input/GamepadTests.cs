/*
 * Drives the booted game through its scripted pad and checks that pad input alone can play it. The
 * nested adapter turns the focus player's walks, point steps and confirms into button presses, so
 * the first test can reuse that player's whole level routine. The second test sets the stick
 * directly and counts the drag events it causes, then uses B and Start on the held point and the
 * settings. Both must connect the pad before its input counts.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Inputs;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Input;
using KelvoGames.Windows.PopUp;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Input;

/// <summary>The game played with a scripted pad: the same focus, steps and presses as the keys.</summary>
public class GamepadTests
{
    private sealed class Pad(HeadlessHost host) : FocusPlayer.IDevice
    {
        public void Walk(int direction) => host.PressPad(direction < 0 ? PadButton.Up : PadButton.Down);

        public void StepPoint(int direction, bool fine)
        {
            // Zero goes right: a point exactly on its target gives a sign of 0, which still
            // presses Right, finely.
            var button = direction < 0 ? PadButton.Left : PadButton.Right;
            if (fine)
            {
                host.PressPad(button, PadButton.LeftShoulder);
            }
            else
            {
                host.PressPad(button);
            }
        }

        public void Confirm() => host.PressPad(PadButton.A);
    }

    [Fact]
    public void Levels_one_to_three_are_played_by_a_pad_alone_plugged_in_after_the_game_started()
    {
        using var game = GameHost.BootGame();
        Assert.True(new PlayerBot(game.Host).WaitUntilReady());
        var input = Kelvo.GetSystem<InputSystem>()!;

        // Unplugged, its buttons reach nothing; plugged in during play, the next press counts.
        game.Host.Pad.Hold([PadButton.A]);
        game.Step(3);
        Assert.False(input.IsFirstInputGiven);
        game.Host.Pad.Connect();
        // A is let go before the next frame, so the press held while unplugged is not carried into
        // play as a first input.
        game.Host.Pad.Hold([]);
        game.Step();

        // One player serves all three levels, so its broken bone count adds up across them.
        var player = new FocusPlayer(game.Host, new Pad(game.Host));
        for (int level = 1; level <= 3; level++)
        {
            // Null means the level was won and the next is ready; otherwise the failure shows
            // where play got stuck.
            Assert.Null(player.PlayLevelToNext());
        }

        Assert.Equal(0, player.BrokenBones);
        Assert.Equal(0, game.Host.Keyboard.PendingEvents);
    }

    [Fact]
    public void The_stick_steps_a_focused_point_while_pushed_and_b_start_let_go_open_and_close_the_settings()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        game.Host.Pad.Connect();
        var popUps = Kelvo.GetSystem<PopUpSystem>()!;
        var drags = new List<float>();
        void OnDrag(DragControlPointEvent e) => drags.Add(e.dragDelta.X);
        EventManager.RegisterHandler<DragControlPointEvent>(OnDrag);
        try
        {
            // Focus may start on another control, so Down walks it on, at most 20 times, until a
            // point has it.
            for (int i = 0; i < 20 && FocusNavigator.Focused is not SpineControlPoint; i++)
            {
                game.Host.PressPad(PadButton.Down);
            }

            var point = Assert.IsType<SpineControlPoint>(FocusNavigator.Focused);

            // Under the dead zone nothing; pushed, a step at once and repeats while held; let go, no more.
            game.Host.Pad.Hold([], new Vector2(0.3f, 0f));
            game.Step(30);
            Assert.Empty(drags);
            game.Host.Pad.Hold([], new Vector2(-0.8f, 0.1f));
            game.Host.StepSeconds(HeldRepeat.DELAY + (5 * HeldRepeat.INTERVAL));
            game.Host.Pad.Hold([], Vector2.Zero);
            game.Step(2);
            int steps = drags.Count;
            // One step at once plus about five repeats makes roughly six; the range leaves room
            // for frame rounding.
            Assert.InRange(steps, 4, 8);
            Assert.All(drags, d => Assert.Equal(-FocusNavigator.STEP_PIXELS, d));
            // Centring the stick stops the steps but does not end the hold at once, which leaves B
            // something to let go.
            Assert.True(point.IsBeingHeld);

            // B lets go, and with nothing held and no pop-up does nothing.
            game.Host.PressPad(PadButton.B);
            Assert.False(point.IsBeingHeld);
            game.Host.PressPad(PadButton.B);
            game.Step(5);
            Assert.False(popUps.IsVisible<SettingsPopUp>());

            // Start opens the settings; B closes them once they have appeared.
            game.Host.PressPad(PadButton.Start);
            var settings = popUps.Get<SettingsPopUp>();
            Assert.NotNull(settings);
            Assert.True(game.Host.StepUntil(() => settings.IsVisible && !settings.IsAppearing, 120));
            game.Host.PressPad(PadButton.B);
            Assert.True(game.Host.StepUntil(() => !popUps.IsVisible<SettingsPopUp>(), 120), "B did not close the settings");
            // The count taken after the stick was centred must still stand, so neither B nor Start
            // moved the point.
            Assert.Equal(steps, drags.Count);
        }
        finally
        {
            // Handlers are registered on a static manager, so this one is removed even when an
            // assertion fails.
            EventManager.UnregisterHandler<DragControlPointEvent>(OnDrag);
        }
    }
}
