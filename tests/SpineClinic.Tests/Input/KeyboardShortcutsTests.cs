/*
 * Presses the desktop's shortcut keys on the headless keyboard and checks what they did to the
 * game state, the level number, the sounds started or the fullscreen flag. For the game keys a
 * PlayerBot first brings the game to the moment in question: ready, in play or won. Several tests
 * press a key when it must do nothing, step on so that a wrong effect could show, and then press
 * when it must work.
 */
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Input;
using KelvoGames.Windows.MainUISystem;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Input;

/// <summary>The desktop's keys through the headless keyboard road, on the real game.</summary>
public class KeyboardShortcutsTests
{
    /// <summary>
    /// Looked up at each use and not stored, because each test boots a new game with its own
    /// systems.
    /// </summary>
    private static GameStateSystem States => Kelvo.GetSystem<GameStateSystem>()!;

    private static LevelSystem Levels => Kelvo.GetSystem<LevelSystem>()!;

    [Fact]
    public void Space_on_the_won_card_goes_to_the_next_level_but_not_while_the_card_is_still_fading_in()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        bot.PlayCurrentLevel();
        Assert.True(bot.Won);
        Assert.True(game.Host.StepUntil(() => States.IsGameWon, 300));

        // The card comes a moment after the win, while the patient cheers.
        Assert.True(game.Host.StepUntil(() => Engine.Current.FindObjectsOfType<GameWonWindow>().Exists(w => w.GameObject.ActiveInHierarchy), 300));
        var won = Engine.Current.FindObjectsOfType<GameWonWindow>().Single(w => w.GameObject.ActiveInHierarchy);
        // Waits for the fade-in to begin, so that the press below falls inside it and not before
        // it.
        Assert.True(game.Host.StepUntil(() => won.IsAppearing, 120), "the won card never faded in");
        game.Host.PressKey(Key.Space);
        // Thirty steps give a wrongly accepted press time to leave the won state before the check.
        game.Step(30);
        Assert.True(States.IsGameWon, "Space acted on a card still fading in");

        Assert.True(game.Host.StepUntil(() => won.IsVisible && !won.IsAppearing, 300));
        // The refusal above is tried with Space and the acceptance here with Enter, so both keys
        // are used on the card.
        game.Host.PressKey(Key.Enter);
        Assert.True(bot.WaitUntilReady(), "Enter on the won card did not bring the next level");
        Assert.Equal(2, Levels.CurrentLevelNumber);
    }

    [Fact]
    public void R_restarts_the_level_being_played_once_and_Space_with_nothing_to_press_does_nothing()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.StartAndWaitForXRay());

        // During play, before done shows, Space has nothing to press and no patient to call.
        game.Host.PressKey(Key.Space);
        game.Step(10);
        Assert.True(States.IsGamePlaying);

        // The level in play has already been counted, so only the difference from this number
        // tells of the restart.
        int gamesStarted = States.GamesStarted;
        int loads = 0;
        void OnLoaded(LevelLoadedEvent e) => loads++;
        EventManager.RegisterHandler<LevelLoadedEvent>(OnLoaded);
        try
        {
            // Two presses in a row must bring one load: the second finds the restart under way.
            game.Host.PressKey(Key.R);
            game.Host.PressKey(Key.R);
            // The load count is part of the condition because the game is still in play when R is
            // pressed; the state alone could end the wait before anything was reloaded.
            Assert.True(game.Host.StepUntil(() => States.IsGamePlaying && loads > 0 && PlayerBot.CanDragAPoint(), 300), "R did not bring the level back to play");
        }
        finally
        {
            EventManager.UnregisterHandler<LevelLoadedEvent>(OnLoaded);
        }

        Assert.Equal(1, loads);
        Assert.Equal(1, Levels.CurrentLevelNumber);
        Assert.Equal(gamesStarted + 1, States.GamesStarted);
    }

    [Fact]
    public void Esc_opens_the_settings_with_the_gear_s_click_and_closes_them_once_they_have_appeared()
    {
        // Records the clips that are started. It is installed during the boot, so it is in place
        // before the first key.
        var backend = new SpineClinic.Tests.Audio.RecordingAudioBackend();
        using var game = GameHost.BootGame(null, engine => KelvoGames.Platform.Audio.AudioSystem.Install(engine, backend));
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        var popUps = Kelvo.GetSystem<KelvoGames.Windows.PopUp.PopUpSystem>()!;

        game.Host.PressKey(Key.Escape);
        var settings = popUps.Get<KelvoGames.Windows.PopUp.SettingsPopUp>();
        Assert.NotNull(settings);
        Assert.Equal(["ButtonClick"], Clicks(backend));

        // A second Esc while the pop-up still fades in does nothing.
        Assert.True(settings.IsAppearing, "the pop-up should still be fading in two frames after the key");
        game.Host.PressKey(Key.Escape);
        Assert.True(settings.IsAppearing || settings.IsVisible);
        // Still the one click from opening: the refused Esc made no sound either.
        Assert.Equal(["ButtonClick"], Clicks(backend));

        Assert.True(game.Host.StepUntil(() => settings.IsVisible && !settings.IsAppearing, 120));
        game.Host.PressKey(Key.Escape);
        Assert.True(game.Host.StepUntil(() => !popUps.IsVisible<KelvoGames.Windows.PopUp.SettingsPopUp>(), 120), "Esc did not close the settings");
        Assert.Equal(["ButtonClick", "ButtonClick"], Clicks(backend));
        // Esc only opened and closed the pop-up; the game still stands on the ready screen.
        Assert.IsType<GameReadyState>(States.CurrentGameState);
    }

    // The interface clips started, without the music.
    private static List<string> Clicks(SpineClinic.Tests.Audio.RecordingAudioBackend backend) =>
        backend.StartedClips.Where(c => !c.StartsWith("Music", StringComparison.Ordinal)).ToList();

    [Fact]
    public void F11_and_alt_enter_switch_fullscreen_on_and_off()
    {
        using var game = GameHost.BootGame();
        game.Step(5);
        Assert.False(Screen.IsFullscreen);

        game.Host.PressKey(Key.F11);
        Assert.True(Screen.IsFullscreen);
        // Alt+Enter undoes what F11 did, so both keys work on one and the same switch.
        game.Host.PressKey(Key.Enter, Key.RightAlt);
        Assert.False(Screen.IsFullscreen);
    }
}
