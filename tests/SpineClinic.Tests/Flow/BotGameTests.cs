/*
 * Plays whole levels of a booted game through a bot and checks where the flow ends up: a win leads
 * on to the next level, a failure to a retry, and a quit to a second boot that remembers progress.
 * Each test boots its own game and hands its host to a new bot. Frames advance only as the test or
 * bot steps them, so waits carry a limit and a stalled flow fails an assertion.
 */
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Scores;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Flow;

public class BotGameTests
{
    /// <summary>
    /// Looked up on each use, so after a second boot it does not hold on to the first game's
    /// system.
    /// </summary>
    private static GameStateSystem States => Kelvo.GetSystem<GameStateSystem>()!;

    private static LevelSystem Levels => Kelvo.GetSystem<LevelSystem>()!;

    [Fact]
    public void The_bot_wins_level_one_from_a_fresh_start_and_next_brings_level_two_to_its_ready_state()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady(), "level 1 never became ready");
        Assert.Equal(1, Levels.CurrentLevelNumber);

        int drags = bot.PlayCurrentLevel();

        Assert.True(bot.Won, $"level 1: verdict {bot.Verdict}, {bot.BrokenBones} broken bones after {drags} drags");
        Assert.True(game.Host.StepUntil(() => States.IsGameWon, 300));
        // The condition also acts: TapButton is tried again until it returns true, which ends the
        // wait.
        Assert.True(game.Host.StepUntil(() => bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME), 300), "the won window's next button never showed");
        Assert.True(bot.WaitUntilReady(), "level 2 never became ready");
        Assert.Equal(2, Levels.CurrentLevelNumber);
        Assert.Equal(1, States.GamesWon);
        Assert.DoesNotContain(game.Host.Capture.Messages(LogType.Error), _ => true);
    }

    [Fact]
    public void Breaking_every_point_shows_the_failed_window_and_retry_brings_the_same_level_back()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.StartAndWaitForXRay(), "the X-ray never opened");
        // Read before the failure, so the retried level has something to be compared with.
        int level = Levels.CurrentLevelNumber;

        bot.BreakEveryPoint();

        Assert.True(game.Host.StepUntil(() => States.IsGameFailed, 300), "breaking every point did not fail the game");
        // Several points are broken, yet they must count as one failed game.
        Assert.Equal(1, States.GamesFailed);
        Assert.True(game.Host.StepUntil(() => bot.TapButton(WindowTemplates.RETRY_BUTTON_NAME), 300), "the failed window's retry button never showed");
        Assert.True(bot.StartAndWaitForXRay(), "the retried level never came back to the X-ray: " + bot.Stuck);
        Assert.True(States.IsGamePlaying);
        Assert.Equal(level, Levels.CurrentLevelNumber);
        // Only an active window fails this; a hidden one may remain in the scene.
        Assert.DoesNotContain(Engine.Current.FindObjectsOfType<KelvoGames.Windows.MainUISystem.GameFailedWindow>(), w => w.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Quitting_and_booting_again_on_the_same_folder_keeps_the_level_the_scores_and_the_game_counters()
    {
        // Declared before both games so the folder outlives the first and is disposed last.
        using var storage = new TempStorage();
        int level;
        double finalScore;
        double bestScore;
        (int Started, int Won, int Failed) counters;
        using (var game = GameHost.BootGame(storage.Root))
        {
            var bot = new PlayerBot(game.Host);
            Assert.True(bot.WaitUntilReady());
            bot.PlayCurrentLevel();
            Assert.True(bot.Won);
            Assert.True(game.Host.StepUntil(() => bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME), 300));
            Assert.True(bot.WaitUntilReady());

            level = Levels.CurrentLevelNumber;
            var scores = Kelvo.GetSystem<ScoreSystem>()!;
            finalScore = scores.FinalScore;
            bestScore = scores.BestScore;
            counters = (States.GamesStarted, States.GamesWon, States.GamesFailed);
            // These three checks keep the later comparison meaningful: level 2, a positive score
            // and one win cannot be mistaken for a fresh start's values.
            Assert.Equal(2, level);
            Assert.True(finalScore > 0, "a won level left no final score");
            Assert.Equal(1, counters.Won);
            game.Host.Quit();
        }

        using (var again = GameHost.BootGame(storage.Root))
        {
            // This run plays nothing, so the counters must match exactly, for example still one
            // win.
            Assert.True(new PlayerBot(again.Host).WaitUntilReady(), "the second run never became ready");
            var scores = Kelvo.GetSystem<ScoreSystem>()!;
            Assert.Equal(level, Levels.CurrentLevelNumber);
            // Compared without a tolerance, so the score must survive storage unrounded.
            Assert.Equal(finalScore, scores.FinalScore);
            Assert.Equal(bestScore, scores.BestScore);
            Assert.Equal(counters, (States.GamesStarted, States.GamesWon, States.GamesFailed));
        }
    }
}
