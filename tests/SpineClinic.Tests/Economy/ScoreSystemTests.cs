/*
 * Checks ScoreSystem in a booted game: how Add and Reset change the running, previous, final and
 * best scores, which events they send and in what order, and what is kept in the save. Tests that
 * need an earlier best write the save file before booting, and the restart test boots twice on one
 * storage. Events are recorded from the moment RecordScoreEvents is called, so additions made
 * before it only set the scene.
 */
using KelvoGames;
using KelvoGames.Save;
using KelvoGames.Scores;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.Economy;

public class ScoreSystemTests
{
    private static ScoreSystem Score => Kelvo.GetSystem<ScoreSystem>()!;

    /// <summary>Every score event in send order, with its payload (none for a reset).</summary>
    private static List<(string Event, Scores? Scores)> RecordScoreEvents()
    {
        // Filled by the handlers after it is returned. All three kinds share one list, so their
        // order relative to each other can be checked.
        var sent = new List<(string, Scores?)>();
        EventManager.RegisterHandler<ScoreAddedEvent>(e => sent.Add(("added", e.Scores)));
        EventManager.RegisterHandler<ScoreNewBestEvent>(e => sent.Add(("best", e.Scores)));
        EventManager.RegisterHandler<ScoreResetEvent>(_ => sent.Add(("reset", null)));
        return sent;
    }

    /// <summary>A game booted on a save whose final and best scores are already set.</summary>
    private static GameHost BootWithSavedScores(TempStorage storage, double finalScore, double bestScore)
    {
        // The file has to exist before the boot, which is when the game is given this storage.
        SaveFiles.WriteSaveFile(storage, new SaveData
        {
            ["Kelvo.Score.Scores"] = new SavedScores { FinalScore = finalScore, BestScore = bestScore },
        });
        return GameHost.Boot(storage.Root);
    }

    [Fact]
    public void A_fresh_install_starts_at_zero_so_its_first_positive_addition_is_a_new_best_announced_after_the_addition()
    {
        using var game = GameHost.Boot();
        var sent = RecordScoreEvents();

        Assert.Equal(new Scores(0, 0, 0, 0), Score.Scores);
        Score.Add(120);

        // The four values are the running, previous, final and best score. Both events carry the
        // same finished state, so the best is already raised to 120 when the addition is
        // announced.
        var expected = new Scores(120, 0, 120, 120);
        Assert.Equal([("added", (Scores?)expected), ("best", expected)], sent);
    }

    [Fact]
    public void A_negative_addition_stops_the_running_score_at_zero_and_keeps_the_best()
    {
        using var game = GameHost.Boot();
        Score.Add(30);
        var sent = RecordScoreEvents();

        Score.Add(-50);

        // 30 - 50 would be -20 and is held at 0. The final score follows the running one down, the
        // best stays at 30, and no new best is announced.
        Assert.Equal([("added", (Scores?)new Scores(0, 30, 0, 30))], sent);
        Assert.Equal(0, Score.CurrentScore);
        Assert.Equal(30, Score.PreviousScore);
        Assert.Equal(0, Score.FinalScore);
        Assert.Equal(30, Score.BestScore);
    }

    /// <summary>
    /// Equalling the best isn't beating it: 100 against 100 sends only the addition.
    /// </summary>
    [Theory]
    [InlineData(150, true)]
    [InlineData(100, false)]
    [InlineData(99, false)]
    public void Against_a_stored_best_of_100_only_an_addition_that_beats_it_is_a_new_best(int amount, bool newBest)
    {
        using var storage = new TempStorage();
        using var game = BootWithSavedScores(storage, finalScore: 40, bestScore: 100);
        var sent = RecordScoreEvents();

        Score.Add(amount);

        // The previous score is 0 and not the saved final score of 40, because a new session's
        // running score starts at 0.
        var scores = new Scores(amount, 0, amount, Math.Max(amount, 100));
        List<(string, Scores?)> expected = newBest ? [("added", scores), ("best", scores)] : [("added", scores)];
        Assert.Equal(expected, sent);
    }

    [Fact]
    public void Additions_accumulate_over_a_run_and_each_event_carries_the_score_before_it()
    {
        using var game = GameHost.Boot();
        Score.Add(50);
        Score.Add(20);
        var sent = RecordScoreEvents();

        Score.Add(5);

        // 50 + 20 = 70 is the score before, and 75 the one after. The best was already 70 from
        // this same run, and passing it again is announced again.
        Assert.Equal([("added", (Scores?)new Scores(75, 70, 75, 75)), ("best", new Scores(75, 70, 75, 75))], sent);
    }

    [Fact]
    public void Reset_zeroes_every_score_including_the_saved_best_so_the_next_addition_is_a_new_best()
    {
        using var storage = new TempStorage();
        using var game = BootWithSavedScores(storage, finalScore: 40, bestScore: 100);
        Score.Add(30);
        double label = -1;
        // Reads the score while the event is being handled, so 0 proves that the reset was done
        // before it was announced. The starting -1 would remain if the event never came.
        EventManager.RegisterHandler<ScoreResetEvent>(_ => label = Score.CurrentScore);
        var sent = RecordScoreEvents();

        Score.Reset();

        Assert.Equal(0, label);
        Assert.Equal(new Scores(0, 0, 0, 0), Score.Scores);
        Score.Add(10);
        // 10 is far below the saved best of 100, so the "best" event shows that Reset cleared that
        // one as well.
        Assert.Equal(["reset", "added", "best"], sent.Select(s => s.Event));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(12.5, 12.5)]
    public void Setting_the_running_score_stores_values_of_zero_or_less_as_zero(double value, double stored)
    {
        using var game = GameHost.Boot();

        Score.CurrentScore = value;

        Assert.Equal(stored, Score.CurrentScore);
    }

    [Fact]
    public void Final_and_best_scores_survive_a_restart_but_the_running_score_starts_again_at_zero()
    {
        using var storage = new TempStorage();
        using (var first = GameHost.Boot(storage.Root))
        {
            Score.Add(40);
            Score.Add(25);
            Score.Add(-30);
            // Quit before the file is read back and before the second boot, which uses the same
            // storage.
            first.Host.Quit();
        }

        var saved = Assert.IsType<SavedScores>(SaveFiles.ReadSaveFile(storage)["Kelvo.Score.Scores"]);
        // 40 + 25 = 65 was the peak and becomes the best; taking off 30 leaves 35 as the final
        // score.
        Assert.Equal(new SavedScores { FinalScore = 35, BestScore = 65 }, saved);

        using var second = GameHost.Boot(storage.Root);
        var sent = RecordScoreEvents();
        // Running and previous scores are 0 again; only the final and best scores come back from
        // the save.
        Assert.Equal(new Scores(0, 0, 35, 65), Score.Scores);

        Score.Add(10);

        // The run starts from 0, not from the saved final score, and 10 doesn't beat the saved best.
        Assert.Equal([("added", (Scores?)new Scores(10, 0, 10, 65))], sent);
    }
}
