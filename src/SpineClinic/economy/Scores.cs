namespace KelvoGames.Scores;

/// <summary>The full set of scores carried by the score events.</summary>
public readonly record struct Scores
{
    private readonly double currentScore;
    private readonly double previousScore;
    private readonly double finalScore;
    private readonly double bestScore;

    public Scores(double currentScore, double previousScore, double finalScore, double bestScore)
    {
        this.currentScore = currentScore;
        this.previousScore = previousScore;
        this.finalScore = finalScore;
        this.bestScore = bestScore;
    }

    /// <summary>The running score of this run.</summary>
    public double CurrentScore => currentScore;

    /// <summary>The running score before the last addition.</summary>
    public double PreviousScore => previousScore;

    /// <summary>The saved final score.</summary>
    public double FinalScore => finalScore;

    /// <summary>The saved best score.</summary>
    public double BestScore => bestScore;
}
