namespace KelvoGames.GamePlay.Events;

/// <summary>The spine was pulled by a drag.</summary>
public class PullSpineEvent : CustomEvent
{
    public static PullSpineEvent Create() => new();
}
