/*
 * Packs a download for a chosen player target through PackingFixture and holds the result against
 * ArchiveLayout.Check, which returns a list of problems that is empty for a good archive. One
 * theory packs complete files for each target, and another spoils them in one way per case and
 * looks for the matching words. The remaining tests cover a native Linux build without managed
 * files, the recognition of archive names, and a pack that fails halfway.
 */
using SpineClinic.Packaging;

namespace SpineClinic.Tests.Packaging;

public class ArchiveLayoutTests
{
    /// <summary>
    /// Cases carry the target's Rid as plain text, and the test turns it back into a target with
    /// Find. A target added to PlayerTarget.All is therefore tested without any change here.
    /// </summary>
    public static TheoryData<string> Systems => new(PlayerTarget.All.Select(t => t.Rid));

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_packed_download_has_everything_where_the_runtime_and_the_system_look_for_it(string rid)
    {
        using var fixture = new PackingFixture();
        var target = PlayerTarget.Find(rid)!;

        var files = fixture.Pack(target, fixture.Files(target));

        Assert.Empty(ArchiveLayout.Check(files, target, PackingFixture.VERSION, PackingFixture.ContentFiles));
        string game = target.GameFolder(PackingFixture.VERSION);
        // Windows is expected to have no runnable mark on its executable, while every other target
        // needs one. The managed library must not carry it on any target.
        Assert.Equal(!target.IsWindows, files[game + target.ExecutableName].Executable);
        Assert.False(files[game + "SpineClinic.dll"].Executable);
        Assert.Equal("culture-invariant build: needs no ICU", ArchiveLayout.Languages(files, target, PackingFixture.VERSION));
        if (target.IsMac)
        {
            Assert.StartsWith("Spine Clinic.app/Contents/MacOS/", game, StringComparison.Ordinal);
            Assert.True(files.ContainsKey("Spine Clinic.app/Contents/Resources/SpineClinic.icns"));
        }
        else
        {
            Assert.Equal("SpineClinic-1.2.3-" + rid + "/", game);
        }
    }

    // Each way a download can come out wrong, and the words its check must say.
    public static TheoryData<string, string, string> Faults => new()
    {
        { "linux-x64", "no native library", "Raylib's native library is missing" },
        { "osx-arm64", "no native library", "Raylib's native library is missing" },
        { "win-x64", "no native library", "Raylib's native library is missing" },
        { "linux-x64", "executable not runnable", "is not marked runnable" },
        { "osx-x64", "executable not runnable", "is not marked runnable" },
        { "linux-x64", "install script not runnable", "the install script is not marked runnable" },
        { "win-x64", "no font", "the font is missing" },
        { "osx-x64", "no game library", "the game is missing" },
        { "osx-arm64", "no font", "the font is missing" },
        { "linux-x64", "no content file", "a content file is missing: 'SpineClinic-1.2.3-linux-x64/content/data/tuning.json'" },
        { "win-x64", "a file beside the top folder", "is outside the one top folder" },
        { "linux-x64", "no icon", "an icon is missing" },
        { "osx-arm64", "plist names another executable", "Info.plist names another executable" },
        { "osx-x64", "no bundle icon", "the bundle's icon named by Info.plist is missing" },
    };

