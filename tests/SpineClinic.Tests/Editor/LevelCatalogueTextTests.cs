/*
 * Checks LevelCatalogueText, which edits the level catalogue as bytes, so that whatever an edit
 * doesn't touch keeps its exact layout. Each edit returns a new text and leaves the one it was
 * called on unchanged. The tests edit the shipped file or a small one written inline, then compare
 * bytes or read the result back with LevelCatalogueReader to see that it still holds valid levels.
 */
using System.Text;
using System.Text.Json.Nodes;
using KelvoGames;
using KelvoGames.Content;
using KelvoGames.Editor;
using KelvoGames.Levels;

namespace SpineClinic.Tests.Editor;

public class LevelCatalogueTextTests
{
    private static byte[] Shipped() => File.ReadAllBytes(ContentFiles.PathOf(LevelSystem.CATALOGUE_FILE));

    /// <summary>
    /// Goes through the catalogue reader with the known level controllers and fails on any problem,
    /// so an edit that leaves valid JSON but a faulty level is caught too.
    /// </summary>
    private static AllLevels Read(LevelCatalogueText text)
    {
        var result = LevelCatalogueReader.Read(Encoding.UTF8.GetString(text.Bytes), GameClasses.Named(GameClassKind.LevelController));
        Assert.Empty(result.Problems);
        return result.AllLevels;
    }

    /// <summary>
    /// Changes the given entry in place, one value inside a list and one directly on the entry; the
    /// caller looks for both after the edit.
    /// </summary>
    private static JsonObject Changed(JsonObject entry)
    {
        entry[LevelRecord.BONE_PULL_STRENGTHS]![0] = 77.5f;
        entry[LevelRecord.CHARACTER_INDEX] = 1;
        return entry;
    }

    [Fact]
    public void Replacing_an_entry_keeps_every_byte_before_and_after_it()
    {
        byte[] original = Shipped();
        var text = LevelCatalogueText.Parse(original);
        int index = text.Count / 2;
        // Byte offsets into the file, with the end just past the entry's closing brace.
        var (start, end) = (text.EntryRange(index).Start.Value, text.EntryRange(index).End.Value);

        var edited = text.WithEntry(index, Changed(text.Entry(index)));

        byte[] bytes = edited.Bytes.ToArray();
        int prefix = bytes.AsSpan().CommonPrefixLength(original);
        int suffix = 0;
        // Counts equal bytes from the back. The shorter length is the limit, as the edit may
        // change the file's size and the index would otherwise run off the front.
        while (suffix < Math.Min(bytes.Length, original.Length) && bytes[^(suffix + 1)] == original[^(suffix + 1)])
        {
            suffix++;
        }

        // Everything before the entry's "{" and after its "}" is the same; inside it, the change shows.
        Assert.True(prefix >= start, $"the bytes differ from {prefix}, before the entry at {start}");
        Assert.True(suffix >= original.Length - end, $"the bytes differ {suffix} from the end, after the entry");
        Assert.True(prefix < end, "nothing changed");
        // Matching bytes alone don't show that the edit landed in the right entry, so the level at
        // the same index is read back.
        var level = (LevelData)Read(edited).Levels[index];
        Assert.Equal((77.5f, 1), (level.BonePullStrengths[0], level.CharacterIndex));
        Assert.Equal(text.Count, edited.Count);
    }

    [Fact]
    public void Adding_an_entry_appends_it_in_the_files_style_and_removing_it_gives_the_file_back()
    {
        byte[] original = Shipped();
        var text = LevelCatalogueText.Parse(original);
        string id = LevelDraft.FreeId(text);

        var added = text.WithAddedEntry(LevelDraft.NewEntry(id));

        var levels = Read(added).Levels;
        Assert.Equal(text.Count + 1, levels.Count);
        Assert.Equal(id, levels[^1].ID);
        // The text that was added to still doesn't know the id, while the returned one has it at
        // the end.
        Assert.Equal(-1, text.IndexOf(id));
        Assert.Equal(text.Count, added.IndexOf(id));
        // The new entry sits at the old count. Removing it must also take away the separator and
        // line break that came with it, or the bytes would differ.
        Assert.Equal(original, added.Without(text.Count).Bytes.ToArray());
    }

    /// <summary>
    /// The first file has LF line ends, steps of two spaces, an empty list and a "40.0" that must
    /// not turn into "40"; the second has CRLF, steps of four and no final line break.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"Levels\": [\n    {\n      \"id\": \"a\",\n      \"BonesToMove\": [\n        9,\n        3\n      ],\n      \"Obstacles\": [],\n      \"BonePullStrengths\": [\n        40.0\n      ]\n    }\n  ]\n}\n")]
    [InlineData("{\r\n    \"Levels\": [\r\n        {\r\n            \"id\": \"a\"\r\n        }\r\n    ]\r\n}")]
    public void An_entry_written_back_unchanged_is_the_same_bytes_in_either_layout(string file)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(file);
        var text = LevelCatalogueText.Parse(bytes);

        Assert.Equal(bytes, text.WithEntry(0, text.Entry(0)).Bytes.ToArray());

        // A new entry takes the file's line end and its indentation step.
        string added = Encoding.UTF8.GetString(text.WithAddedEntry(LevelDraft.NewEntry("b")).Bytes);
        bool crlf = file.Contains("\r\n", StringComparison.Ordinal);
        Assert.Equal(crlf, added.Contains("\r\n", StringComparison.Ordinal));
        // Once each CRLF pair is taken out, a "\n" can only remain where a line ended without its
        // "\r".
        Assert.DoesNotContain("\n", crlf ? added.Replace("\r\n", string.Empty, StringComparison.Ordinal) : added.Replace("\n", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        // The id stands three levels deep, so it is indented by 3 x 4 = 12 spaces in the CRLF file
        // and 3 x 2 = 6 in the other.
        Assert.Contains(crlf ? "\r\n            \"id\": \"b\"" : "\n      \"id\": \"b\"", added, StringComparison.Ordinal);
    }

    /// <summary>
    /// Ordered from a wrong root inwards to a wrong entry, which is counted from 0, and last a text
    /// cut short.
    /// </summary>
    [Theory]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{\"Other\": []}", "no \"Levels\" array")]
    [InlineData("{\"Levels\": {}}", "is not an array")]
    [InlineData("{\"Levels\": [1]}", "entry 0 is not an object")]
    [InlineData("{\"Levels\": [{}", "not valid JSON")]
    public void A_file_that_is_no_catalogue_is_refused_with_the_reason(string file, string reason)
    {
        var e = Assert.Throws<FormatException>(() => LevelCatalogueText.Parse(Encoding.UTF8.GetBytes(file)));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_catalogue_takes_its_first_entry_and_gives_it_back()
    {
        var empty = LevelCatalogueText.Empty();

        // There is no earlier entry here to put a comma after, and removing the only entry has to
        // restore the empty list exactly.
        var one = empty.WithAddedEntry(LevelDraft.NewEntry("level-draft"));

        Assert.Equal(1, one.Count);
        Assert.Equal("level-draft", one.Entry(0)[LevelRecord.ID]!.GetValue<string>());
        Assert.Equal(empty.Bytes.ToArray(), one.Without(0).Bytes.ToArray());
    }
}
