namespace KelvoGames.GamePlay.Events;

/// <summary>The spine was put back to its straight pose.</summary>
public class SpineResetEvent : CustomEvent
{
    public static SpineResetEvent Create() => new();
}
