/*
 * Checks that level labels, score labels and the play and restart buttons follow the game's state.
 * Each test boots its own MainWindowsScene, moves it on through the level and state systems or by
 * sending score events, and then reads the text on the windows. Settle comes between a change of
 * state and the reading of a window. For the button tests the scene's controller records loads,
 * and Hold keeps them pending until FinishHeldLoads, so that a second press lands while the first
 * load is still open.
 */
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay.UI;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Scores;
using KelvoGames.UI;
using KelvoGames.Windows.MainUISystem;
using static SpineClinic.Tests.UI.MainWindowsScene;

namespace SpineClinic.Tests.UI;

public class HudTests
{
    [Fact]
    public void The_play_windows_level_label_shows_the_player_facing_number_which_keeps_growing_after_the_catalogue_loops()
    {
        using var scene = MainWindowsScene.Boot(entries: 3);
        Assert.Equal("Level 1", TextOf(WindowSys.Get<MainMenuWindow>()!, WindowTemplates.LEVEL_LABEL_NAME));
        var shown = new List<string>();
        var played = new List<int>();

        // Four rounds over three entries are enough to see the loop: the indices played are 1, 2,
        // 1, 2, so the third round is the first repeat, and entry 0 does not come up. The label
        // must go on to "Level 3" there instead of returning to "Level 1".
        for (int i = 0; i < 4; i++)
        {
            scene.Play();
            shown.Add(TextOf(WindowSys.Get<GamePlayWindow>()!, WindowTemplates.LEVEL_LABEL_NAME));
            played.Add(IndexOf(LevelSys.CurrentLevel!));
            StateSys.WinGame();
            scene.Settle();
        }

        Assert.Equal([1, 2, 1, 2], played);
        Assert.Equal(["Level 1", "Level 2", "Level 3", "Level 4"], shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_label_changes_on_level_loads_it_hears_and_when_asked_on_being_enabled(bool showCurrentOnEnable)
    {
        using var scene = MainWindowsScene.Boot();
        var go = new GameObject("LevelPanel");
        var label = go.AddComponent<Label>();
        go.SetActive(false);
        // Added while the object is inactive, so the label and the flag are in place before the
        // first enabling, whose text depends on them.
        var panel = go.AddComponent<LevelPanel>();
        panel.levelText = label;
        panel.showCurrentOnEnable = showCurrentOnEnable;

        go.SetActive(true);
        Assert.Equal(showCurrentOnEnable ? "Level 1" : "", label.Text);
        LevelSys.ConfigureAndLoadLevel();
        Assert.Equal("Level 1", label.Text);

        // A win moves the number on while the label is away: it hears no load.
        go.SetActive(false);
        StateSys.StartGame();
        StateSys.WinGame();
        LevelSys.ConfigureAndLoadLevel();
        go.SetActive(true);
        // One win was missed. With the flag set, enabling reads the current number, 2; without it
        // the label still holds "Level 1" from the last load it heard.
        Assert.Equal(showCurrentOnEnable ? "Level 2" : "Level 1", label.Text);

        StateSys.StartGame();
        StateSys.WinGame();
        LevelSys.ConfigureAndLoadLevel();
        // The label is active for this load, so both cases agree again: two wins from level 1 give
        // 3, whatever was shown before.
        Assert.Equal("Level 3", label.Text);
    }

    [Theory]
    [InlineData(12.9, "12")]
    [InlineData(-3.7, "-3")]
    [InlineData(40.0, "40")]
    [InlineData(0.99, "0")]
    public void The_score_label_shows_the_current_score_cut_to_whole_points(double current, string expected)
    {
        using var scene = MainWindowsScene.Boot();
        var label = ScoreLabel(scene);

        // 99 matches no expected text, so a label reading the last value instead of the first
        // fails in every case.
        EventManager.Send(ScoreAddedEvent.Create(new Scores(current, 0, 0, 99)));

        Assert.Equal(expected, label.Text);
        Assert.Equal(int.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), label.GetComponent<ScoreUI>()!.Score);
    }

    [Fact]
    public void A_score_reset_shows_0_even_with_no_score_ever_added_and_a_label_waits_for_its_first_event()
    {
        using var scene = MainWindowsScene.Boot();
        var label = ScoreLabel(scene);
        // ScoreLabel has already stepped a frame, so the empty text shows that starting up writes
        // nothing by itself.
        Assert.Equal("", label.Text);

        EventManager.Send(ScoreResetEvent.Create());
        Assert.Equal("0", label.Text);

        EventManager.Send(ScoreAddedEvent.Create(new Scores(7, 0, 0, 7)));
        EventManager.Send(ScoreResetEvent.Create());
        Assert.Equal("0", label.Text);

        // Disabled, it hears nothing.
        label.GameObject.SetActive(false);
        EventManager.Send(ScoreAddedEvent.Create(new Scores(55, 0, 0, 55)));
        // Enabled again before the check, which proves that coming back does not fetch the missed
        // 55 either.
        label.GameObject.SetActive(true);
        Assert.Equal("0", label.Text);
    }

    [Fact]
    public void Points_scored_in_play_show_on_the_play_window_and_on_the_won_window_shown_after_them()
    {
        using var scene = MainWindowsScene.Boot();
        var scores = Kelvo.GetSystem<ScoreSystem>()!;
        scene.Play();
        var play = WindowSys.Get<GamePlayWindow>()!;
        Assert.Equal("0", TextOf(play, WindowTemplates.SCORE_LABEL_NAME));

        scores.Add(25);
        scores.Add(12);
        Assert.Equal("37", TextOf(play, WindowTemplates.SCORE_LABEL_NAME));
        StateSys.WinGame();
        scene.Settle();

        // The card counts up from the score before the level's points to the total, then rests there.
        var won = WindowSys.Get<GameWonWindow>()!;
        var counter = won.GetComponentsInChildren<ScoreUI>().Single();
        Assert.True(counter.IsCounting);
        // The upper bound stays below the total of 37, so the window must be caught before the
        // count has ended.
        Assert.InRange(int.Parse(TextOf(won, WindowTemplates.SCORE_LABEL_NAME), System.Globalization.CultureInfo.InvariantCulture), 25, 36);
        // The count is already running, so stepping its full length from here is bound to carry it
        // past the end.
        scene.Host.StepSeconds(WindowTemplates.SCORE_COUNT_UP);
        Assert.False(counter.IsCounting);
        Assert.Equal("37", TextOf(won, WindowTemplates.SCORE_LABEL_NAME));

        LevelSys.ConfigureAndLoadLevel();
        scene.Settle();
        StateSys.StartGame();
        // The score carries over to the next level: 37 + 5 = 42, so the won window has to show the
        // running total and not the 5 points of this level.
        scores.Add(5);
        StateSys.WinGame();
        scene.Settle();
        scene.Host.StepSeconds(WindowTemplates.SCORE_COUNT_UP);
        Assert.Equal("42", TextOf(WindowSys.Get<GameWonWindow>()!, WindowTemplates.SCORE_LABEL_NAME));
    }

    [Fact]
    public void Tapping_play_twice_starts_one_load_of_the_current_level_until_the_menu_is_shown_again()
    {
        using var scene = MainWindowsScene.Boot(entries: 5);
        // The play button is on the menu, which belongs to the initial state, so the game is moved
        // there unless it already is.
        if (!StateSys.IsGameInitialState)
        {
            StateSys.MoveToState(typeof(GameInitialState), false);
        }

        LevelSys.SetLevelIndex(3);
        scene.Settle();
        var menu = WindowSys.Get<MainMenuWindow>()!;
        // Loads made up to here are left out of the count; both checks below look only at what the
        // presses add.
        int before = scene.Controller.Loads.Count;
        // Without the hold the first load could finish between the two presses, and the second
        // would no longer test a double tap.
        scene.Controller.Hold = true;

        scene.Press(menu, WindowTemplates.PLAY_BUTTON_NAME);
        scene.Press(menu, WindowTemplates.PLAY_BUTTON_NAME);

        var load = Assert.Single(scene.Controller.Loads.Skip(before));
        Assert.Equal(3, IndexOf(load.Level));

        // Hidden with the menu and shown again: the button takes one more press.
        scene.Controller.FinishHeldLoads();
        scene.Settle();
        StateSys.MoveToState(typeof(GameInitialState), false);
        scene.Settle();
        scene.Press(menu, WindowTemplates.PLAY_BUTTON_NAME);
        Assert.Equal(2, scene.Controller.Loads.Count - before);
        Assert.IsType<GameReadyState>(StateSys.CurrentGameState);
    }

    [Fact]
    public void Tapping_restart_twice_reloads_the_level_being_played_once_and_the_next_play_can_restart_again()
    {
        using var scene = MainWindowsScene.Boot(entries: 5);
        LevelSys.SetLevelIndex(2);
        scene.Play();
        var play = WindowSys.Get<GamePlayWindow>()!;
        var restart = Find(play, WindowTemplates.RESTART_BUTTON_NAME).GetComponent<RestartButton>()!;
        int before = scene.Controller.Loads.Count;
        scene.Controller.Hold = true;

        // The first tap also stops the play window answering, so the second reaches nothing.
        var at = scene.Press(play, WindowTemplates.RESTART_BUTTON_NAME);
        scene.Host.Tap(at.X, at.Y);

        var load = Assert.Single(scene.Controller.Loads.Skip(before));
        Assert.Equal(2, IndexOf(load.Level));
        Assert.Same(scene.Controller, load.Previous);
        // The flag drops with the first restart and must be true again after the reload, or the
        // last press of this test would add no second load.
        Assert.False(restart.canRestart);

        // A restart is a retry: once loaded the level plays again without a tap, in a fresh showing of the window.
        scene.Controller.FinishHeldLoads();
        scene.Settle();
        Assert.True(StateSys.IsGamePlaying);
        Assert.True(play.GameObject.ActiveSelf);
        Assert.True(restart.canRestart);
        scene.Press(play, WindowTemplates.RESTART_BUTTON_NAME);
        Assert.Equal(2, scene.Controller.Loads.Count - before);
        Assert.Equal(2, IndexOf(scene.Controller.Loads[^1].Level));
    }

    /// <summary>A score label of the test's own, past its first frame.</summary>
    private static Label ScoreLabel(MainWindowsScene scene)
    {
        var go = new GameObject("Score");
        var label = go.AddComponent<Label>();
        // ScoreUI sits on the label's own object, so a test can reach it from the label, and
        // deactivating that one object silences it.
        go.AddComponent<ScoreUI>();
        scene.Step();
        return label;
    }
}
