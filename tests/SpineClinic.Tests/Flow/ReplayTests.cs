/*
 * Wins a level badly, retries it from the won card and compares level numbers, stars, points and
 * coins before and after. The first test follows a replay that improves the result and then goes
 * on with NEXT; the second replays no better than a best already in the save. Both take their
 * figures only once the won card is up, and read stored bests back through BestStars under the
 * level's ID. The last test feeds that reader missing and malformed values directly.
 */
using KelvoGames;
using KelvoGames.Content.Economy;
using KelvoGames.Content.UI;
using KelvoGames.Currency;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Save;
using KelvoGames.Scores;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Flow;

/// <summary>Retry on a won card below three stars replays that level: its win moves neither level number, pays only
/// for the stars above the level's best, and next after it goes on from where progress stood.</summary>
public class ReplayTests
{
    /// <summary>Two points: adjusting only the first leaves the grade below three stars.</summary>
    private const int LEVEL = 3;

    [Fact]
    public void A_replay_keeps_the_level_numbers_pays_only_new_stars_and_next_goes_on_from_the_saved_entry()
    {
        using var game = GameHost.BootGame();
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var verdicts = Kelvo.GetSystem<VerdictSystem>()!;
        var save = Kelvo.GetSystem<SaveSystem>()!;
        var coin = Kelvo.GetSystem<CurrencySystem>()!.GetCurrency(CurrencyContent.COIN)!;
        var scores = Kelvo.GetSystem<ScoreSystem>()!;
        // The level number serves as the index into the list, so entry 3 here is the one
        // LoadLevel(3) loads.
        string id = levels.AllLevels!.Levels[LEVEL].ID;

        // Won with one point of two on its line.
        var sloppy = new PlayerBot(game.Host, BotOptions.Careful with { PointsToAdjust = 1 });
        VerdictPlayTests.LoadLevel(sloppy, LEVEL);
        sloppy.PlayCurrentLevel();
        // The state and the card are both awaited, because the checks below read the verdict and
        // then tap a button on the card.
        Assert.True(game.Host.StepUntil(() => states.IsGameWon && VerdictPlayTests.ShownGrade() is not null, 600), "no won card");
        int first = verdicts.LastVerdict!.Value.Stars;
        Assert.InRange(first, 1, 2);
        Assert.Equal(first, BestStars.Of(save, id));
        // Two different counts: the catalogue position goes from 3 to 4, while the highest level
        // number goes from 1 to 2 for the one win so far.
        Assert.Equal((LEVEL + 1, 2), (levels.CurrentLevelNumber, levels.HighestLevelNumber));
        // Read after the first win has paid, so any later difference is the replay's pay alone.
        double coinsBefore = coin.Currency;
        int firstPoints = (int)(scores.CurrentScore - scores.PreviousScore);
        Assert.Equal(firstPoints, LevelRecords.BestScoreOf(save, id));

        // Retry: the same entry again, under the number it was played with.
        Assert.True(sloppy.TapButton(WindowTemplates.RETRY_BUTTON_NAME));
        // A new bot without the one-point limit, so that the replay can reach three stars.
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady(), "the replay never became ready");
        Assert.True(levels.IsReplay);
        // The replay plays entry 3 although progress already stands at 4.
        Assert.Same(levels.AllLevels.Levels[LEVEL], levels.CurrentLevel);
        Assert.Contains("Level 1", VerdictPlayTests.ShownTexts());

