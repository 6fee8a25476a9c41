using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly LogCapture log = new();
    private readonly string path;

    public PreferenceStoreTests()
    {
        path = temp.File("config", "prefs.json");
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        temp.Dispose();
    }

    [Fact]
    public void ValuesSurviveIntoANewStoreOnlyAfterSave()
    {
        var first = new PreferenceStore(path);
        Assert.False(first.HasKey("volume"));
        first.SetInt("level", 4);
        first.SetFloat("volume", 0.75f);
        first.SetString("Spine Clinic_BACKUP", "S0dTVgE=");
        first.SetString("gone", "soon");
        first.SetInt("replaced", 1);
        first.SetString("replaced", "now a string");

        Assert.False(new PreferenceStore(path).HasKey("level"));

        first.DeleteKey("gone");
        first.Save();
        var second = new PreferenceStore(path);

        Assert.Equal(4, second.GetInt("level"));
        Assert.Equal(0.75f, second.GetFloat("volume"));
        Assert.Equal("S0dTVgE=", second.GetString("Spine Clinic_BACKUP"));
        Assert.Equal("now a string", second.GetString("replaced"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(-1, second.GetInt("missing", -1));

        second.DeleteAll();
        Assert.False(second.HasKey("level"));
        second.Save();
        Assert.False(new PreferenceStore(path).HasKey("level"));
        Assert.Empty(WarningsAboutThisFile());
    }

    [Fact]
    public void EachValueKeepsItsKindAcrossSave()
    {
        var first = new PreferenceStore(path);
        first.SetInt("int", 3);
        first.SetFloat("float", 3f);
        first.SetString("string", "3");
        first.Save();
        var second = new PreferenceStore(path);

        Assert.Equal(3, second.GetInt("int"));
        Assert.Equal(-1f, second.GetFloat("int", -1f));
        Assert.Equal("none", second.GetString("int", "none"));

        Assert.Equal(3f, second.GetFloat("float"));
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
    public void FloatsComeBackBitForBit(float value)
    {
        var first = new PreferenceStore(path);
        first.SetFloat("f", value);
        first.Save();

        float back = new PreferenceStore(path).GetFloat("f", 42f);

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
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
            { "int holds text", "{\"ints\":{\"level\":\"one\"}}"u8.ToArray() },
            { "string is null", "{\"strings\":{\"name\":null}}"u8.ToArray() },
            { "key stored as two kinds", "{\"ints\":{\"k\":1},\"strings\":{\"k\":\"x\"}}"u8.ToArray() },
            { "trailing garbage", "{\"ints\":{\"k\":1}} }"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileStartsEmptyWithOneWarningAndIsReplacedOnSave(string damage, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);

        var store = new PreferenceStore(path);

        Assert.False(store.HasKey("level"), damage);
        Assert.False(store.HasKey("k"), damage);
        var warnings = WarningsAboutThisFile();
        Assert.Single(warnings);
        Assert.Contains("damaged and is replaced", warnings[0], StringComparison.Ordinal);

        store.SetInt("level", 7);
        store.Save();
        Assert.Equal(7, new PreferenceStore(path).GetInt("level"));
        Assert.Single(WarningsAboutThisFile());
    }

    [Fact]
    public void UnreadableAndUnwritableFileOnlyWarns()
    {
        // A folder where the file should be: reading and writing fail even as root.
        Directory.CreateDirectory(path);

        var store = new PreferenceStore(path);
        store.SetInt("level", 2);
        store.Save();

        Assert.Equal(2, store.GetInt("level"));
        var warnings = WarningsAboutThisFile();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("damaged and is replaced", warnings[0], StringComparison.Ordinal);
        Assert.StartsWith("Could not save the preference file: ", warnings[1], StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFileIsAnEmptyStoreWithoutWarning()
    {
        var store = new PreferenceStore(path);

        Assert.False(store.HasKey("level"));
        Assert.Empty(WarningsAboutThisFile());
    }

    // Other tests log in parallel, so only this test's file counts.
    private List<string> WarningsAboutThisFile() =>
        log.Messages(LogType.Warning).Where(m => m.Contains(path, StringComparison.Ordinal)).ToList();
}
