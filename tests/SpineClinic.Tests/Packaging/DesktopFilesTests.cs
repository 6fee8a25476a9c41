/*
 * Checks the Linux launcher files kept in the repository. One test reads the desktop entry and the
 * metainfo as data and compares their ids, version and categories with the packaging constants.
 * The other hands each file to an external validator through Run and is skipped where that tool
 * can't be started. Run is internal because the install script's test validates the installed
 * entry with it too.
 */
using System.Xml.Linq;
using KelvoGames;
using SpineClinic.Packaging;

namespace SpineClinic.Tests.Packaging;

public class DesktopFilesTests
{
    private static readonly string Linux = PackagingSources.ForRepository(Repository.Find()!).LinuxFolder;

    [Fact]
    public void The_desktop_entry_and_the_metainfo_name_one_application_id_and_the_metainfo_lists_this_version()
    {
        // Lines without an equals sign, such as the group header, are dropped. The cut is at the
        // first one, so a value may hold more of them, and a key given twice makes ToDictionary
        // throw.
        var entry = File.ReadAllLines(Path.Combine(Linux, PackagingSources.DESKTOP_FILE))
            .Where(l => l.Contains('=', StringComparison.Ordinal))
            .ToDictionary(l => l[..l.IndexOf('=', StringComparison.Ordinal)], l => l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..]);
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Game;LogicGame;", entry["Categories"]);
        Assert.Equal(PlayerTarget.APP_ID, entry["Icon"]);
        Assert.Equal("Spine Clinic", entry["StartupWMClass"]);
        Assert.NotEmpty(entry["Keywords"].Split(';', StringSplitOptions.RemoveEmptyEntries));

        var metainfo = XDocument.Load(Path.Combine(Linux, PackagingSources.METAINFO_FILE)).Root!;
        Assert.Equal(PlayerTarget.APP_ID, metainfo.Element("id")?.Value);
        Assert.Equal(PackagingSources.DESKTOP_FILE, metainfo.Element("launchable")?.Value);
        // The newest release comes first; a version bump without its release entry is caught here.
        Assert.Equal(DesktopEntry.Version, metainfo.Element("releases")?.Elements("release").First().Attribute("version")?.Value);
    }

    // The desktops' own validators (Debian's desktop-file-utils and appstream, which CI installs).
    public static TheoryData<string, string, string> Validators => new()
    {
        { "desktop-file-validate", "", PackagingSources.DESKTOP_FILE },
        { "appstreamcli", "validate --no-net", PackagingSources.METAINFO_FILE },
    };

    [Theory]
    [MemberData(nameof(Validators))]
    public void The_launcher_files_pass_the_desktops_own_validators(string tool, string arguments, string file)
    {
        var result = Run(tool, arguments, Path.Combine(Linux, file));
        // Null means the tool gave no result at all, which skips the test; a tool that ran and
        // returned a nonzero code fails it below.
        if (result is null)
        {
            Assert.Skip(tool + " is not installed (Debian: desktop-file-utils, appstream)");
        }

        Assert.True(result.Value.Code == 0, tool + " refused " + file + ":\n" + result.Value.Output);
    }

    /// <summary>
    /// The file is appended after the split, so a path with spaces stays one argument, and empty
    /// arguments leave the file alone on the command line.
    /// </summary>
    internal static (int Code, string Output)? Run(string tool, string arguments, string file) =>
        ChildProcess.Run(tool, arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries).Append(file), TimeSpan.FromMinutes(1)) is { } result
            ? (result.ExitCode, result.Output + result.Error)
            : null;
}