    /// <summary>
    /// Spoils the fixture's file list first and packs it afterwards, so the check sees the fault in
    /// the packed result. The fault names in Faults have to match the switch labels letter for
    /// letter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_download_missing_a_piece_is_refused_with_what_is_missing(string rid, string fault, string expected)
    {
        using var fixture = new PackingFixture();
        var target = PlayerTarget.Find(rid)!;
        var files = fixture.Files(target);
        string game = target.GameFolder(PackingFixture.VERSION);

        switch (fault)
        {
            case "no native library":
                files.RemoveAll(f => f.Path == game + target.NativeLibrary);
                break;
            case "executable not runnable":
                // Entries are replaced by changed copies in a new list, so path and content stay
                // the same and only the runnable mark differs.
                files = [.. files.Select(f => f.Path == game + target.ExecutableName ? f with { Executable = false } : f)];
                break;
            case "install script not runnable":
                files = [.. files.Select(f => f.Path.EndsWith("/install.sh", StringComparison.Ordinal) ? f with { Executable = false } : f)];
                break;
            case "no game library":
                // Tried on osx-x64, not linux-x64: the native Linux target passes without this
                // library, as the test below shows.
                files.RemoveAll(f => f.Path == game + "SpineClinic.dll");
                break;
            case "no font":
                files.RemoveAll(f => f.Path.EndsWith("/DejaVuSans-Bold.ttf", StringComparison.Ordinal));
                break;
            case "no content file":
                files.RemoveAll(f => f.Path.EndsWith("/tuning.json", StringComparison.Ordinal));
                break;
            case "a file beside the top folder":
                // The path has no folder in front, which puts the file next to the top folder
                // instead of inside it.
                files.Add(ArchiveFile.FromBytes("stray.txt", [1]));
                break;
            case "no icon":
                // Only the 48x48 icon is taken out; losing that single size must already be
                // reported.
                files.RemoveAll(f => f.Path.EndsWith("/48x48/apps/com.kelvogames.SpineClinic.png", StringComparison.Ordinal));
                break;
            case "plist names another executable":
                // Builds a fresh plist with the same version but the executable name "Other", so
                // the file is present and well formed and only the name disagrees with the bundle.
                files = [.. files.Select(f => f.Path.EndsWith("/Info.plist", StringComparison.Ordinal)
                    ? ArchiveFile.FromBytes(f.Path, System.Text.Encoding.UTF8.GetBytes(MacBundle.InfoPlist("1.2.3", "Other")))
                    : f)];
                break;
            case "no bundle icon":
                files.RemoveAll(f => f.Path.EndsWith(".icns", StringComparison.Ordinal));
                break;
            default:
                // A fault without a branch throws, because otherwise unspoiled files would be
                // packed under that name.
                throw new ArgumentException(fault);
        }

        var problems = ArchiveLayout.Check(fixture.Pack(target, files), target, PackingFixture.VERSION, PackingFixture.ContentFiles);

        // Looks for one matching problem among those found, so a fault may raise further ones
        // without failing the case.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_native_linux_download_needs_no_runtime_or_managed_game_beside_its_executable()
    {
        using var fixture = new PackingFixture();
        var target = PlayerTarget.Find("linux-x64")!;
        Assert.True(target.Native);
        string game = target.GameFolder(PackingFixture.VERSION);
        var files = fixture.Files(target);
        // Removes the managed game, the runtime core and the runtime configuration together; the
        // archive must still pass with no problems.
        files.RemoveAll(f => f.Path == game + "SpineClinic.dll" || f.Path == game + target.RuntimeCore || f.Path.EndsWith(".runtimeconfig.json", StringComparison.Ordinal));

        var packed = fixture.Pack(target, files);

        Assert.Empty(ArchiveLayout.Check(packed, target, PackingFixture.VERSION, PackingFixture.ContentFiles));
        // With the runtime configuration gone, the answer about languages hangs on what the caller
        // passes: the same archive is culture-invariant when told so and "unknown" otherwise.
        Assert.Equal("culture-invariant build: needs no ICU", ArchiveLayout.Languages(packed, target, PackingFixture.VERSION, invariantBuild: true));
        Assert.StartsWith("unknown", ArchiveLayout.Languages(packed, target, PackingFixture.VERSION), StringComparison.Ordinal);
    }

    [Fact]
    public void An_archive_is_recognised_by_its_name_and_a_failed_pack_leaves_no_archive_under_that_name()
    {
        // Leading folders are ignored, but the ending has to suit the target: linux-x64 is found
        // as .tar.gz and gives null as .zip.
        Assert.Equal("osx-arm64", PlayerTarget.ForArchive("/x/SpineClinic-1.0.0-osx-arm64.zip")?.Rid);
        Assert.Equal("linux-x64", PlayerTarget.ForArchive("SpineClinic-1.0.0-linux-x64.tar.gz")?.Rid);
        Assert.Null(PlayerTarget.ForArchive("SpineClinic-1.0.0-linux-x64.zip"));

        using var fixture = new PackingFixture();
        string archive = Path.Combine(fixture.Root, "SpineClinic-1.2.3-linux-x64.tar.gz");
        // Naming a file that isn't there must not throw yet. The error is expected only inside
        // Write, once packing is under way, which is what makes the check for a leftover archive
        // meaningful.
        var missing = ArchiveFile.FromDisk("SpineClinic-1.2.3-linux-x64/gone", Path.Combine(fixture.Root, "no-such-file"));
        Assert.Throws<FileNotFoundException>(() => ArchiveIO.Write(archive, ArchiveKind.TarGz, [missing]));
        Assert.False(File.Exists(archive));
    }
}
