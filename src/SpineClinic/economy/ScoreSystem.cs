using KelvoGames.Save;

namespace KelvoGames.Scores;

/// <summary>The running score of this run, plus the saved final and best scores. Every addition is announced
/// with all four values; a new best is announced after it.</summary>
public sealed class ScoreSystem : BaseSystem<ScoreSystem>
{
    private double currentScore;
    private double previousScore;

    // The save system swaps in a copy of the stored record when the system loads.
    [SavedAs("Kelvo.Score.Scores")]
    private SavedScores savedScores = new();

    /// <summary>The running score; a value of 0 or less is stored as 0.</summary>
    public double CurrentScore
    {
        get => currentScore;
        set => currentScore = value <= 0 ? 0 : value;
    }

    /// <summary>The running score before the last addition.</summary>
    public double PreviousScore
    {
        get => previousScore;
        set => previousScore = value;
    }

    /// <summary>The saved score the last addition reached.</summary>
    public double FinalScore => savedScores.FinalScore;

    /// <summary>The saved best score ever reached.</summary>
    public double BestScore => savedScores.BestScore;

    /// <summary>All four scores as the score events carry them.</summary>
    public Scores Scores => new(currentScore, previousScore, savedScores.FinalScore, savedScores.BestScore);

    public void Add(int amount)
    {
        double bestBefore = savedScores.BestScore;
        previousScore = currentScore;
        currentScore = Math.Max(currentScore + amount, 0);
        savedScores.Add(currentScore);
        EventManager.Send(ScoreAddedEvent.Create(Scores));

        // Compared with the best held before this addition: the saved best already includes it.
        if (currentScore > bestBefore)
        {
            EventManager.Send(ScoreNewBestEvent.Create(Scores));
        }
    }

    /// <summary>Every score back to 0, the saved best included.</summary>
    public void Reset()
    {
        currentScore = 0;
        previousScore = 0;
        savedScores.Reset();
        EventManager.Send(ScoreResetEvent.Create());
    }
}
