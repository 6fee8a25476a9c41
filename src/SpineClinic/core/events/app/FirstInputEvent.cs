namespace KelvoGames;

/// <summary>The player's first touch since the current level was loaded.</summary>
public class FirstInputEvent : CustomEvent
{
    public static FirstInputEvent Create() => new();
}
