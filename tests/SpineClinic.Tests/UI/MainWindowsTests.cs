/*
 * Drives the main windows and the toast in a headless boot of the real scene and checks what a
 * player would see, hit or cause to load. A test boots its own MainWindowsScene, moves the game
 * through the state or level system, lets the animations settle, then reads windows, raycasts or
 * the loads noted by the test controller. The systems are reached statically through Kelvo, so
 * they belong to whichever scene is booted and the scene has to stay undisposed until the last
 * check. Settling before a press matters, because buttons are tapped where they are drawn at that
 * moment.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;
using KelvoGames.Publishing;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;
using static SpineClinic.Tests.UI.MainWindowsScene;

namespace SpineClinic.Tests.UI;

public class MainWindowsTests
{
    /// <summary>
    /// Walks the whole round of states, coming back to ready, play and menu more than once, so that
    /// both the window shown per state and the reuse of window objects are covered by one run.
    /// </summary>
    [Fact]
    public void Each_state_shows_its_own_window_and_takes_it_away_when_it_stops_while_ready_and_paused_show_none()
    {
        using var scene = MainWindowsScene.Boot();
        // The walk has to begin at the menu, and the boot may have left the game in another state.
        // Moving only when needed avoids entering the initial state twice.
        if (!StateSys.IsGameInitialState)
        {
            StateSys.MoveToState(typeof(GameInitialState), false);
        }

        var seen = new List<string>();
        // Settles before reading, so a window still animating out is not counted as showing. An
        // empty list after the colon means that none of the four main windows is up.
        void Look(string step)
        {
            scene.Settle();
            seen.Add(step + ": " + string.Join(", ", Showing()));
        }

        Look("initial");
        LevelSys.ConfigureAndLoadLevel();
        Look("ready");
        StateSys.StartGame();
        Look("playing");
        StateSys.PauseGame();
        Look("paused");
        StateSys.ResumeGame();
        Look("resumed");
        StateSys.WinGame();
        Look("won");
        LevelSys.ConfigureAndLoadLevel();
        Look("next ready");
        StateSys.StartGame();
        // Fails in the same frame that play starts, with no look in between, so the play window is
        // told to go before its appearance could finish. It must still be gone by the "failed"
        // entry.
        StateSys.FailGame();
        Look("failed");
        LevelSys.ConfigureAndLoadLevel();
        Look("retry ready");
        StateSys.MoveToState(typeof(GameInitialState), false);
        Look("menu again");

        Assert.Equal(
        [
            "initial: MainMenuWindow", "ready: ", "playing: GamePlayWindow", "paused: ", "resumed: GamePlayWindow",
            "won: GameWonWindow", "next ready: ", "failed: GameFailedWindow", "retry ready: ", "menu again: MainMenuWindow",
        ],
        seen);

        // Every return to a state showed the window it had before: one of each, hidden ones deactivated.
        var windows = WindowSys.Windows.OfType<BaseWindow>().Where(w => w is MainMenuWindow or GamePlayWindow or GameWonWindow or GameFailedWindow).ToList();
        // The play window was shown for three separate starts of the playing state and the menu
        // twice, so a state that built a new window on return would push the count above four.
        Assert.Equal(4, windows.Count);
        Assert.Equal(4, windows.Select(w => w.GetType()).Distinct().Count());
        // The menu is left out because the walk ends on it, which makes it the one window that
        // should still be active.
        Assert.All(windows.Where(w => w is not MainMenuWindow), w => Assert.False(w.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Stops the two result states directly, without their ever having been entered in this scene,
    /// so there is no window for them to take away.
    /// </summary>
    [Fact]
    public void A_state_stopped_before_its_window_was_ever_made_makes_none_and_says_nothing()
    {
        using var scene = MainWindowsScene.Boot();
        var won = StateSys.GetGameState(typeof(GameWonState))!;
        var failed = StateSys.GetGameState(typeof(GameFailedState))!;
        // Counted after the boot, so messages logged while starting up do not matter; only
        // something logged by the two stops or the settling after them changes the number.
        int logged = scene.Host.Capture.Entries.Count;

        won.StopState();
        failed.StopState();
        scene.Settle();

        Assert.Null(WindowSys.Get<GameWonWindow>());
        Assert.Null(WindowSys.Get<GameFailedWindow>());
        Assert.Equal(logged, scene.Host.Capture.Entries.Count);
    }

    [Fact]
    public void Leaving_play_announces_its_end_before_the_play_window_starts_to_go_and_that_before_the_won_event()
    {
        using var scene = MainWindowsScene.Boot();
        scene.Play();
        // Fetched before the win, because the handlers below read its IsDisappearing flag at the
        // very moment each event arrives.
        var playWindow = WindowSys.Get<GamePlayWindow>()!;
        var order = new List<string>();
        EventManager.RegisterHandler<GamePlayingEndEvent>(_ => order.Add("play end, disappearing: " + playWindow.IsDisappearing));
        EventManager.RegisterHandler<GameWonEvent>(_ => order.Add("won, disappearing: " + playWindow.IsDisappearing));

        // No frame is stepped between this call and the check, so both events and the start of the
        // window's disappearance must happen inside the call itself.
        StateSys.WinGame();

        Assert.Equal(["play end, disappearing: False", "won, disappearing: True"], order);
    }

    /// <summary>
    /// Runs once for the won card and once for the failed card. Both start from level 2, and the
    /// index of the level loaded tells moving on from retrying.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_buttons_load_through_the_level_system_next_moving_on_and_retry_loading_the_same_level(bool won)
    {
        using var scene = MainWindowsScene.Boot(entries: 4);
        // With four entries, index 2 still has a successor: next must load 3 and retry must load
        // 2. Starting at the last entry would leave next without a plain "plus one" to check.
        LevelSys.SetLevelIndex(2);
        scene.Play();
        // Play has already caused a load, so the checks skip that many entries and look only at
        // what the button added.
        int before = scene.Controller.Loads.Count;
        BaseWindow window;
        if (won)
        {
            StateSys.WinGame();
            scene.Settle();
            window = WindowSys.Get<GameWonWindow>()!;
            scene.Press(window, WindowTemplates.NEXT_BUTTON_NAME);
        }
        else
        {
            StateSys.FailGame();
            scene.Settle();
            window = WindowSys.Get<GameFailedWindow>()!;
            scene.Press(window, WindowTemplates.RETRY_BUTTON_NAME);
        }

        // Next: the card steps aside first, so the loading card never shows over it; then the load starts. Retry:
        // the level is swapped behind the card at once (the loading card comes on over it opaque) and plays again
        // without a tap.
        if (won)
        {
            Assert.Empty(scene.Controller.Loads.Skip(before));
            scene.Host.StepSeconds(CardExit.DURATION + 0.05f);
        }

        var load = Assert.Single(scene.Controller.Loads.Skip(before));
        Assert.Equal(won ? 3 : 2, IndexOf(load.Level));
        // The catalogue gives its levels the same controller type, so the controller that played
        // the old level is also the one handed over as the previous one.
        Assert.Same(scene.Controller, load.Previous);
        Assert.IsType<GameReadyState>(StateSys.CurrentGameState);
        scene.Settle();
        Assert.False(window.GameObject.ActiveSelf);
        // After next, the level waits in the ready state, which has no main window. After retry,
        // play has started by itself, so the play window is up.
        Assert.Equal(won ? [] : [nameof(GamePlayWindow)], Showing());
    }

    /// <summary>
    /// Taps three times in all on the same spot while the load is pending, then brings the same
    /// card back and presses again. It guards against double loads and against a card that stays
    /// blocked.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_tap_while_the_level_loads_lands_on_the_blocker_and_the_next_showing_lifts_it(bool won)
    {
        using var scene = MainWindowsScene.Boot();
        scene.Play();
        if (won)
        {
            StateSys.WinGame();
        }
        else
        {
            StateSys.FailGame();
        }

        scene.Settle();
        BaseWindow window = won ? WindowSys.Get<GameWonWindow>()! : WindowSys.Get<GameFailedWindow>()!;
        string button = won ? WindowTemplates.NEXT_BUTTON_NAME : WindowTemplates.RETRY_BUTTON_NAME;
        int before = scene.Controller.Loads.Count;
        // Without holding, the controller would report the level loaded at once and there would be
        // no loading time in which to tap again.
        scene.Controller.Hold = true;

        var point = scene.Press(window, button);
        Assert.Equal(WindowTemplates.BLOCKER_NAME, HitAt(point)?.Name);
        scene.Host.Tap(point.X, point.Y);
        scene.Host.Tap(point.X, point.Y);
        // The won card starts its load only after its exit, so the wait covers that time; counting
        // earlier would find no load for next.
        scene.Host.StepSeconds(CardExit.DURATION + 0.05f);

        Assert.Single(scene.Controller.Loads.Skip(before));

        // This also clears Hold, so the load caused by the last press below completes at once.
        scene.Controller.FinishHeldLoads();
        scene.Settle();
        StateSys.StartGame();
        if (won)
        {
            StateSys.WinGame();
        }
        else
        {
            StateSys.FailGame();
        }

        scene.Settle();
        // The window object is reused, so a blocker left active from the first showing would still
        // cover the button now.
        Assert.Same(window, won ? WindowSys.Get<GameWonWindow>() : WindowSys.Get<GameFailedWindow>());
        Assert.False(window.blockerObject!.ActiveSelf);
        scene.Press(window, button);
        scene.Host.StepSeconds(CardExit.DURATION + 0.05f);
        // One load per showing: the three taps on the first card count once and the single press
        // on the second adds the other.
        Assert.Equal(2, scene.Controller.Loads.Count - before);
    }

    [Fact]
    public void Only_buttons_catch_the_pointer_on_the_main_windows_elsewhere_touches_reach_the_input_layer()
    {
        using var scene = MainWindowsScene.Boot();
        scene.Play();
        var playWindow = WindowSys.Get<GamePlayWindow>()!;
        Assert.Equal(CanvasOrder.MAIN_WINDOWS, playWindow.Canvas!.SortingOrder);
        Assert.Same(Kelvo.GetSystem<KelvoGames.GamePlay.CameraSystem>()!.UICamera, playWindow.Canvas.WorldCamera);

        // The level and score panels, the middle of the screen where the spine stands, the bottom corner.
        Vector2[] open =
        [
            ScreenCentre(playWindow, "LevelPanel"), ScreenCentre(playWindow, "ScorePanel"),
            new(270, 480), new(10, 10),
        ];
        // The raycast must pass through the drawn panels down to the HitArea. A label or panel
        // that caught the pointer here would swallow touches meant for play.
        Assert.All(open, p => Assert.IsType<HitArea>(HitAt(p)));
        Assert.Equal(WindowTemplates.RESTART_BUTTON_NAME, HitAt(ScreenCentre(playWindow, WindowTemplates.RESTART_BUTTON_NAME))?.Name);

        StateSys.WinGame();
        scene.Settle();
        var wonWindow = WindowSys.Get<GameWonWindow>()!;
        Assert.IsType<HitArea>(HitAt(ScreenCentre(wonWindow, WindowTemplates.SCORE_LABEL_NAME)));
        // Screen y counts up from the bottom, so on this 540 by 960 screen the point lies near the
        // top left corner, away from the card's button.
        Assert.IsType<HitArea>(HitAt(new Vector2(10, 950)));
        Assert.Equal(WindowTemplates.NEXT_BUTTON_NAME, HitAt(ScreenCentre(wonWindow, WindowTemplates.NEXT_BUTTON_NAME))?.Name);
    }

    [Fact]
    public void The_play_window_holds_the_control_points_over_the_whole_screen_and_the_done_button_in_its_slot_above_them()
    {
        using var scene = MainWindowsScene.Boot();
        scene.Play();
        var window = WindowSys.Get<GamePlayWindow>()!;

        var points = Find(window, WindowTemplates.CONTROL_POINTS_NAME).GetComponent<RectTransform>()!;
        var slot = Find(window, WindowTemplates.DONE_BUTTON_SLOT_NAME);
        // Equal size alone could still be shifted off screen; together with the centre at (270,
        // 480) it proves full coverage.
        Assert.Equal(window.RectTransform.Rect.Size, points.Rect.Size);
        var centre = ScreenCentre(points);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        // The slot is only a place to put the button. Without a graphic of its own it neither
        // draws nor catches the pointer.
        Assert.Null(slot.GetComponent<Graphic>());
        Assert.NotNull(points.GameObject.GetComponentInChildren<KelvoGames.GamePlay.ControlPointsController>(includeInactive: true));
        Assert.NotNull(slot.GetComponentInChildren<KelvoGames.GamePlay.AdjustmentDoneButton>(includeInactive: true));

        // Drawn later than the control points, so a done button put in the slot is never covered by one.
        var drawOrder = window.GetComponentsInChildren<RectTransform>(includeInactive: true);
        Assert.True(drawOrder.IndexOf(slot.GetComponent<RectTransform>()!) > drawOrder.IndexOf(points));
        Assert.True(ScreenCentre(slot.GetComponent<RectTransform>()!).Y < 480);
    }

    [Fact]
    public void The_ad_not_ready_toast_fades_its_text_in_and_out_over_1_4_seconds_while_its_panel_slides_up_for_2()
    {
        using var scene = MainWindowsScene.Boot();
        var framework = Kelvo.GetSystem<FrameworkSystem>()!;
        // These two settings together make the framework answer the request below with "not
        // ready", which is what brings up the toast.
        framework.developmentMode = true;
        framework.editorAdIsReady = false;

        EventManager.Send(IsRewardedAdReadyEvent.Create(_ => { }));
        // Made this very frame, so not registered with the window system yet.
        var toast = Engine.Current.FindObjectOfType<ToastMessageWindow>()!;
        var group = toast.textCanvasGroup!;
        var panel = toast.textPanelRectTransform!;
        Assert.Equal(FrameworkSystem.AD_NOT_READY_MESSAGE, toast.toastText!.Text);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector2(0, -250), panel.AnchoredPosition);
        Assert.Equal(CanvasOrder.TOAST, toast.Canvas!.SortingOrder);

        // Records 150 frames at 60 a second, 2.5 seconds, enough to outlast the 2 second slide.
        var samples = new List<(float Time, float Alpha, float Y)>();
        for (int frame = 1; frame <= 150; frame++)
        {
            scene.Step();
            samples.Add((frame / 60f, group.Alpha, panel.AnchoredPosition.Y));
        }

        // Takes the first sample at or after t. The small tolerance absorbs rounding: 0.15 s is
        // frame 9, and 9 / 60 must not be missed for being a hair too small.
        float At(float t, Func<(float Time, float Alpha, float Y), float> pick) => pick(samples.First(s => s.Time >= t - 1e-4f));
        Assert.Equal(1f, At(0.15f, s => s.Alpha), 3);
        Assert.Equal(1f, At(1.25f, s => s.Alpha), 3);
        Assert.Equal(0f, At(1.45f, s => s.Alpha), 3);
        // At 1.45 s the text is already transparent while the panel is still short of its resting
        // place at 0, which shows that the two animations have separate lengths.
        Assert.InRange(At(1.45f, s => s.Y), -60f, -0.01f);
        Assert.Equal(0f, At(2.05f, s => s.Y), 3);

        // Nothing of the toast takes a touch; the window stays up with its text transparent.
        Assert.IsType<HitArea>(HitAt(ScreenCentre(panel)));
        Assert.True(toast.IsVisible);
        Assert.Same(toast, WindowSys.Get<ToastMessageWindow>());
    }

    [Fact]
    public void A_new_toast_restarts_the_old_one_and_disabling_the_window_freezes_both_animations()
    {
        using var scene = MainWindowsScene.Boot();
        var presenter = new ToastMessagePresenter();
        presenter.ShowToast("first");
        var toast = Engine.Current.FindObjectOfType<ToastMessageWindow>()!;
        var group = toast.textCanvasGroup!;
        var panel = toast.textPanelRectTransform!;
        // At 0.8 s the text is fully in and its fade out has not begun, so the restart is seen as
        // a drop from 1 to 0.
        scene.Host.StepSeconds(0.8f);
        Assert.Equal(1f, group.Alpha, 3);

        toast.ShowPanel("second");

        Assert.Equal(0f, group.Alpha);
        Assert.Equal("second", toast.toastText!.Text);
        Assert.Equal(new Vector2(0, -250), panel.AnchoredPosition);
        scene.Host.StepSeconds(1.25f);
        Assert.Equal(1f, group.Alpha, 3); // the first toast would have faded by now

        // Disabled and enabled again with no frame between, so the animations must be ended by the
        // disabling itself. At 1.25 s the panel is still sliding and the text is due to fade by
        // 1.4 s, so either one carrying on would show after the next half second.
        toast.SetActive(false);
        float alpha = group.Alpha;
        var position = panel.AnchoredPosition;
        toast.SetActive(true);
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(alpha, group.Alpha);
        Assert.Equal(position, panel.AnchoredPosition);

        // A toast frozen halfway must not spoil the next one: text and panel start from their
        // first values again.
        toast.ShowPanel("third");
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector2(0, -250), panel.AnchoredPosition);
        scene.Host.StepSeconds(0.2f);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(panel.AnchoredPosition.Y > -250f);
        Assert.Empty(scene.Host.Capture.Messages(LogType.Error));
    }
}
