using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;

namespace KelvoGames.Texts;

/// <summary>The language the game speaks, saved with the other settings. At the first start it is the system's
/// (<see cref="GameText.SystemLanguage"/>); from then on the saved one, which the settings row changes. A saved code
/// the game doesn't ship reads as the system's language again.</summary>
public sealed class LanguageSystem : BaseSystem<LanguageSystem>
{
    [SavedAs("Kelvo.Language.SelectedLanguage")]
    private string selectedLanguage = string.Empty;

    public Language Selected => GameText.Language;

    public override void Initialize()
    {
        var saved = Languages.FromCode(selectedLanguage);
        var language = saved is { } known && Languages.Shipped.Contains(known) ? known : GameText.SystemLanguage;
        if (saved is null && selectedLanguage.Length > 0)
        {
            Log.Warning("The saved language '" + selectedLanguage + "' is not one the game has; " + language.Code() + " is used.");
        }

        EventManager.RegisterHandler<LanguageChangedEvent>(OnLanguageChanged);
        Choose(language);
    }

    public override void DeInitialize() => EventManager.UnregisterHandler<LanguageChangedEvent>(OnLanguageChanged);

    // The labels that show a table text read it again; hidden ones read it when they are shown.
    private static void OnLanguageChanged(LanguageChangedEvent e)
    {
        foreach (var label in Engine.Current.FindObjectsOfType<TranslatedLabel>())
        {
            label.Refresh();
        }
    }

    /// <summary>Speaks <paramref name="language"/> from now on and keeps it as the player's choice.</summary>
    public void Choose(Language language)
    {
        GameText.Use(language);
        selectedLanguage = GameText.Language.Code();
    }

    /// <summary>Steps to the next shipped language (after the last, the first); returns the one now spoken.</summary>
    public Language ChooseNext()
    {
        var shipped = Languages.Shipped;
        int index = -1;
        for (int i = 0; i < shipped.Count; i++)
        {
            index = shipped[i] == GameText.Language ? i : index;
        }

        Choose(shipped[(index + 1) % shipped.Count]);
        return GameText.Language;
    }
}
