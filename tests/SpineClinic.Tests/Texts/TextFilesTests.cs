/*
 * Checks the shipped language tables against each other and against the keys declared in TextKeys.
 * The keys are collected by reflection, so a newly declared one is covered without touching these
 * tests. English is the reference: it must match the keys exactly, and each other language must
 * match English in keys and placeholders.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using KelvoGames.Texts;

namespace SpineClinic.Tests.Texts;

/// <summary>The shipped tables: every language says every text, none empty, with the same numbers to fill in.</summary>
public partial class TextFilesTests
{
    [GeneratedRegex(@"\{\d\}")]
    private static partial Regex Placeholder();

    public static TheoryData<Language> Shipped => [.. Languages.Shipped];

    /// <summary>
    /// One key can own several table entries, so the entries are flattened. The cast requires the
    /// public static fields of TextKeys to hold TextKey values.
    /// </summary>
    private static IEnumerable<string> KeyEntries() =>
        typeof(TextKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (TextKey)f.GetValue(null)!)
            .SelectMany(k => k.Entries);

    [Fact]
    public void English_has_a_text_for_every_key_and_no_text_without_one()
    {
        var english = GameText.Table(Language.English);
        Assert.All(KeyEntries(), e => Assert.True(english.ContainsKey(e), "no English text for '" + e + "'"));
        Assert.Empty(english.Keys.Except(KeyEntries()));
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Each_language_has_every_key_none_empty_with_the_same_placeholders(Language language)
    {
        var english = GameText.Table(Language.English);
        var table = GameText.Table(language);
        Assert.Empty(english.Keys.Except(table.Keys));
        Assert.Empty(table.Keys.Except(english.Keys));
        Assert.DoesNotContain(table, e => string.IsNullOrWhiteSpace(e.Value));
        foreach (var (key, text) in table)
        {
            // Sorting lets a translation reorder its placeholders, but repeats still count: "{0}
            // of {1}" matches "{1} / {0}" and not "{0} / {0}".
            var want = Placeholder().Matches(english[key]).Select(m => m.Value).Order();
            Assert.True(want.SequenceEqual(Placeholder().Matches(text).Select(m => m.Value).Order()), language + " '" + key + "' fills in other numbers than English");
        }
    }

    [Fact]
    public void Each_language_names_itself_differently()
    {
        var names = Languages.Shipped.Select(l => GameText.Get(TextKeys.LANGUAGE_NAME, l)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
