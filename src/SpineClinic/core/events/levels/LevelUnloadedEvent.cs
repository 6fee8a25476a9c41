namespace KelvoGames.Levels;

/// <summary>The current level's content was released.</summary>
public class LevelUnloadedEvent : CustomEvent
{
    public static LevelUnloadedEvent Create() => new();
}
