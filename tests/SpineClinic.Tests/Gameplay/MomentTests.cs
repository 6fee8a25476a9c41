/*
 * Plays through short moments around a level and checks what the player sees, hears and can press.
 * The window test drives the main windows scene through a win whose next state is delayed. The
 * sound tests boot the game with a recording audio backend and compare the clips it was asked to
 * start, with the sound switch on and off. The pop is tested on a lone point moved by hand and on
 * a placed point that the bot adjusts.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Content;
using KelvoGames.Content.Gameplay;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Input;
using KelvoGames.Windows.MainUISystem;
using SpineClinic.Tests.Audio;
using SpineClinic.Tests.UI;
using static SpineClinic.Tests.UI.MainWindowsScene;

namespace SpineClinic.Tests.Gameplay;

/// <summary>The small moments around play: the held end of play, a point settling with a pop and a tick, and the
/// win and failure sounds through the sound switch.</summary>
public class MomentTests
{
    [Fact]
    public void During_the_held_end_of_play_the_play_windows_buttons_and_keys_do_nothing_and_the_won_card_comes_after_it()
    {
        using var scene = MainWindowsScene.Boot();
        // Set before play starts, so that the win below is held for 0.8 s and there is an interval
        // to test.
        StateSys.GetGameState(typeof(GamePlayingState))!.delayForNextState = 0.8f;
        scene.Play();
        var play = WindowSys.Get<GamePlayWindow>()!;
        Assert.True(play.CanvasGroup.BlocksRaycasts);
        Assert.True(KeyboardShortcuts.IsReachable(Restart(play)));

        StateSys.WinGame();
        scene.Step();
        // Proves the hold is still running; otherwise the unreachable button could be explained by
        // the state having changed already.
        Assert.IsType<GamePlayingState>(StateSys.CurrentGameState);
        Assert.False(KeyboardShortcuts.IsReachable(Restart(play)));
        Assert.False(KeyboardShortcuts.Press(Key.R));
        // A restart would show up as another load, so the count is taken before the tap and must
        // be unchanged after it.
        int loads = scene.Controller.Loads.Count;
        var at = Screen(Restart(play));
        scene.Host.Tap(at.X, at.Y);
        Assert.Equal(loads, scene.Controller.Loads.Count);

        scene.Host.StepSeconds(0.8f);
        Assert.IsType<GameWonState>(StateSys.CurrentGameState);

        // The next play answers again.
        LevelSys.ConfigureAndLoadLevel();
        scene.Settle();
        StateSys.StartGame();
        scene.Settle();
        Assert.True(KeyboardShortcuts.IsReachable(Restart(play)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_point_settling_pops_and_ticks_and_the_call_the_win_and_the_failure_are_heard_only_with_sound_on(bool soundOn)
    {
        var backend = new RecordingAudioBackend();
        // The backend is installed during the boot, so the clips the game starts are recorded
        // instead of judged by ear.
        using var game = GameHost.Boot(null, engine => AudioSystem.Install(engine, backend));
        new GameObject("Moments").AddComponent<MomentSounds>();
        var point = GameObject.Instantiate(ControlPointTemplates.CreatePointTemplate(), null);
        var pop = point.GetComponent<ControlPointPop>()!;
        // The target stays where it was created while RateAt moves the point along x, so the
        // argument serves as the distance between them.
        point.ControlTarget = new GameObject("Target").AddComponent<SpineControlTarget>();
        Kelvo.GetSystem<SoundSystem>()!.IsSoundEnabled = soundOn;
        void RateAt(float distance)
        {
            point.Transform.Position = new Vector3(distance, 0f, 0f);
            point.UpdateStressLevel();
            game.Step();
        }

        // The first rating after the point is shown, LOW included, never pops; staying LOW doesn't either.
        RateAt(0f);
        RateAt(0.05f);
        Assert.Equal(0, pop.Pops);
        // Leaves LOW, so the return to 0 is a real settling and the only one that may pop.
        RateAt(0.3f);
        RateAt(0f);
        game.Step();
        Assert.Equal(1, pop.Pops);
        var squashed = pop.Squash;
        // The squash widens the point and flattens it at once, so both axes are checked.
        Assert.True(squashed.X > 1.02f && squashed.Y < 0.98f, "no squash: " + squashed);
        // Runs just past the pop's length: the scale must be back to exactly one, with no second
        // pop.
        game.Host.StepSeconds(ControlPointPop.POP_DURATION + 0.05f);
        Assert.Equal(1, pop.Pops);
        Assert.Equal(Vector3.One, pop.Squash);

        // The call rings as the patient sets off, not when it is put straight at the X-ray point (a retry).
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ARRIVING));
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ADJUSTING));
        EventManager.Send(LevelFinishedEvent.Create());
        EventManager.Send(GameFailedEvent.Create((GameFailedState)StateSys.GetGameState(typeof(GameFailedState))!));
        game.Step();
        // The whole list is compared, in order, so an extra clip fails too: a tick on the first
        // rating, say, or a second call on ADJUSTING. With sound off the pop above still has to
        // happen, but no clip may start.
        Assert.Equal(soundOn ? [SoundLibrary.POINT_LOW, SoundLibrary.CALL_PATIENT, SoundLibrary.WIN_JINGLE, SoundLibrary.FAIL_STING] : [], backend.StartedClips);
    }

    [Fact]
    public void A_placed_point_settling_on_its_line_squashes_on_the_screen_and_comes_back_to_its_size()
    {
        using var game = GameHost.Boot();
        var scene = GameScene.Load(game, XRayScene.Level(9));
        scene.EnablePlayControls();
        scene.OpenXRay();
        var point = scene.Points!.spineControlPoints[0];
        // Read before the bot moves the point, as the size that the squash is measured against and
        // must return to.
        var rest = point.Transform.LocalScale;

        new SpineClinic.Bot.PlayerBot(game.Host).AdjustEveryPoint();
        Assert.Equal(1, point.GetComponent<ControlPointPop>()!.Pops);
        var seen = new List<Vector3>();
        // The bot returns once the pop has begun, so the frames after it are sampled: some must
        // show the squash and the last must equal the resting scale exactly.
        for (int frame = 0; frame < 20; frame++)
        {
            game.Step();
            seen.Add(point.Transform.LocalScale);
        }

        Assert.Contains(seen, s => s.X > rest.X * 1.02f && s.Y < rest.Y * 0.98f);
        Assert.Equal(rest, seen[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_hold_of_a_point_knocks_once_per_press_and_only_with_sound_on(bool soundOn)
    {
        var backend = new RecordingAudioBackend();
        using var game = GameHost.Boot(null, engine => AudioSystem.Install(engine, backend));
        var scene = GameScene.Load(game, XRayScene.Level(9));
        scene.EnablePlayControls();
        scene.OpenXRay();
        Kelvo.GetSystem<SoundSystem>()!.IsSoundEnabled = soundOn;
        var at = scene.ScreenOfUi(scene.Points!.spineControlPoints[0].Transform);

        game.Host.Pointer.Press(at);
        // Holding for several frames shows that the knock belongs to the press and does not repeat
        // while the point is held.
        game.Step(3);
        game.Host.Pointer.Release();
        game.Step();
        // A tap 200 px to the side misses the point and must add no knock.
        game.Host.Tap(at.X + 200f, at.Y);

        Assert.Equal(soundOn ? 1 : 0, backend.StartedClips.Count(c => c == SoundLibrary.POINT_GRAB));
    }

    /// <summary>
    /// Single throws unless exactly one button has the name, so a missing or doubled button fails
    /// here.
    /// </summary>
    private static KelvoGames.Platform.UI.Button Restart(GamePlayWindow play) =>
        play.GetComponentsInChildren<KelvoGames.Platform.UI.Button>().Single(b => b.GameObject.Name == WindowTemplates.RESTART_BUTTON_NAME);

    /// <summary>
    /// Goes through the UI camera and drops the depth, giving the screen position that the host's
    /// Tap expects.
    /// </summary>
    private static Vector2 Screen(KelvoGames.Platform.UI.Button button)
    {
        var ui = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        var p = ui.WorldToScreenPoint(button.Transform.Position);
        return new Vector2(p.X, p.Y);
    }
}
