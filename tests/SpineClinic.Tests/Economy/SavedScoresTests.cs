using KelvoGames.Scores;

namespace SpineClinic.Tests.Economy;

public class SavedScoresTests
{
    [Theory]
    [InlineData(0, 0, 40, 40, 40)] // fresh record: the first score is a best
    [InlineData(30, 80, 50, 50, 80)] // lower than the best: only the final score moves
    [InlineData(30, 80, 80, 80, 80)] // equal to the best
    [InlineData(30, 80, 120, 120, 120)] // a new best
    [InlineData(30, 80, 0, 0, 80)]
    public void AddSetsTheFinalScoreAndRaisesTheBestOnlyWhenBeaten(
        double final, double best, double added, double expectedFinal, double expectedBest)
    {
        var scores = new SavedScores { FinalScore = final, BestScore = best };

        scores.Add(added);

        Assert.Equal(expectedFinal, scores.FinalScore);
        Assert.Equal(expectedBest, scores.BestScore);
    }

    [Fact]
    public void Reset_clears_both_scores()
    {
        var scores = new SavedScores { FinalScore = 12, BestScore = 99 };

        scores.Reset();

        Assert.Equal(new SavedScores(), scores);
    }
}
