namespace SpineClinic.Packaging;

/// <summary>One file of an archive: its path inside the archive ('/'-separated), where its bytes come from, and
/// whether it is a program the player's system must be allowed to run.</summary>
internal sealed record ArchiveFile(string Path, Func<Stream> Open, bool Executable)
{
    public static ArchiveFile FromDisk(string path, string source, bool executable = false) =>
        new(path, () => File.OpenRead(source), executable);

    public static ArchiveFile FromBytes(string path, byte[] bytes, bool executable = false) =>
        new(path, () => new MemoryStream(bytes, writable: false), executable);
}

/// <summary>A file as an archive holds it. Small files keep their bytes, so a check can read them.</summary>
internal sealed record ArchivedFile(long Length, bool Executable, byte[]? Content);
