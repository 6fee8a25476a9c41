using KelvoGames.Platform.UI;

namespace SpineClinic.Packaging;

/// <summary>Where the files an archive adds to the publish output come from: the launcher files kept in the
/// repository (packaging/linux) and the font the game ships (src/SpineClinic/content/fonts, from Debian's
/// fonts-dejavu-core).</summary>
internal sealed record PackagingSources(string LinuxFolder, string FontFolder, string FontLicense)
{
    public const string DESKTOP_FILE = PlayerTarget.APP_ID + ".desktop";
    public const string METAINFO_FILE = PlayerTarget.APP_ID + ".metainfo.xml";
    public const string INSTALL_SCRIPT = "install.sh";
    public const string FONT_LICENSE_NAME = "DejaVu-LICENSE.txt";

    /// <summary>The font files the game looks for beside its executable, by their names there.</summary>
    public static IReadOnlyList<string> FontFiles { get; } = [Path.GetFileName(FontLocator.DEJAVU_SANS), Path.GetFileName(FontLocator.DEJAVU_SANS_BOLD)];

    /// <summary>The folder name (beside the executable) the game looks for fonts in.</summary>
    public static string FontFolderName => Path.GetFileName(FontLocator.BundledFolder);

    public static PackagingSources ForRepository(string repository) => new(
        Path.Combine(repository, "packaging", "linux"),
        Path.Combine(repository, "src", "SpineClinic", "content", "fonts"),
        Path.Combine(repository, "src", "SpineClinic", "content", "fonts", FONT_LICENSE_NAME));

    /// <summary>The first thing missing, as a line for the person packing, or null when all is there.</summary>
    public string? Missing()
    {
        foreach (string file in FontFiles.Select(f => Path.Combine(FontFolder, f)).Append(FontLicense))
        {
            if (!File.Exists(file))
            {
                return "the font file '" + file + "' is missing (the repository keeps it in src/SpineClinic/content/fonts)";
            }
        }

        foreach (string file in new[] { DESKTOP_FILE, METAINFO_FILE, INSTALL_SCRIPT })
        {
            if (!File.Exists(Path.Combine(LinuxFolder, file)))
            {
                return "the launcher file '" + Path.Combine(LinuxFolder, file) + "' is missing";
            }
        }

        return null;
    }
}
