/*
 * Checks that language affects only the numbers shown to a player, while saved data reads the same
 * under any of the tested cultures, and that the game falls back to English when ICU is absent.
 * The tests change process-wide state: the current culture, the static settings of GameText and
 * those of GameCulture. Dispose and one finally block put it back, so a test that touches more of
 * it must restore that too.
 */
using System.Globalization;
using KelvoGames;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Currency;
using KelvoGames.Save;
using KelvoGames.Texts;

namespace SpineClinic.Tests.Texts;

/// <summary>Numbers a player reads take the language's marks; what the game keeps for itself never depends on the
/// culture it runs under; and without ICU the game speaks English with invariant numbers.</summary>
public sealed class CultureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this captures the culture before the
    /// test body can change it.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        GameText.CulturesAvailable = true;
        GameText.SystemLanguage = Language.English;
        GameText.ResetForNewRun();
    }

    /// <summary>
    /// 1234 keeps two decimals as 1.23k, or 1,23k where the language uses a comma. 123456 has no
    /// room left for decimals, so it reads 123k with no mark at its end, and 999999 becomes 1000k
    /// instead of moving up to a next unit.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "999", "1.23k", "123k", "1000k")]
    [InlineData(Language.German, "999", "1,23k", "123k", "1000k")]
    [InlineData(Language.French, "999", "1,23k", "123k", "1000k")]
    [InlineData(Language.Spanish, "999", "1,23k", "123k", "1000k")]
    [InlineData(Language.BrazilianPortuguese, "999", "1,23k", "123k", "1000k")]
    [InlineData(Language.Turkish, "999", "1,23k", "123k", "1000k")]
    public void Coins_keep_the_short_form_in_the_languages_decimal_mark_and_drop_a_mark_left_at_its_end(Language language, string c999, string c1234, string c123456, string c999999)
    {
        GameText.Use(language);
        var coins = new CurrencyData { key = "Coin" };
        Assert.Equal(
            [c999, c1234, c123456, c999999],
            new double[] { 999, 1234, 123456, 999999 }.Select(v => CurrencyPanelHandler.Format(coins, v)));
    }

    [Fact]
    public void A_save_written_under_one_culture_reads_the_same_under_every_other()
    {
        using var storage = new TempStorage();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
        // The game is disposed before the loop begins, so the files copied there are no longer in
        // use.
        using (var game = GameHost.Boot(storage.Root))
        {
            Kelvo.GetSystem<LanguageSystem>()!.Choose(Language.Turkish);
            var comfort = Kelvo.GetSystem<ComfortSystem>()!;
            comfort.TextSize = 125;
            comfort.IsReducedMotion = true;
            Kelvo.GetSystem<SoundSystem>()!.IsSoundEnabled = false;
            Kelvo.GetSystem<CurrencySystem>()!.currencyScriptables[0].SetCurrency(1234.56, false);
            var save = Kelvo.GetSystem<SaveSystem>()!;
            save.SaveAll();
            save.Write();
        }

        string? reference = null;
        foreach (string name in (string[])["tr-TR", "de-DE", "fr-FR", "es-ES", "pt-BR", "en-US", ""])
        {
            // Each culture boots on its own copy, so nothing one run writes can reach the next.
            using var copy = new TempStorage();
            Copy(storage.Root, copy.Root);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
            using var game = GameHost.Boot(copy.Root);
            var save = Kelvo.GetSystem<SaveSystem>()!;
            Assert.Equal(1234.56, Kelvo.GetSystem<CurrencySystem>()!.currencyScriptables[0].Currency);
            Assert.Equal(125, Kelvo.GetSystem<ComfortSystem>()!.TextSize);
            Assert.Equal(Language.Turkish, GameText.Language);

            // Everything the save holds, in one canonical form.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            // Encoding runs under the invariant culture, set just before, so a difference in the
            // text can only come from how the save was loaded.
            string all = System.Text.Encoding.UTF8.GetString(SaveSerializers.For(SaveFormat.JSON, SaveSystem.ClassTable).Encode(save.SaveData!));
            // The first pass, under tr-TR, supplies the reference, and the six later ones are
            // compared with it.
            reference ??= all;
            Assert.True(reference == all, "the save reads differently under " + (name.Length == 0 ? "the invariant culture" : name));
        }
    }

    [Fact]
    public void Without_icu_the_game_speaks_english_with_invariant_numbers_and_says_so_once()
    {
        try
        {
            // The locale asks for German, so English below can only come from the missing ICU.
            var environment = new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8" };
            GameCulture.Start(environment.GetValueOrDefault, icuPresent: () => false);
            Assert.Equal(Language.English, GameText.SystemLanguage);

            using var game = GameHost.Boot();
            // An explicit choice must not get past the fallback either: the language stays
            // English.
            Kelvo.GetSystem<LanguageSystem>()!.Choose(Language.German);
            Assert.Equal(Language.English, GameText.Language);
            Assert.Same(CultureInfo.InvariantCulture, GameText.Culture);
            Assert.Equal("1.23k", CurrencyPanelHandler.Format(new CurrencyData { key = "Coin" }, 1234));
            Assert.Equal(1, game.Log.Count(GameCulture.FallbackLine!));
        }
        finally
        {
            // GameCulture keeps static state, so it is started again as if ICU were present and
            // the invariant switch is turned off. Otherwise later tests in this process would
            // inherit the fallback.
            GameCulture.Start(_ => null, icuPresent: () => true);
            AppContext.SetSwitch("System.Globalization.Invariant", false);
        }
    }

    [Fact]
    public void With_icu_the_system_locale_chooses_the_language_and_the_process_culture_stays_invariant()
    {
        var environment = new Dictionary<string, string?> { ["LANG"] = "pt_BR.UTF-8" };
        // No ICU probe is passed, so the real one decides, and the test needs a machine that has
        // ICU.
        GameCulture.Start(environment.GetValueOrDefault);

        Assert.True(GameCulture.IcuPresent());
        Assert.Null(GameCulture.FallbackLine);
        Assert.Equal(Language.BrazilianPortuguese, GameText.SystemLanguage);
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Recreates each file's relative path below the target. Only files are listed, so empty
    /// folders are not carried over.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
