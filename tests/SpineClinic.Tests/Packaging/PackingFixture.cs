using SpineClinic.Packaging;

namespace SpineClinic.Tests.Packaging;

/// <summary>A small stand-in for one system's publish output (a few bytes per file, the executable marked runnable),
/// a font folder, and the repository's real launcher files, in a temp folder removed on dispose.</summary>
internal sealed class PackingFixture : IDisposable
{
    public const string VERSION = "1.2.3";

    public static readonly IReadOnlyList<string> ContentFiles = ["levels.json", "tuning.json"];

    public PackingFixture()
    {
        Root = Directory.CreateTempSubdirectory("spine-packing-").FullName;
        string fonts = Path.Combine(Root, "fonts");
        Directory.CreateDirectory(fonts);
        foreach (string font in PackagingSources.FontFiles)
        {
            File.WriteAllText(Path.Combine(fonts, font), "font");
        }

        File.WriteAllText(Path.Combine(fonts, "copyright"), "licence");
        Repository = SpineClinic.Packaging.Repository.Find() ?? throw new InvalidOperationException("the tests run inside the repository");
        Sources = PackagingSources.ForRepository(Repository) with { FontFolder = fonts, FontLicense = Path.Combine(fonts, "copyright") };
    }

    public string Root { get; }

    public string Repository { get; }

    public PackagingSources Sources { get; }

    /// <summary>A publish folder for <paramref name="target"/>, made once per target.</summary>
    public string Publish(PlayerTarget target)
    {
        string folder = Path.Combine(Root, "publish-" + target.Rid);
        if (Directory.Exists(folder))
        {
            return folder;
        }

        Directory.CreateDirectory(Path.Combine(folder, "content", "data"));
        foreach (string name in new[] { target.NativeLibrary, target.RuntimeCore, "SpineClinic.dll", "Raylib-cs.dll" })
        {
            File.WriteAllText(Path.Combine(folder, name), name);
        }

        File.WriteAllText(Path.Combine(folder, "SpineClinic.runtimeconfig.json"),
            """{ "runtimeOptions": { "configProperties": { "System.Globalization.Invariant": true } } }""");
        foreach (string content in ContentFiles)
        {
            File.WriteAllText(Path.Combine(folder, "content", "data", content), "{}");
        }

        string executable = Path.Combine(folder, target.ExecutableName);
        File.WriteAllText(executable, "program");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(executable, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return folder;
    }

    /// <summary>The archive's files as the packer lists them, for a test to change before writing.</summary>
    public List<ArchiveFile> Files(PlayerTarget target) => [.. PlayerArchive.Files(target, VERSION, Publish(target), Sources)];

    /// <summary>Writes <paramref name="files"/> as the target's archive and reads it back.</summary>
    public IReadOnlyDictionary<string, ArchivedFile> Pack(PlayerTarget target, IEnumerable<ArchiveFile> files)
    {
        string archive = Path.Combine(Root, Guid.NewGuid().ToString("N"), target.ArchiveName(VERSION));
        ArchiveIO.Write(archive, target.Kind, files);
        return ArchiveIO.Read(archive);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
