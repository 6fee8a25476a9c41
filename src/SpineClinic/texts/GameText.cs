using System.Globalization;
using System.Text;
using System.Text.Json;
using KelvoGames.Content;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Texts;

/// <summary>
/// Every text a player reads, in the language chosen: one JSON table per language in content/texts ("en.json",
/// "de.json", …, an object of key and text), read when the language is first used. A key the language's table
/// lacks reads the English text; a key English lacks reads as its own name, so the gap shows on screen and in the
/// tests. Numbers in texts ("{0}") are written in the language's digits and marks.
/// </summary>
public static class GameText
{
    /// <summary>Folder of the text tables; tests may point it elsewhere.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "texts");

    private static readonly Dictionary<Language, IReadOnlyDictionary<string, string>> tables = [];
    private static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private static Language language = Language.English;
    private static CultureInfo culture = CultureInfo.InvariantCulture;

    /// <summary>The language texts are read in now.</summary>
    public static Language Language => language;

    /// <summary>The culture numbers shown to the player are written in: the language's own, or the invariant one
    /// where the system has no culture data (<see cref="CulturesAvailable"/>).</summary>
    public static CultureInfo Culture => culture;

    /// <summary>Whether the system can give the languages' number formats (the ICU library). Where it can't, the game
    /// stays in English with invariant numbers.</summary>
    public static bool CulturesAvailable { get; set; } = true;

    /// <summary>The language the system asks for, which a first start speaks; the desktop start reads it from the
    /// locale, a headless run keeps English.</summary>
    public static Language SystemLanguage { get; set; } = Language.English;

    /// <summary>Back to English for a new run in the same process (tests boot the game many times).</summary>
    public static void ResetForNewRun()
    {
        language = Language.English;
        culture = CultureFor(Language.English);
    }

    /// <summary>Reads texts in <paramref name="next"/> from now on (English where cultures are unavailable) and
    /// tells every listener when that changes the language.</summary>
    public static void Use(Language next)
    {
        if (!CulturesAvailable && next != Language.English)
        {
            next = Language.English;
        }

        culture = CultureFor(next);
        if (next == language)
        {
            return;
        }

        language = next;
        EventManager.Send(LanguageChangedEvent.Create(next));
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public static string Get(TextKey key) => Lookup(language, key.Id);

    /// <summary>The text of <paramref name="key"/> in <paramref name="inLanguage"/>, whatever the current one is.</summary>
    public static string Get(TextKey key, Language inLanguage) => Lookup(inLanguage, key.Id);

    /// <summary>The text of <paramref name="key"/> with "{0}" replaced by <paramref name="value"/>.</summary>
    public static string Format(TextKey key, int value) => Fill(Get(key), value);

    /// <summary>The text of <paramref name="key"/> with "{0}" replaced by <paramref name="value"/>, a count that may
    /// pass a whole number's range (a lifetime's score).</summary>
    public static string Format(TextKey key, long value) => Get(key).Replace("{0}", value.ToString(culture), StringComparison.Ordinal);

    /// <summary>The text of <paramref name="key"/> with "{0}" and "{1}" replaced by the two texts given.</summary>
    public static string Format(TextKey key, string first, string second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        return Get(key).Replace("{0}", first, StringComparison.Ordinal).Replace("{1}", second, StringComparison.Ordinal);
    }

    /// <summary>A counted text for <paramref name="count"/>: "1 point", "3 points", in the language's own rule for
    /// which numbers take the singular.</summary>
    public static string Count(TextKey key, int count) =>
        Fill(Lookup(language, key.Id + (language.IsSingular(count) ? TextKey.ONE : TextKey.OTHER)), count);

    /// <summary>The table of <paramref name="of"/> as the file gives it (empty when the file can't be read).</summary>
    public static IReadOnlyDictionary<string, string> Table(Language of)
    {
        if (tables.TryGetValue(of, out var table))
        {
            return table;
        }

        table = of == Language.Pseudo ? PseudoTable(Table(Language.English)) : Read(of);
        tables[of] = table;
        return table;
    }

    /// <summary>Forgets the tables read, so the next use reads the files again (tests that change them).</summary>
    public static void Reload()
    {
        tables.Clear();
        reportedMissing.Clear();
        EventManager.Send(LanguageChangedEvent.Create(language));
    }

    private static string Lookup(Language of, string id)
    {
        if (Table(of).TryGetValue(id, out string? text) || (of != Language.English && Table(Language.English).TryGetValue(id, out text)))
        {
            return text;
        }

        if (reportedMissing.Add(id))
        {
            Log.Warning("The text table has no text '" + id + "'; its name is shown instead.");
        }

        return id;
    }

    private static string Fill(string text, int value) =>
        text.Replace("{0}", value.ToString(culture), StringComparison.Ordinal);

    private static CultureInfo CultureFor(Language of)
    {
        if (!CulturesAvailable)
        {
            return CultureInfo.InvariantCulture;
        }

        try
        {
            return CultureInfo.GetCultureInfo(of.CultureName());
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    private static IReadOnlyDictionary<string, string> Read(Language of)
    {
        string name = of.Code() + ".json";
        string path = Path.Combine(Folder, name);
        switch (StoredFile.TryReadText(path, out string json, out string problem))
        {
            case StoredFileStatus.Read:
                break;
            case StoredFileStatus.Missing:
                Log.Warning("The text table '" + name + "' is missing; its texts read in English.");
                return new Dictionary<string, string>();
            default:
                Log.Warning("The text table '" + name + "' couldn't be read (" + problem + "); its texts read in English.");
                return new Dictionary<string, string>();
        }

        try
        {
            return JsonSerializer.Deserialize(json, ContentJsonContext.Default.DictionaryStringString) ?? new Dictionary<string, string>();
        }
        catch (JsonException e)
        {
            Log.Warning("The text table '" + name + "' is not valid: " + e.Message + " Its texts read in English.");
            return new Dictionary<string, string>();
        }
    }

    private static Dictionary<string, string> PseudoTable(IReadOnlyDictionary<string, string> english)
    {
        var pseudo = new Dictionary<string, string>(english.Count, StringComparer.Ordinal);
        foreach (var (key, text) in english)
        {
            pseudo[key] = Pseudo(text);
        }

        return pseudo;
    }

    /// <summary>The pseudo-language's form of <paramref name="text"/>: letters accented, "{0}" and line breaks kept,
    /// padded to ~40 % longer and bracketed, "[Ŝéţţîñĝš·····]".</summary>
    public static string Pseudo(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return text;
        }

        var builder = new StringBuilder(text.Length * 3 / 2 + 2);
        builder.Append(PSEUDO_OPEN);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int accent = PLAIN.IndexOf(c, StringComparison.Ordinal);
            builder.Append(accent >= 0 ? ACCENTED[accent] : c);
        }

        int padding = Math.Max(1, (int)MathF.Ceiling(text.Length * 0.4f) - 2);
        builder.Append(PSEUDO_PAD, padding);
        builder.Append(PSEUDO_CLOSE);
        return builder.ToString();
    }

    public const char PSEUDO_OPEN = '[';
    public const char PSEUDO_CLOSE = ']';
    private const char PSEUDO_PAD = '·';
    private const string PLAIN = "aceinosuyzACEGINOSUYZ";
    private const string ACCENTED = "àçéîñöšüýžÀÇÉĞÎÑÖŠÜÝŽ";
}
