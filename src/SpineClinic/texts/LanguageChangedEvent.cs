namespace KelvoGames.Texts;

/// <summary>The game speaks another language now: whatever shows a table text reads it again.</summary>
public sealed class LanguageChangedEvent : CustomEvent
{
    public Language Language { get; private set; }

    public static LanguageChangedEvent Create(Language language) => new() { Language = language };
}
