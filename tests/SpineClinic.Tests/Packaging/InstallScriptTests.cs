/*
 * Runs the real install.sh against a throwaway home folder, from packed archive to uninstall. The
 * archive is written and extracted first, so the script runs from the same layout a player
 * unpacks. Files placed in the home beforehand show that neither step touches what the game's
 * installer didn't put there. Sh runs both steps and points the script at that home.
 */
using SpineClinic.Packaging;

namespace SpineClinic.Tests.Packaging;

public class InstallScriptTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Install_puts_the_game_its_launcher_and_icons_under_the_users_share_and_uninstall_takes_exactly_those_away()
    {
        using var fixture = new PackingFixture();
        var target = PlayerTarget.Find("linux-x64")!;
        string archive = Path.Combine(fixture.Root, target.ArchiveName(PackingFixture.VERSION));
        ArchiveIO.Write(archive, target.Kind, fixture.Files(target));
        string unpacked = Path.Combine(fixture.Root, "Downloads");
        ArchiveIO.Extract(archive, unpacked);
        // The space makes an unquoted path in the script break the test; it is also why the Exec
        // line below is expected in quotes.
        string home = Path.Combine(fixture.Root, "home with space");
        string share = Path.Combine(home, ".local", "share");
        // What the player already has there must survive both steps: progress, and another program's icon.
        string save = Path.Combine(share, "KelvoGames", "Spine Clinic", "Save.dat");
        string otherIcon = Path.Combine(share, "icons", "hicolor", "48x48", "apps", "org.example.Other.png");
        foreach (string kept in new[] { save, otherIcon })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
            File.WriteAllText(kept, "keep");
        }

        var (code, output) = Sh(Path.Combine(unpacked, target.TopFolder(PackingFixture.VERSION), "install.sh"), "--user", home);
        Assert.True(code == 0, output);

        string game = Path.Combine(share, PlayerTarget.APP_ID);
        string entry = Path.Combine(share, "applications", PlayerTarget.APP_ID + ".desktop");
        // The execute bit has to survive packing, extraction and the script's copy for this to
        // hold.
        Assert.True(File.GetUnixFileMode(Path.Combine(game, "SpineClinic")).HasFlag(UnixFileMode.UserExecute));
        Assert.Contains("Exec=\"" + game + "/SpineClinic\"", File.ReadAllLines(entry));
        Assert.True(File.Exists(Path.Combine(share, "metainfo", PlayerTarget.APP_ID + ".metainfo.xml")));
        Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", "scalable", "apps", PlayerTarget.APP_ID + ".svg")));
        Assert.All(KelvoGames.Content.UI.WindowIcon.DesktopSizes, size =>
            Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", size + "x" + size, "apps", PlayerTarget.APP_ID + ".png"))));
        // Run gives null where the validator isn't installed, and only this check is left out
        // then.
        if (DesktopFilesTests.Run("desktop-file-validate", "", entry) is { } validated)
        {
            Assert.True(validated.Code == 0, "the installed entry: " + validated.Output);
        }

        // The download can go: uninstall runs from the installed copy.
        Directory.Delete(unpacked, recursive: true);
        (code, output) = Sh(Path.Combine(game, "install.sh"), "--uninstall", home);
        Assert.True(code == 0, output);

        Assert.False(Directory.Exists(game));
        Assert.False(File.Exists(entry));
        // Searches the whole share by name, so a leftover icon of one size or a forgotten metainfo
        // file is found in whichever folder it lies.
        Assert.Empty(Directory.EnumerateFiles(share, PlayerTarget.APP_ID + "*", SearchOption.AllDirectories));
        Assert.True(File.Exists(save) && File.Exists(otherIcon), "the player's progress and other programs' icons stay");
        Assert.Contains("Your progress and settings are kept", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The script is passed to sh as an argument, so this call doesn't depend on its execute bit.
    /// XDG_DATA_HOME would normally take precedence over .local/share under HOME, where the test
    /// looks, so it is given as null. Both output streams are joined to serve as the failure
    /// message.
    /// </summary>
    private static (int Code, string Output) Sh(string script, string argument, string home)
    {
        var result = ChildProcess.Run("sh", [script, argument], TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null })!;
        return (result.ExitCode, result.Output + result.Error);
    }
}