        bot.PlayCurrentLevel();
        Assert.True(bot.Won, bot.Stuck);
        Assert.True(game.Host.StepUntil(() => states.IsGameWon && VerdictPlayTests.ShownGrade() is not null, 600), "no won card after the replay");
        Assert.Equal(3, verdicts.LastVerdict!.Value.Stars);
        // Only the stars above the old best are paid: a first win with 2 stars leaves 1 to pay,
        // one with 1 star leaves 2.
        Assert.Equal(3 - first, verdicts.PaidStars);
        Assert.Equal((LEVEL + 1, 2), (levels.CurrentLevelNumber, levels.HighestLevelNumber));
        Assert.Equal(3, BestStars.Of(save, id));
        int replayPoints = (int)(scores.CurrentScore - scores.PreviousScore);
        // The best keeps the higher of the two wins while the lifetime score adds both: 100 and
        // then 150 points give a best of 150 and a lifetime of 250.
        Assert.Equal(Math.Max(firstPoints, replayPoints), LevelRecords.BestScoreOf(save, id));
        Assert.Equal(firstPoints + replayPoints, LevelRecords.LifetimeScore(save));
        // The expected coins come from the game's own formula, given the replay's points and just
        // the new stars.
        double paid = WinCoinReward.Grant(CurrencyContent.DEFAULT_SHARE, scores.CurrentScore - scores.PreviousScore, 3 - first);
        Assert.True(paid > 0);
        Assert.Equal(coinsBefore + paid, coin.Currency);
        Assert.Null(PlayerBot.ButtonAt(WindowTemplates.RETRY_BUTTON_NAME));

        // Next: on from the saved entry, progress again.
        Assert.True(bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME));
        Assert.True(bot.WaitUntilReady(), "the next level never became ready");
        Assert.False(levels.IsReplay);
        // NEXT leads to entry 4, shown as "Level 2": the replay used up neither an entry nor a
        // number.
        Assert.Same(levels.AllLevels.Levels[LEVEL + 1], levels.CurrentLevel);
        Assert.Contains("Level 2", VerdictPlayTests.ShownTexts());
    }

    [Fact]
    public void A_replay_no_better_than_the_best_pays_nothing_and_a_best_is_never_lowered()
    {
        using var game = GameHost.BootGame();
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var verdicts = Kelvo.GetSystem<VerdictSystem>()!;
        var coin = Kelvo.GetSystem<CurrencySystem>()!.GetCurrency(CurrencyContent.COIN)!;
        var save = Kelvo.GetSystem<SaveSystem>()!;
        string id = levels.AllLevels!.Levels[LEVEL].ID;
        var sloppy = new PlayerBot(game.Host, BotOptions.Careful with { PointsToAdjust = 1 });
        VerdictPlayTests.LoadLevel(sloppy, LEVEL);
        sloppy.PlayCurrentLevel();
        Assert.True(game.Host.StepUntil(() => states.IsGameWon && VerdictPlayTests.ShownGrade() is not null, 600), "no won card");

        // Saved as won with three stars (on another device, say); replayed just as sloppily.
        save.Set(BestStars.SaveKeyOf(id), 3);
        double coins = coin.Currency;
        Assert.True(sloppy.TapButton(WindowTemplates.RETRY_BUTTON_NAME));
        sloppy.PlayCurrentLevel();
        Assert.True(game.Host.StepUntil(() => states.IsGameWon && VerdictPlayTests.ShownGrade() is not null, 600), "no won card after the replay");
        Assert.InRange(verdicts.LastVerdict!.Value.Stars, 1, 2);
        // With a best of 3, a result of 1 or 2 must give 0 and not a negative number of stars.
        Assert.Equal(0, verdicts.PaidStars);
        Assert.Equal(coins, coin.Currency);
        Assert.Equal(3, BestStars.Of(save, id));
        Assert.Equal((LEVEL + 1, 2), (levels.CurrentLevelNumber, levels.HighestLevelNumber));
    }

    /// <summary>
    /// Only an int within range counts. 7 and -1 are out of range, "3" and 2.0 have the wrong type
    /// and are not converted, and the null row stores nothing at all.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    [InlineData("3", 0)]
    [InlineData(2.0, 0)]
    public void A_missing_or_damaged_best_reads_as_none(object? stored, int best)
    {
        using var game = GameHost.Boot();
        var save = Kelvo.GetSystem<SaveSystem>()!;
        if (stored is not null)
        {
            save.Set(BestStars.SaveKeyOf("level-009"), stored);
        }

        Assert.Equal(best, BestStars.Of(save, "level-009"));
        // A value stored for one level must not show up under another, and a null ID reads as no
        // best.
        Assert.Equal(0, BestStars.Of(save, "level-010"));
        Assert.Equal(0, BestStars.Of(save, null));
    }
}
