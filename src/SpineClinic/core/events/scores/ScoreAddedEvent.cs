namespace KelvoGames.Scores;

/// <summary>Score was added; carries the updated scores.</summary>
public class ScoreAddedEvent : CustomEvent
{
    public Scores Scores { get; set; }

    public static ScoreAddedEvent Create(Scores scores) => new() { Scores = scores };
}
