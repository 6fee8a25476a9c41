/*
 * Covers the decision whether to use MSAA: the player's setting, the guess that rendering will be
 * done in software, and the storing of the setting in a preference file. Auto turns MSAA off for a
 * software renderer and on otherwise, while an explicit choice wins over both. The environment and
 * the GPU probe are passed in as functions, so these cases don't depend on the machine running
 * them.
 */
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Storage;
using KelvoGames.Platform.Tests.Storage;

namespace KelvoGames.Platform.Tests.Rendering;

public sealed class GraphicsSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own folder, disposed
    /// of when it ends.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(MsaaSetting.Auto, true, false)]
    [InlineData(MsaaSetting.Auto, false, true)]
    [InlineData(MsaaSetting.Off, false, false)]
    [InlineData(MsaaSetting.X4, true, true)]
    public void Msaa_follows_the_renderer_unless_the_player_chose(MsaaSetting setting, bool software, bool expected) =>
        Assert.Equal(expected, GraphicsSettings.UsesMsaa(setting, software));

    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(null, null, false, true)]
    [InlineData("1", null, true, true)]
    [InlineData("true", null, true, true)]
    [InlineData("0", null, true, false)]
    [InlineData("false", null, true, false)]
    [InlineData(null, "llvmpipe", true, true)]
    [InlineData(null, "radeonsi", true, false)]
    public void A_software_renderer_is_expected_when_mesa_is_told_so_or_there_is_no_gpu_node(string? alwaysSoftware, string? driver, bool renderNode, bool expected)
    {
        // Names other than these two read as unset, so a lookup of anything else can't change a
        // result.
        string? Env(string name) => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => alwaysSoftware,
            "GALLIUM_DRIVER" => driver,
            _ => null,
        };

        Assert.Equal(expected, GraphicsSettings.ExpectsSoftwareRenderer(Env, () => renderNode));
    }

    [Fact]
    public void The_setting_is_kept_in_the_preference_file_and_a_value_we_do_not_know_reads_as_auto()
    {
        string path = temp.File("config", "prefs.json");
        var store = new PreferenceStore(path);
        Assert.Equal(MsaaSetting.Auto, GraphicsSettings.ReadMsaa(store));

        GraphicsSettings.StoreMsaa(store, MsaaSetting.Off);
        Assert.True(store.Save());
        // Reading through a second store on the same path shows that the value reached the file,
        // not just the first store's memory.
        Assert.Equal(MsaaSetting.Off, GraphicsSettings.ReadMsaa(new PreferenceStore(path)));

        GraphicsSettings.StoreMsaa(store, MsaaSetting.X4);
        Assert.Equal(MsaaSetting.X4, GraphicsSettings.ReadMsaa(store));

        // Written past StoreMsaa, as a hand-edited file might hold it. Unknown text must fall back
        // to Auto rather than throw.
        store.SetString(GraphicsSettings.MSAA_KEY, "16x please");
        Assert.Equal(MsaaSetting.Auto, GraphicsSettings.ReadMsaa(store));
    }
}
