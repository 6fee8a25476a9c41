/*
 * Tests a key-value store for ints, floats and strings that keeps its values in a JSON file. Most
 * tests write through one store and read through a new one on the same path, so what they see has
 * been through the file. The damage tests save a known fixture, spoil its text in a named way, and
 * check which keys a new store still finds. Warnings are part of the contract, so a log capture
 * runs from constructor to Dispose and is filtered by this test's path.
 */
using System.Text;
using System.Text.Json.Nodes;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row has its own
    /// folder, path and capture.
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly LogCapture log = new();
    private readonly string path;

    public PreferenceStoreTests()
    {
        // The "config" folder doesn't exist yet. Save has to create it, and tests that write the
        // file by hand create it first.
        path = temp.File("config", "prefs.json");
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        temp.Dispose();
    }

    [Fact]
    public void Values_survive_into_a_new_store_only_after_save()
    {
        var first = new PreferenceStore(path);
        Assert.False(first.HasKey("volume"));
        first.SetInt("level", 4);
        first.SetFloat("volume", 0.75f);
        first.SetString("Spine Clinic_BACKUP", "S0dTVgE=");
        first.SetString("gone", "soon");
        first.SetInt("replaced", 1);
        // A key holds one value of one kind: setting a string replaces the int stored under the
        // same name.
        first.SetString("replaced", "now a string");

        // Nothing has been saved yet, so a second store on the same path must not see the key.
        Assert.False(new PreferenceStore(path).HasKey("level"));

        first.DeleteKey("gone");
        first.Save();
        var second = new PreferenceStore(path);

        Assert.Equal(4, second.GetInt("level"));
        Assert.Equal(0.75f, second.GetFloat("volume"));
        Assert.Equal("S0dTVgE=", second.GetString("Spine Clinic_BACKUP"));
        Assert.Equal("now a string", second.GetString("replaced"));
        Assert.False(second.HasKey("gone"));
        // -1 is the caller's own fallback, handed back because the key was never set.
        Assert.Equal(-1, second.GetInt("missing", -1));

        second.DeleteAll();
        Assert.False(second.HasKey("level"));
        second.Save();
        Assert.False(new PreferenceStore(path).HasKey("level"));
        Assert.Empty(WarningsAboutThisFile());
    }

    [Fact]
    public void Each_value_keeps_its_kind_across_save()
    {
        var first = new PreferenceStore(path);
        first.SetInt("int", 3);
        first.SetFloat("float", 3f);
        first.SetString("string", "3");
        first.Save();
        var second = new PreferenceStore(path);

        Assert.Equal(3, second.GetInt("int"));
        // A getter of another kind returns the fallback and doesn't convert, even where the number
        // would fit.
        Assert.Equal(-1f, second.GetFloat("int", -1f));
        Assert.Equal("none", second.GetString("int", "none"));

        Assert.Equal(3f, second.GetFloat("float"));
        // 3f is a whole number, so the file has to record that it was set as a float; otherwise it
        // would come back as an int.
        Assert.Equal(-1, second.GetInt("float", -1));

        Assert.Equal("3", second.GetString("string"));
        Assert.Equal(-1, second.GetInt("string", -1));
        Assert.Equal(-1f, second.GetFloat("string", -1f));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(1.17549435e-38f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        // JSON has no number for NaN or the infinities, so these rows also check that the store
        // has some form for them that it can read back.
        var first = new PreferenceStore(path);
        first.SetFloat("f", value);
        first.Save();

        // 42 is none of the rows' values, so a float lost on the way shows up as a mismatch.
        float back = new PreferenceStore(path).GetFloat("f", 42f);

        // Bits are compared because -0f equals 0f as a number, and a lost sign would go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    private const string BACKUP = "Spine Clinic_BACKUP";
    /// <summary>
    /// This text also marks the place where the "cut off after the backup" rows end the file, so it
    /// has to appear in the file exactly as written here.
    /// </summary>
    private const string BACKUP_TEXT = "S0dTVgEAAAAA";

    /// <summary>A damage applied to a file the store wrote itself, which keys it must cost and which must survive.</summary>
    public static TheoryData<string, string[], string[]> ContainedDamage() => new()
    {
        { "byte-order mark", [], ["level", "volume", BACKUP, "name"] },
        { "text under an int key", ["level"], ["volume", BACKUP, "name"] },
        { "fraction under an int key", ["level"], ["volume", BACKUP, "name"] },
        { "deep nesting under an int key", ["level"], ["volume", BACKUP, "name"] },
        { "null string", ["name"], ["level", "volume", BACKUP] },
        { "broken line", ["level"], ["volume", BACKUP, "name"] },
        { "lost closing brace", [], ["level", "volume", BACKUP, "name"] },
        { "cut off after the backup", ["name"], ["level", "volume", BACKUP] },
        { "damaged section name", [], ["level", "volume", BACKUP, "name"] },
        { "random bytes in another line", ["volume"], ["level", BACKUP, "name"] },
        { "section header merged into the next line", ["Accent"], ["level", "volume", BACKUP, "name"] },
        { "section header repeated", [], ["level", "volume", BACKUP, "name", "Accent"] },
        { "section header repeated in part", [], ["level", "volume", BACKUP, "name", "Accent"] },
        { "comma lost before the backup", [], ["level", "volume", BACKUP, "name", "Accent"] },
    };

    [Theory]
    [MemberData(nameof(ContainedDamage))]
    public void Damage_costs_only_the_keys_it_touches(string damage, string[] lost, string[] kept)
    {
        // The damage is done to text the store has just written, so the rows follow its real
        // layout and order of keys.
        string text = WriteTheFixture();
        File.WriteAllBytes(path, Damaged(damage, text));

        AssertOnlyLost(damage, lost, kept);
    }

    /// <summary>The same values on one line, as a hand or another tool may leave the file, and damage to it.</summary>
    public static TheoryData<string, string, string[], string[]> OneLineDamage() => new()
    {
        { "broken value", "\"level\":4x", ["level"], ["volume", BACKUP, "name"] },
        { "stray quote in a key", "\"vol\"ume\":0.5", ["volume"], ["level", BACKUP, "name"] },
        { "damaged section header", "\"strings\":ccent\"", ["Accent"], ["level", "volume", BACKUP, "name"] },
        { "nested object where a value belongs", "\"level\":{\"name\":\"Eve\"}", ["level"], ["volume", BACKUP, "name"] },
        { "random bytes in the volume pair", "\"volume\":0\u0001\u007f]]", ["volume"], ["level", BACKUP, "name"] },
        { "lost closing brace", "", [], ["level", "volume", BACKUP, "name"] },
        { "cut off after the backup", "", ["name"], ["level", "volume", BACKUP] },
    };

    /// <summary>
    /// In the nested object row, the "name":"Eve" inside the spoiled level must not replace the
    /// real name, which still has to read "Ada".
    /// </summary>
    [Theory]
    [MemberData(nameof(OneLineDamage))]
    public void Damage_to_a_one_line_file_costs_only_the_keys_it_touches(string damage, string replacement, string[] lost, string[] kept)
    {
        // Parsing and writing again drops the indentation, so "level": 4 becomes "level":4 and the
        // whole file is one line.
        string text = JsonNode.Parse(WriteTheFixture())!.ToJsonString();
        string Replace(string from)
        {
            // string.Replace returns the text unchanged when it finds nothing, so without this
            // check a changed file layout would leave the row undamaged.
            Assert.Contains(from, text, StringComparison.Ordinal);
            return text.Replace(from, replacement, StringComparison.Ordinal);
        }

        // Each arm spoils one place. [..^1] drops only the outermost closing brace, and the last
        // arm keeps the backup's text plus 2 characters, its closing quote and the comma, so
        // "name" is cut away.
        string damaged = damage switch
        {
            "broken value" => Replace("\"level\":4"),
            "stray quote in a key" => Replace("\"volume\":0.5"),
            "damaged section header" => Replace("\"strings\":{\"Accent\""),
            "nested object where a value belongs" => Replace("\"level\":4"),
            "random bytes in the volume pair" => Replace("\"volume\":0.5"),
            "lost closing brace" => text[..^1],
            _ => text[..(text.IndexOf(BACKUP_TEXT, StringComparison.Ordinal) + BACKUP_TEXT.Length + 2)],
        };
        // With no line break left, the store can't find the next sound key by skipping to a new
        // line.
        Assert.DoesNotContain('\n', damaged);
        File.WriteAllText(path, damaged);

        AssertOnlyLost(damage, lost, kept);
    }

    /// <summary>
    /// The strings are saved in the order Accent, backup, name, not in the order set here. The
    /// damage relies on that: "Accent" follows the section header directly, and a cut after the
    /// backup costs only "name".
    /// </summary>
    private string WriteTheFixture()
    {
        var writer = new PreferenceStore(path);
        writer.SetInt("level", 4);
        writer.SetFloat("volume", 0.5f);
        writer.SetString(BACKUP, BACKUP_TEXT);
        writer.SetString("name", "Ada");
        writer.SetString("Accent", "teal");
        writer.Save();
        return File.ReadAllText(path);
    }

    private void AssertOnlyLost(string damage, string[] lost, string[] kept)
    {
        var store = new PreferenceStore(path);

        foreach (string key in lost)
        {
            Assert.False(store.HasKey(key), $"{damage}: '{key}' should be lost");
        }

        // A key the row doesn't list as kept is compared with itself and so passes; its loss is
        // checked above. The backup is checked in every row.
        Assert.Equal(4, kept.Contains("level") ? store.GetInt("level") : 4);
        Assert.Equal(0.5f, kept.Contains("volume") ? store.GetFloat("volume") : 0.5f);
        Assert.Equal("Ada", kept.Contains("name") ? store.GetString("name") : "Ada");
        Assert.Equal(BACKUP_TEXT, store.GetString(BACKUP));
        // One warning for each damaged load, even when no key is lost. A byte-order mark is no
        // damage and gives none.
        Assert.Equal(damage == "byte-order mark" ? 0 : 1, WarningsAboutThisFile().Count);

        // What survived is written back whole, and reads without a warning.
        store.Save();
        var again = new PreferenceStore(path);
        Assert.Equal(BACKUP_TEXT, again.GetString(BACKUP));
        // The capture still holds the first load's warning, so an unchanged count means that
        // reading the saved file again added none.
        Assert.Equal(damage == "byte-order mark" ? 0 : 1, WarningsAboutThisFile().Count);
    }

    /// <summary>
    /// Returns bytes and not text, as the byte-order mark and the random bytes have to reach the
    /// file exactly as they are.
    /// </summary>
    private static byte[] Damaged(string damage, string text)
    {
        string Replace(string from, string to)
        {
            Assert.Contains(from, text, StringComparison.Ordinal);
            return text.Replace(from, to, StringComparison.Ordinal);
        }

        // The 5000 nested arrays go far beyond the 64 levels System.Text.Json reads by default.
        // TrimEnd comes before [..^1] so that the brace is dropped and not trailing white space.
        // The cut after the backup keeps 3 more characters: closing quote, comma and line break.
        return damage switch
        {
            "byte-order mark" => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)],
            "text under an int key" => Encoding.UTF8.GetBytes(Replace("\"level\": 4", "\"level\": \"four\"")),
            "fraction under an int key" => Encoding.UTF8.GetBytes(Replace("\"level\": 4", "\"level\": 4.5")),
            "deep nesting under an int key" => Encoding.UTF8.GetBytes(Replace("\"level\": 4", "\"level\": " + new string('[', 5000) + new string(']', 5000))),
            "null string" => Encoding.UTF8.GetBytes(Replace("\"Ada\"", "null")),
            "broken line" => Encoding.UTF8.GetBytes(Replace("\"level\": 4", "\"level\": 4x")),
            "lost closing brace" => Encoding.UTF8.GetBytes(text.TrimEnd()[..^1]),
            "cut off after the backup" => Encoding.UTF8.GetBytes(text[..(text.IndexOf(BACKUP_TEXT, StringComparison.Ordinal) + BACKUP_TEXT.Length + 3)]),
            "section header merged into the next line" => Encoding.UTF8.GetBytes(Replace("\"strings\": {\n    \"Accent\"", "\"strings\": ccent\"")),
            "damaged section name" => Encoding.UTF8.GetBytes(Replace("\"strings\"", "\"strinqs\"")),
            "section header repeated" => Encoding.UTF8.GetBytes(Replace("\"strings\": {", "\"strings\": {\n \"strings\": {")),
            "section header repeated in part" => Encoding.UTF8.GetBytes(Replace("\"strings\": {", "\"strings\": {\n    \"gs\": {")),
            "comma lost before the backup" => Encoding.UTF8.GetBytes(Replace("\"teal\",", "\"teal\"")),
            _ => RandomBytesInTheVolumeLine(text),
        };
    }

    private static byte[] RandomBytesInTheVolumeLine(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // A character index is used as a byte index. That holds because the fixture's text before
        // this point is ASCII, one byte for each character.
        int at = text.IndexOf("\"volume\"", StringComparison.Ordinal);
        byte[] noise = new byte[6];
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        new Random(6101).NextBytes(noise);
        // Counting from the opening quote, the 6 bytes overwrite positions 3 to 8, which is lume":
        // and leaves "vo before the noise and the value after it.
        noise.CopyTo(bytes, at + 3);
        return bytes;
    }

    /// <summary>
    /// No row leaves a usable value, whether the bytes aren't JSON, the JSON has the wrong shape,
    /// or its only int isn't whole. An empty file counts as damaged, unlike a missing one.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        var random = new Random(6101);
        byte[] noise = new byte[512];
        random.NextBytes(noise);
        return new TheoryData<string, byte[]>
        {
            { "empty file", [] },
            { "random bytes", noise },
            { "cut-off JSON", "{\"ints\":{\"level\":"u8.ToArray() },
            { "top level is an array", "[1, 2, 3]"u8.ToArray() },
            { "top level is null", "null"u8.ToArray() },
            { "section is not an object", "{\"ints\":[1]}"u8.ToArray() },
            { "int holds a fraction", "{\"ints\":{\"level\":1.5}}"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void File_with_nothing_readable_starts_empty_with_one_warning_and_is_replaced_on_save(string damage, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);

        var store = new PreferenceStore(path);

        Assert.False(store.HasKey("level"), damage);
        var warnings = WarningsAboutThisFile();
        Assert.Single(warnings);
        Assert.Contains("is damaged", warnings[0], StringComparison.Ordinal);

        store.SetInt("level", 7);
        Assert.True(store.Save());
        Assert.Equal(7, new PreferenceStore(path).GetInt("level"));
        // Still only the first load's warning: the save replaced the damaged content, and the
        // reload before this line found nothing to report.
        Assert.Single(WarningsAboutThisFile());
    }

    [Fact]
    public void A_key_stored_with_two_kinds_keeps_the_first_and_the_rest()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // "k" is an int in the first section and a string in the second. The int stays, the string
        // is dropped with a warning, and "other" beside it is still read.
        File.WriteAllText(path, "{\"ints\":{\"k\":1},\"strings\":{\"k\":\"x\",\"other\":\"y\"}}");

        var store = new PreferenceStore(path);

        Assert.Equal(1, store.GetInt("k"));
        Assert.Equal("y", store.GetString("other"));
        Assert.Contains("'k' is stored twice", Assert.Single(WarningsAboutThisFile()), StringComparison.Ordinal);
    }

    [Fact]
    public void Unreadable_and_unwritable_file_only_warns()
    {
        // A folder where the file should be: reading and writing fail even as root.
        Directory.CreateDirectory(path);

        var store = new PreferenceStore(path);
        store.SetInt("level", 2);
        // A failed save is reported by the return value and a warning, not by an exception, and
        // the value set before it stays in memory.
        Assert.False(store.Save());

        Assert.Equal(2, store.GetInt("level"));
        var warnings = WarningsAboutThisFile();
        // One warning from the load in the constructor and one from Save, in that order.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("could not be read", warnings[0], StringComparison.Ordinal);
        Assert.StartsWith("Could not save the preference file: ", warnings[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_file_is_an_empty_store_without_warning()
    {
        var store = new PreferenceStore(path);

        Assert.False(store.HasKey("level"));
        Assert.Empty(WarningsAboutThisFile());
    }

    // Other tests log in parallel, so only this test's file counts.
    private List<string> WarningsAboutThisFile() =>
        log.Messages(LogType.Warning).Where(m => m.Contains(path, StringComparison.Ordinal)).ToList();
}
