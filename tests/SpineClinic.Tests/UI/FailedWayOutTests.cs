using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Inputs;
using KelvoGames.Levels;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using SpineClinic.Bot;

namespace SpineClinic.Tests.UI;

/// <summary>The failed card's way back: a retry skips the ready screen, so a replay or the daily patient that can't be
/// won is left through it, to the saved level, by tap, keys or pad.</summary>
public class FailedWayOutTests
{
    private const int CURRENT = 4;

    // What is played and failed, whether the card offers the way back, and how it is taken.
    [Theory]
    [InlineData("replay", true, "tap")]
    [InlineData("daily", true, "pad")]
    [InlineData("own level", false, "")]
    public void A_failed_replay_or_daily_patient_goes_back_to_the_saved_level(string played, bool offered, string how)
    {
        using var storage = new TempStorage();
        ClinicMapTests.WriteProgress(storage, CURRENT, CURRENT);
        using var game = GameHost.BootGame(storage.Root);
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        var saved = levels.CurrentLevel;
        Assert.Same(levels.AllLevels!.Levels[CURRENT], saved);

        if (played == "replay")
        {
            Assert.True(levels.BeginReplay(2));
            levels.ConfigureAndLoadLevel();
        }
        else if (played == "daily")
        {
            levels.BeginDaily(Kelvo.GetSystem<DailyPatientSystem>()!.WaitForOffer(TimeSpan.FromSeconds(10))!.Level);
            levels.ConfigureAndLoadLevel();
        }

        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        Assert.Equal(offered, !ReferenceEquals(saved, levels.CurrentLevel));
        bot.BreakEveryPoint();
        Assert.True(game.Host.StepUntil(() => states.CurrentGameState is GameFailedState && PlayerBot.ButtonAt(WindowTemplates.RETRY_BUTTON_NAME) is not null, 600), "no failed card");
        Assert.Equal(offered, PlayerBot.ButtonAt(WindowTemplates.BACK_BUTTON_NAME) is not null);
        if (!offered)
        {
            return;
        }

        if (how == "tap")
        {
            Assert.True(bot.TapButton(WindowTemplates.BACK_BUTTON_NAME));
        }
        else
        {
            // Tab walks the card's buttons; the pad's A presses the focused one.
            for (int i = 0; i < 4 && (FocusNavigator.Focused as Button)?.GameObject.Name != WindowTemplates.BACK_BUTTON_NAME; i++)
            {
                game.Host.PressKey(Key.Tab);
            }

            Assert.Equal(WindowTemplates.BACK_BUTTON_NAME, (FocusNavigator.Focused as Button)?.GameObject.Name);
            game.Host.Pad.Connect();
            game.Host.PressPad(PadButton.A);
        }

        Assert.True(game.Host.StepUntil(PlayerBot.IsReady, 1200), "the saved level never became ready");
        Assert.False(levels.IsReplay || levels.IsDaily);
        Assert.Same(saved, levels.CurrentLevel);
        Assert.Equal((CURRENT, CURRENT), (levels.CurrentLevelNumber, levels.HighestLevelNumber));
    }
}
