namespace KelvoGames.Scores;

/// <summary>Every score, the saved best included, went back to 0.</summary>
public class ScoreResetEvent : CustomEvent
{
    public static ScoreResetEvent Create() => new();
}
