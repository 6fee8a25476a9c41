namespace KelvoGames.Scores;

/// <summary>The score just added set a new best.</summary>
public class ScoreNewBestEvent : CustomEvent
{
    public Scores Scores { get; set; }

    public static ScoreNewBestEvent Create(Scores scores) => new() { Scores = scores };
}
