namespace SpineClinic.Packaging;

/// <summary>How a system's download is packed.</summary>
internal enum ArchiveKind
{
    /// <summary>A .tar.gz holding one folder (keeps the executable bits).</summary>
    TarGz,

    /// <summary>A .zip holding one folder.</summary>
    Zip,

    /// <summary>A .zip holding a macOS application bundle.</summary>
    AppBundle,
}

/// <summary>A system the game ships for: which publish profile builds it, how its archive is laid out, and whether
/// the build is native code (NativeAOT: one executable, no runtime or managed libraries beside it).</summary>
internal sealed record PlayerTarget(string Rid, string Profile, ArchiveKind Kind, bool Native = false)
{
    public const string APP_ID = "com.kelvogames.SpineClinic";
    public const string BUNDLE_NAME = "Spine Clinic.app";

    /// <summary>Every system, in the order the one command builds them. Linux takes the player build, the native
    /// one; NativeAOT doesn't cross-compile, so the others are ReadyToRun.</summary>
    public static IReadOnlyList<PlayerTarget> All { get; } =
    [
        new("linux-x64", "linux-x64-native", ArchiveKind.TarGz, Native: true),
        new("win-x64", "win-x64", ArchiveKind.Zip),
        new("osx-arm64", "osx-arm64", ArchiveKind.AppBundle),
        new("osx-x64", "osx-x64", ArchiveKind.AppBundle),
    ];

    public bool IsWindows => Rid.StartsWith("win", StringComparison.Ordinal);

    public bool IsMac => Kind == ArchiveKind.AppBundle;

    public bool IsLinux => Rid.StartsWith("linux", StringComparison.Ordinal);

    public string ExecutableName => IsWindows ? "SpineClinic.exe" : "SpineClinic";

    /// <summary>Raylib's native library under the name the runtime looks for beside the executable.</summary>
    public string NativeLibrary => IsWindows ? "raylib.dll" : IsMac ? "libraylib.dylib" : "libraylib.so";

    /// <summary>The runtime's own native core, the mark of a self-contained folder.</summary>
    public string RuntimeCore => IsWindows ? "coreclr.dll" : IsMac ? "libcoreclr.dylib" : "libcoreclr.so";

    public string ArchiveName(string version) => "SpineClinic-" + version + "-" + Rid + (Kind == ArchiveKind.TarGz ? ".tar.gz" : ".zip");

    /// <summary>The archive's one top-level folder.</summary>
    public string TopFolder(string version) => IsMac ? BUNDLE_NAME + "/" : "SpineClinic-" + version + "-" + Rid + "/";

    /// <summary>Where the executable and everything the runtime loads beside it sit inside the archive.</summary>
    public string GameFolder(string version) => IsMac ? BUNDLE_NAME + "/Contents/MacOS/" : TopFolder(version);

    public static PlayerTarget? Find(string rid) => All.FirstOrDefault(t => t.Rid == rid);

    /// <summary>The target an archive was made for, read from its file name.</summary>
    public static PlayerTarget? ForArchive(string path)
    {
        string name = Path.GetFileName(path);
        return All.FirstOrDefault(t => name.EndsWith("-" + t.Rid + (t.Kind == ArchiveKind.TarGz ? ".tar.gz" : ".zip"), StringComparison.Ordinal));
    }
}
