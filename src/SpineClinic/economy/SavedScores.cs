namespace KelvoGames.Scores;

/// <summary>The last final score and the best score ever reached; kept in the save data.</summary>
public sealed record SavedScores
{
    public double FinalScore { get; set; }

    public double BestScore { get; set; }

    /// <summary>Records the score a run has reached: it becomes the final score, and the best score if higher.</summary>
    public void Add(double currentScore)
    {
        FinalScore = currentScore;
        if (currentScore > BestScore)
        {
            BestScore = currentScore;
        }
    }

    public void Reset()
    {
        FinalScore = 0;
        BestScore = 0;
    }
}
