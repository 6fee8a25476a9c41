using System.Globalization;
using System.Runtime.InteropServices;

namespace KelvoGames.Texts;

/// <summary>
/// The process's cultures, settled before anything formats, parses or compares text. The game reads its languages'
/// number formats from the system's ICU library; where that is missing, .NET would stop at the first culture it
/// looks up, so the game switches it to invariant mode first and speaks English with invariant numbers. Either way
/// the process's own culture is the invariant one: what the game writes for itself (saves, preferences, logs, files)
/// never depends on the player's locale; only the texts a player reads take <see cref="GameText.Culture"/>.
/// </summary>
public static class GameCulture
{
    // The majors of ICU that .NET looks for, newest first, as its own loader does.
    private const int NEWEST_ICU = 90;
    private const int OLDEST_ICU = 50;

    /// <summary>The one line said where the system has no ICU; null when it has.</summary>
    public static string? FallbackLine { get; private set; }

    /// <summary>Settles the cultures for a run on a system whose variables <paramref name="environment"/> reads;
    /// <paramref name="icuPresent"/> answers whether ICU can be loaded (the system's libraries when null).</summary>
    public static void Start(Func<string, string?> environment, Func<bool>? icuPresent = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        bool forcedInvariant = IsTrue(environment("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"));
        bool available = !forcedInvariant && (icuPresent ?? IcuPresent)();
        if (!available)
        {
            AppContext.SetSwitch("System.Globalization.Invariant", true);
            FallbackLine = forcedInvariant
                ? "Globalization is switched off (DOTNET_SYSTEM_GLOBALIZATION_INVARIANT): the game speaks English with invariant number formats."
                : "The system has no ICU library (libicu): the game speaks English with invariant number formats.";
        }
        else
        {
            FallbackLine = null;
        }

        GameText.CulturesAvailable = available;
        GameText.SystemLanguage = available ? Languages.FromSystem(environment) : Language.English;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    /// <summary>Whether ICU's two libraries .NET needs load, in one major version, from the newest .NET knows
    /// down (as .NET looks for them), or unversioned.</summary>
    public static bool IcuPresent()
    {
        for (int major = NEWEST_ICU; major >= OLDEST_ICU; major--)
        {
            // Digits by hand: formatting a number would look up the culture, which is what is being decided.
            string version = "." + (char)('0' + (major / 10)) + (char)('0' + (major % 10));
            if (TryLoad("libicuuc.so" + version))
            {
                return TryLoad("libicui18n.so" + version);
            }
        }

        return TryLoad("libicuuc.so") && TryLoad("libicui18n.so");
    }

    private static bool TryLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out nint handle))
        {
            return false;
        }

        NativeLibrary.Free(handle);
        return true;
    }

    private static bool IsTrue(string? value) =>
        value is not null && (value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase));
}
