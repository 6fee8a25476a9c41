/*
 * Boots the whole game headless and taps the language button in the settings, recording after each
 * tap the active language, the card's title, the button's caption and the saved code. A second
 * boot on the same storage shows that the choice lasts. The other test sets
 * GameText.SystemLanguage to see what a game starts with when its save holds no language, or one
 * it doesn't know. Language state is static, so it is reset after each test.
 */
using KelvoGames;
using KelvoGames.Platform.UI;
using KelvoGames.Save;
using KelvoGames.Texts;
using KelvoGames.Windows.PopUp;
using static SpineClinic.Tests.UI.MainWindowsScene;

namespace SpineClinic.Tests.Texts;

/// <summary>The language row of the settings: each tap on its value steps to the next language, the card says
/// itself again in it at once, and the choice is on disk before any quit.</summary>
public sealed class LanguageSettingTests : IDisposable
{
    /// <summary>
    /// The save entry that holds the chosen language's code, such as "pt-BR".
    /// </summary>
    private const string KEY = "Kelvo.Language.SelectedLanguage";

    public void Dispose() => GameText.ResetForNewRun();

    [Fact]
    public void Each_tap_steps_through_the_six_languages_relabels_the_card_at_once_and_is_kept_across_a_restart()
    {
        using var storage = new TempStorage();
        var seen = new List<(Language Language, string Title, string Value, string Saved)>();
        using (var game = GameHost.Boot(storage.Root))
        {
            game.Step();
            Kelvo.GetSystem<PopUpSystem>()!.Show<SettingsPopUp>();
            game.Host.StepSeconds(0.5f);
            var popUp = Kelvo.GetSystem<PopUpSystem>()!.Get<SettingsPopUp>()!;
            var button = Find(popUp, "LanguageButton").GetComponent<RectTransform>()!;
            // The count keeps the loop finite if Turkish never comes up. Normally the fifth tap
            // reaches it and the break leaves it as the saved choice for the second boot.
            for (int i = 0; i < Languages.Shipped.Count; i++)
            {
                // Measured again before each tap, since the relabelled card may have moved the
                // button.
                var at = ScreenCentre(button);
                game.Host.Tap(at.X, at.Y);
                game.Step();
                seen.Add((GameText.Language, TextOf(popUp.ContentsRectTransform!, "Title"), TextOf(button, "Caption"), Kelvo.GetSystem<SaveSystem>()!.Get(KEY, string.Empty)));
                if (GameText.Language == Language.Turkish)
                {
                    break;
                }
            }
        }

        Assert.Equal(
            [
                (Language.German, "Einstellungen", "Deutsch", "de"),
                (Language.French, "Réglages", "Français", "fr"),
                (Language.Spanish, "Ajustes", "Español", "es"),
                (Language.BrazilianPortuguese, "Configurações", "Português", "pt-BR"),
                (Language.Turkish, "Ayarlar", "Türkçe", "tr"),
            ],
            seen);

        // The storage folder is what links this boot to the first one.
        using var again = GameHost.Boot(storage.Root);
        Assert.Equal(Language.Turkish, GameText.Language);
    }

    [Fact]
    public void A_first_start_speaks_the_systems_language_and_a_saved_code_the_game_lacks_reads_as_it_too()
    {
        // This static value outlives the test and Dispose doesn't restore it by name, so the
        // finally block does.
        var system = GameText.SystemLanguage;
        try
        {
            GameText.SystemLanguage = Language.Spanish;
            using (var first = GameHost.Boot())
            {
                Assert.Equal(Language.Spanish, GameText.Language);
                Assert.Equal("Ajustes", GameText.Get(TextKeys.SETTINGS_TITLE));
            }

            using var storage = new TempStorage();
            using (var game = GameHost.Boot(storage.Root))
            {
                // A later version's language, read by this one.
                Kelvo.GetSystem<SaveSystem>()!.Set(KEY, "xx");
                // Written out before this game ends, so the next boot finds "xx" on disk.
                Kelvo.GetSystem<SaveSystem>()!.Write();
            }

            using var later = GameHost.Boot(storage.Root);
            Assert.Equal(Language.Spanish, GameText.Language);
        }
        finally
        {
            GameText.SystemLanguage = system;
        }
    }
}
