namespace KelvoGames.GamePlay.Events;

/// <summary>The player confirmed the adjustment with the done button.</summary>
public class LevelFinishedEvent : CustomEvent
{
    public static LevelFinishedEvent Create() => new();
}
