/*
 * Exercises text lookup, plural forms, fallback, the pseudo-language and the choice of language
 * from locale variables. GameText keeps its folder, loaded tables and language in static state, so
 * a test that needs other tables points Folder at a temporary directory, calls Reload and then
 * picks the language. Dispose puts the shipped tables back, so that later tests don't read this
 * one's files.
 */
using KelvoGames;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Texts;

namespace SpineClinic.Tests.Texts;

/// <summary>Reading the table: the language's own rule for counts, English for a text a language lacks, the key's
/// name for one nobody has, and the system's locale at a first start.</summary>
public sealed class GameTextTests : IDisposable
{
    /// <summary>
    /// Read when the test object is created, before a test body can change the folder, so Dispose
    /// and the copy of the English table have the real path.
    /// </summary>
    private readonly string shipped = GameText.Folder;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spine-clinic-texts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder goes back before the reload, or the reload would read the temporary tables
        // again.
        GameText.Folder = shipped;
        GameText.Reload();
        GameText.ResetForNewRun();
        EventManager.ResetForNewRun();
        // Only the tests that write tables create the folder, so it may not exist here.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Zero separates the rules: French uses the singular for it, while English and German use the
    /// plural.
    /// </summary>
    [Theory]
    [InlineData(Language.English, 0, "0 points still out of line")]
    [InlineData(Language.English, 1, "1 point still out of line")]
    [InlineData(Language.French, 0, "0 point pas encore aligné")]
    [InlineData(Language.French, 2, "2 points pas encore alignés")]
    [InlineData(Language.BrazilianPortuguese, 1, "1 ponto ainda fora da linha")]
    [InlineData(Language.German, 0, "0 Punkte noch nicht auf der Linie")]
    [InlineData(Language.Turkish, 3, "3 nokta hâlâ çizgi dışında")]
    public void A_count_takes_the_form_the_language_uses_for_it(Language language, int count, string expected)
    {
        GameText.Use(language);
        Assert.Equal(expected, GameText.Count(TextKeys.POINTS_OUT_OF_LINE, count));
    }

    [Fact]
    public void A_text_a_language_lacks_reads_in_english_and_one_nobody_has_reads_as_its_name_with_one_warning()
    {
        Directory.CreateDirectory(folder);
        // The two tables give three cases: a key in both, a key in English only, and "button.play"
        // in neither.
        File.WriteAllText(Path.Combine(folder, "en.json"), """{ "hud.score": "SCORE", "settings.title": "Settings" }""");
        File.WriteAllText(Path.Combine(folder, "de.json"), """{ "hud.score": "PUNKTE" }""");
        GameText.Folder = folder;
        GameText.Reload();
        GameText.Use(Language.German);
        var log = new LogCapture();
        Log.AddSink(log);
        try
        {
            Assert.Equal("PUNKTE", GameText.Get(TextKeys.SCORE));
            Assert.Equal("Settings", GameText.Get(TextKeys.SETTINGS_TITLE));
            Assert.Equal("button.play", GameText.Get(TextKeys.PLAY));
            // Asked a second time so that the single log entry below proves the warning isn't
            // repeated.
            Assert.Equal("button.play", GameText.Get(TextKeys.PLAY));
            Assert.Single(log.Entries, e => e.Message.Contains("'button.play'", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// The first text is cut off and doesn't parse; the second is valid JSON but an array where an
    /// object is expected.
    /// </summary>
    [Theory]
    [InlineData("""{ "hud.score": """)]
    [InlineData("""["not", "a", "table"]""")]
    public void A_damaged_table_reads_in_english(string damaged)
    {
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(shipped, "en.json"), Path.Combine(folder, "en.json"));
        File.WriteAllText(Path.Combine(folder, "tr.json"), damaged);
        GameText.Folder = folder;
        GameText.Reload();
        GameText.Use(Language.Turkish);
        Assert.Equal("SCORE", GameText.Get(TextKeys.SCORE));
    }

    [Fact]
    public void The_pseudo_language_is_bracketed_accented_and_at_least_forty_percent_longer_keeping_what_is_filled_in()
    {
        foreach (string text in (string[])["Level {0}", "OK", "The spine gave way.\nLet's try that again."])
        {
            string pseudo = GameText.Pseudo(text);
            Assert.StartsWith("[", pseudo);
            Assert.EndsWith("]", pseudo);
            // "OK" has 2 characters, so its pseudo form needs at least 3 (2 × 1.4 = 2.8).
            Assert.True(pseudo.Length >= text.Length * 1.4f, pseudo);
            // Stripping the brackets and padding dots leaves the letters, which must themselves
            // have changed.
            Assert.NotEqual(text, pseudo.Trim('[', ']', '·'));
            Assert.Equal(text.Count(c => c == '\n'), pseudo.Count(c => c == '\n'));
        }

        Assert.Contains("{0}", GameText.Pseudo("Level {0}"));
    }

    /// <summary>
    /// LC_ALL goes before LC_MESSAGES, and that before LANG. "C" gives English even with a German
    /// LANG, an unsupported language gives English too, and pt_PT gets the Brazilian table.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, Language.German)]
    [InlineData(null, null, "tr_TR.UTF-8", Language.Turkish)]
    [InlineData(null, "pt_PT", "de_DE", Language.BrazilianPortuguese)]
    [InlineData("fr_CA@euro", "es_ES", null, Language.French)]
    [InlineData("C", null, "de_DE", Language.English)]
    [InlineData("ja_JP.UTF-8", null, null, Language.English)]
    [InlineData(null, null, "es", Language.Spanish)]
    public void The_first_locale_variable_set_chooses_the_language(string? lcAll, string? lcMessages, string? lang, Language expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, Languages.FromSystem(name => environment.GetValueOrDefault(name)));
    }
}
