/*
 * Boots the whole game in a headless host and has a bot play it, then counts frames between two
 * moments and holds the count to a limit. FramesToFirstDrag times the waits after NEXT and after a
 * retry, WalkFrames counts the patient's steps inside the same run, and WaitForButton finds where
 * to tap before any timing starts. The other tests cover what else can hold up or start a level: a
 * window that never leaves, the keys on the ready screen, and the time the cheer stays in view.
 * Events and frame hooks go through the engine and the event bus, so handlers are registered
 * before the action they observe.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Inputs;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using KelvoGames.Publishing;
using KelvoGames.Windows.MainUISystem;
using KelvoGames.Windows.PopUp;
using SpineClinic.Bot;
using SpineClinic.Tests.Publishing;

namespace SpineClinic.Tests.Flow;

/// <summary>How long a player waits between levels, counted in game-time frames of the headless host (1/60 s):
/// from NEXT to the first possible drag, calling the patient the moment the level lets them, and from a retry.</summary>
public class PaceTests
{
    /// <summary>
    /// 90 frames at 1/60 s are the second and a half in the test's name.
    /// </summary>
    private const int NEXT_TO_DRAG_FRAMES = 90;
    /// <summary>
    /// A retry gets 60 frames, one second, as no patient has to walk in.
    /// </summary>
    private const int RETRY_TO_DRAG_FRAMES = 60;

    /// <summary>
    /// Looked up on each read instead of being kept, because each test boots a game of its own.
    /// </summary>
    private static GameStateSystem States => Kelvo.GetSystem<GameStateSystem>()!;

    [Fact]
    public void After_the_first_level_NEXT_reaches_the_first_drag_within_a_second_and_a_half_while_the_first_walk_is_the_slow_one()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        // The first level's walk is the yardstick for the later ones, so it is counted before the
        // loop.
        int first = WalkFrames(() => Assert.True(bot.StartAndWaitForXRay(), bot.Stuck));
        bot.AdjustAndFinish();

        // Each round ends on a won level, which is what puts up the NEXT button the following
        // round waits for.
        for (int level = 2; level <= 5; level++)
        {
            // Finding the button happens outside the timed action, so the wait for the won card
            // does not count towards the 90 frames.
            var next = WaitForButton(bot, WindowTemplates.NEXT_BUTTON_NAME);
            int walk = 0;
            int? frames = null;
            // One run yields two figures: the inner call sets the frames up to the drag, the outer
            // one returns how many of them were spent walking.
            walk = WalkFrames(() => frames = bot.FramesToFirstDrag(() => game.Host.Pointer.Tap(next)));
            Assert.NotNull(frames);
            Assert.True(frames <= NEXT_TO_DRAG_FRAMES, $"level {level}: {frames} frames from NEXT to the first drag");
            // The walk must take under a quarter of the first one: with a first walk of 200
            // frames, 49 passes (196) and 50 fails (200).
            Assert.True(walk * 4 < first, $"level {level} walked in for {walk} frames, the first level for {first}");
            // Checked before the level is finished, since winning it raises the highest number.
            Assert.Equal(level, Kelvo.GetSystem<LevelSystem>()!.HighestLevelNumber);
            bot.AdjustAndFinish();
            Assert.True(bot.Won, "level " + level + " was not won");
        }
    }

    /// <summary>
    /// The two rows retry from different places: R in the middle of play with nothing broken, RETRY
    /// from the card that follows a failed level.
    /// </summary>
    [Theory]
    [InlineData("R")]
    [InlineData("RETRY")]
    public void A_retry_reaches_the_first_drag_within_a_second_through_the_whole_level_path_without_a_tap(string how)
    {
        using var game = GameHost.BootGame();
        var analytics = new RecordingAnalytics();
        // The recorder replaces the analytics before the first level starts, so it also holds that
        // level's calls; they are skipped later by count.
        Kelvo.GetSystem<FrameworkSystem>()!.Analytics = analytics;
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        int level = Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber;
        Action retry;
        if (how == "R")
        {
            retry = () => game.Host.Keyboard.Press(Key.R);
        }
        else
        {
            // Breaking every point fails the level, which brings up the card with the retry
            // button. Its position is found here so that the wait stays out of the timing.
            bot.BreakEveryPoint();
            var at = WaitForButton(bot, WindowTemplates.RETRY_BUTTON_NAME);
            retry = () => game.Host.Pointer.Tap(at);
        }

        // Each boot clears the bus, so these handlers go with the test's game.
        var seen = new List<string>();
        EventManager.RegisterHandler<LevelUnloadedEvent>(e => seen.Add("unloaded"));
        EventManager.RegisterHandler<LevelLoadedEvent>(e => seen.Add("loaded"));
        EventManager.RegisterHandler<GameReadyEvent>(e => seen.Add("ready"));
        EventManager.RegisterHandler<GamePlayingEvent>(e => seen.Add("playing"));
        // Listened to only to show that it stays away: the expected list has no "first input", so
        // the retry got to the drag without one.
        EventManager.RegisterHandler<FirstInputEvent>(e => seen.Add("first input"));
        EventManager.RegisterHandler<PatientStateChangedEvent>(e => seen.Add(e.PatientState.ToString()));
        // Marks where the retry's own calls begin, so that the first start of the level is not
        // counted with them.
        int calls = analytics.Calls.Count;
        // With callPatient false the bot does not call the patient, so a retry that needed the
        // call would fail here.
        int? frames = bot.FramesToFirstDrag(retry, callPatient: false);
        var upToTheDrag = seen.ToList();

        Assert.NotNull(frames);
        Assert.True(frames <= RETRY_TO_DRAG_FRAMES, $"{how}: {frames} frames from the retry to the first drag");

        // The level's own path, the ready state and the level-started call, but no call of the patient: it stood at
        // the X-ray point from the load.
        Assert.Equal(["unloaded", "loaded", "ready", "ADJUSTING", "playing"], upToTheDrag);
        // Exactly one call may follow the retry; a second start report or any other call makes the
        // sequences differ.
        Assert.Equal([("started", 1)], analytics.Calls.Skip(calls));
        Assert.Equal(level, Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber);
        var patient = Engine.Current.FindObjectOfType<Patient>()!;
        var controller = Engine.Current.FindObjectOfType<PatientController>()!;
        Assert.Equal(controller.XRayPositionTransorm!.Position, patient.Transform.Position);

        // A touch on the room during the retried level sends nobody back to the door.
        game.Host.Tap(270, 300);
        // Five frames give a wrongly accepted tap time to change the patient's state or move it.
        game.Step(5);
        Assert.Equal(PatientState.ADJUSTING, patient.State);
        Assert.Equal(controller.XRayPositionTransorm.Position, patient.Transform.Position);

        // And the retried level plays to a win as any other.
        bot.AdjustAndFinish();
        Assert.True(bot.Won, $"{frames} frames; stuck: {bot.Stuck}; verdict {bot.Verdict}, broken {bot.BrokenBones}");
    }

    /// <summary>
    /// The window's exit is blocked for good, so the retry can only start by giving up on it, and
    /// the log line proves it took that way.
    /// </summary>
    [Fact]
    public void A_retried_level_whose_last_play_window_never_goes_still_starts_and_says_so()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        var play = Kelvo.GetSystem<KelvoGames.Windows.WindowSystem>()!.Get<GamePlayWindow>()!;
        bool loaded = false;
        EventManager.RegisterHandler<LevelLoadedEvent>(e => loaded = true);

        // Something stops the window's way out half-way: the retried level must not wait for it for ever.
        void KeepItUp()
        {
            // Runs every frame while hooked, so a disappearance started again is stopped again.
            if (play.IsDisappearing)
            {
                play.StopAllRoutines();
            }
        }

        Engine.Current.AddFrameHook(FramePhase.Pointer, KeepItUp);
        Kelvo.GetSystem<LevelSystem>()!.RetryLevel();
        // Play is already on when the retry is asked for, so IsGamePlaying alone would pass at
        // once; the loaded flag ties it to the new load.
        Assert.True(game.Host.StepUntil(() => loaded && States.IsGamePlaying, 200), "the retried level never started");
        Engine.Current.RemoveFrameHook(FramePhase.Pointer, KeepItUp);

        Assert.True(game.Log.Has("The play window did not go before a retried level started; it plays on with it."));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_and_Enter_call_the_patient_on_the_ready_screen_but_not_behind_a_pop_up_nor_past_the_focused_button(Key key)
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        var input = Kelvo.GetSystem<InputSystem>()!;

        // The gear has the focus: the key presses it and the patient keeps waiting.
        var gear = Engine.Current.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == UiKit.SETTINGS_BUTTON_NAME && b.GameObject.ActiveInHierarchy);
        var popUps = Kelvo.GetSystem<PopUpSystem>()!;
        try
        {
            KeyboardShortcuts.FocusedButton = gear;
            game.Host.PressKey(key);
        }
        finally
        {
            // The focus is static: left set, it would take the later key presses in this test and
            // reach into other tests.
            KeyboardShortcuts.FocusedButton = null;
        }

        var settings = popUps.Get<SettingsPopUp>();
        Assert.NotNull(settings);
        Assert.False(input.IsFirstInputGiven);

        // Behind the open settings the key reaches nothing below them.
        Assert.True(game.Host.StepUntil(() => settings.IsVisible && !settings.IsAppearing, 120));
        game.Host.PressKey(key);
        game.Step(5);
        Assert.False(input.IsFirstInputGiven);
        Assert.IsType<GameReadyState>(States.CurrentGameState);

        game.Host.PressKey(Key.Escape);
        Assert.True(game.Host.StepUntil(() => !popUps.IsVisible<SettingsPopUp>(), 120));
        game.Step(5);
        var arriving = false;
        // The flag latches: a later state change in the same press cannot clear an ARRIVING
        // already seen.
        void OnPatient(PatientStateChangedEvent e) => arriving |= e.PatientState == PatientState.ARRIVING;
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatient);
        try
        {
            game.Host.PressKey(key);
        }
        finally
        {
            // The handler goes right after the press, so the patient has to set off within
            // PressKey itself.
            EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatient);
        }

        Assert.True(arriving, key + " did not call the patient");
        Assert.True(States.IsGamePlaying);
    }

    [Fact]
    public void The_cheering_patient_is_seen_a_second_and_a_half_before_the_won_card_covers_it()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        // Adjusts without pressing done, which leaves time to register the handler before the
        // X-ray can go.
        bot.AdjustEveryPoint();

        long? xRayGone = null;
        void OnVisibility(SpineVisibilityChangedEvent e)
        {
            if (!e.isSpineVisible)
            {
                // Keeps the first frame on which the X-ray went; a later hide does not move the
                // start of the count.
                xRayGone ??= Time.FrameCount;
            }
        }

        EventManager.RegisterHandler<SpineVisibilityChangedEvent>(OnVisibility);
        try
        {
            Assert.True(bot.PressDoneAndWaitForVerdict(), bot.Stuck);
            Assert.True(bot.StepUntil(() => Engine.Current.FindObjectsOfType<GameWonWindow>().Exists(w => w.GameObject.ActiveInHierarchy), 600), "no won card");
        }
        finally
        {
            EventManager.UnregisterHandler<SpineVisibilityChangedEvent>(OnVisibility);
        }

        Assert.NotNull(xRayGone);
        // The wait above stops on the frame the card is found active, so this is the whole gap:
        // gone at frame 1000, the card may come at 1090 but not at 1089.
        Assert.True(Time.FrameCount - xRayGone >= 90, $"the cheer was seen for {Time.FrameCount - xRayGone} frames before the card");

        // Still in the picture as the card comes: the shot follows the patient out.
        var patient = Engine.Current.FindObjectOfType<Patient>()!;
        // Aims one unit above the patient's position, so that the body is tested and not just the
        // spot it stands on.
        var seen = Kelvo.GetSystem<CameraSystem>()!.MainCamera!.WorldToScreenPoint(patient.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.InRange(seen.X, 0f, Screen.Width);
        Assert.InRange(seen.Y, 0f, Screen.Height);
    }

    /// <summary>Frames during <paramref name="act"/> in which the patient walked in.</summary>
    private static int WalkFrames(Action act)
    {
        int frames = 0;
        bool walking = false;
        // Any state other than ARRIVING ends the walk, so movement on the way out is not counted.
        void OnPatient(PatientStateChangedEvent e) => walking = e.PatientState == PatientState.ARRIVING;
        // Adds at most one per frame, and only when the patient is both arriving and moving; with
        // no controller in the scene it adds nothing.
        void Count() => frames += walking && Engine.Current.FindObjectOfType<PatientController>() is { IsMoving: true } ? 1 : 0;
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatient);
        Engine.Current.AddFrameHook(FramePhase.Tweens, Count);
        try
        {
            act();
        }
        finally
        {
            EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatient);
            Engine.Current.RemoveFrameHook(FramePhase.Tweens, Count);
        }

        return frames;
    }

    private static Vector2 WaitForButton(PlayerBot bot, string name)
    {
        // Null while no active button has the name, which keeps the wait below going.
        Button? Showing() => Engine.Current.FindObjectsOfType<Button>().Find(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        // Being shown is not enough: the button must also be reachable, or the tap that follows
        // could be lost. The limit is 15 seconds of game time.
        Assert.True(bot.StepUntil(() => Showing() is { } b && KeyboardShortcuts.IsReachable(b), 900), name + " never became reachable");
        return PlayerBot.ButtonAt(name)!.Value;
    }
}
