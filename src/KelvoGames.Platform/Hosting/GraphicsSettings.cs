using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Hosting;

/// <summary>How the window smooths its edges. <see cref="Auto"/> follows the renderer: a software renderer spends
/// a third of its frame resolving 4× MSAA, so it goes without; a GPU gets 4×.</summary>
public enum MsaaSetting
{
    Auto,
    Off,
    X4,
}

/// <summary>The graphics preferences the window is opened with, kept in the preference store with the others.</summary>
public static class GraphicsSettings
{
    /// <summary>Preference key of the MSAA setting: "auto", "off" or "4x".</summary>
    public const string MSAA_KEY = "Graphics.Msaa";

    /// <summary>The stored MSAA setting; <see cref="MsaaSetting.Auto"/> when none is stored or the value is not one we know.</summary>
    public static MsaaSetting ReadMsaa(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.GetString(MSAA_KEY, "auto").Trim().ToUpperInvariant() switch
        {
            "OFF" => MsaaSetting.Off,
            "4X" => MsaaSetting.X4,
            _ => MsaaSetting.Auto,
        };
    }

    public static void StoreMsaa(PreferenceStore preferences, MsaaSetting setting)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetString(MSAA_KEY, setting switch
        {
            MsaaSetting.Off => "off",
            MsaaSetting.X4 => "4x",
            _ => "auto",
        });
    }

    /// <summary>Whether the window asks for 4× MSAA under <paramref name="setting"/>.</summary>
    public static bool UsesMsaa(MsaaSetting setting, bool softwareRenderer) => setting switch
    {
        MsaaSetting.Off => false,
        MsaaSetting.X4 => true,
        _ => !softwareRenderer,
    };

    /// <summary>Whether OpenGL will come from a software renderer, judged before the window opens (its renderer
    /// name is only known after): Mesa told to render in software, or no GPU render node to draw on.</summary>
    public static bool ExpectsSoftwareRenderer(Func<string, string?> environment, Func<bool> hasRenderNode)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(hasRenderNode);
        string? forced = environment("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        string? driver = environment("GALLIUM_DRIVER");
        if (driver is "llvmpipe" or "softpipe" or "swr")
        {
            return true;
        }

        return !hasRenderNode();
    }

    /// <summary><see cref="ExpectsSoftwareRenderer(Func{string, string?}, Func{bool})"/> on this machine.</summary>
    public static bool ExpectsSoftwareRenderer() =>
        ExpectsSoftwareRenderer(Environment.GetEnvironmentVariable, static () => Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any());

    /// <summary>Whether the window about to open on this machine asks for 4× MSAA, by the stored setting.</summary>
    public static bool UsesMsaa(PreferenceStore preferences) => UsesMsaa(ReadMsaa(preferences), ExpectsSoftwareRenderer());
}
