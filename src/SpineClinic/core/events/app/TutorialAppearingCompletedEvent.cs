namespace KelvoGames;

/// <summary>A hand tutorial has finished appearing; input may be taken.</summary>
public class TutorialAppearingCompletedEvent : CustomEvent
{
    public static TutorialAppearingCompletedEvent Create() => new();
}
