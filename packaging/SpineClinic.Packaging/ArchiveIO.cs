using System.Formats.Tar;
using System.IO.Compression;

namespace SpineClinic.Packaging;

/// <summary>Writes and reads the two archive formats the downloads use: .tar.gz (Linux: modes kept by every tar)
/// and .zip (Windows; macOS, whose Archive Utility honours the Unix modes a zip made here records).</summary>
internal static class ArchiveIO
{
    // Every entry gets the same time, so the same build packs into the same bytes.
    private static readonly DateTimeOffset Stamp = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private const UnixFileMode PLAIN = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode RUNNABLE = PLAIN | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    // Bytes kept of each file on reading, enough for the plist, the runtime's settings and the launcher files.
    private const int KEPT_BYTES = 256 * 1024;

    public static void Write(string archive, ArchiveKind kind, IEnumerable<ArchiveFile> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(archive));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Written beside and renamed, so a failed pack never leaves a half archive under the real name.
        string partial = archive + ".partial";
        if (kind == ArchiveKind.TarGz)
        {
            WriteTarGz(partial, files);
        }
        else
        {
            WriteZip(partial, files);
        }

        File.Move(partial, archive, overwrite: true);
    }

    public static IReadOnlyDictionary<string, ArchivedFile> Read(string archive)
    {
        var files = new Dictionary<string, ArchivedFile>(StringComparer.Ordinal);
        if (archive.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
            using var tar = new TarReader(gz);
            while (tar.GetNextEntry() is { } entry)
            {
                if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
                {
                    files[entry.Name] = new ArchivedFile(entry.Length, entry.Mode.HasFlag(UnixFileMode.UserExecute), Keep(entry.DataStream, entry.Length));
                }
            }
        }
        else
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                {
                    continue;
                }

                var mode = (UnixFileMode)((entry.ExternalAttributes >> 16) & 0xFFF);
                using var stream = entry.Open();
                files[entry.FullName] = new ArchivedFile(entry.Length, mode.HasFlag(UnixFileMode.UserExecute), Keep(stream, entry.Length));
            }
        }

        return files;
    }

    /// <summary>Unpacks an archive into <paramref name="folder"/>, modes included.</summary>
    public static void Extract(string archive, string folder)
    {
        Directory.CreateDirectory(folder);
        if (archive.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
            TarFile.ExtractToDirectory(gz, folder, overwriteFiles: false);
        }
        else
        {
            ZipFile.ExtractToDirectory(archive, folder);
        }
    }

    private static void WriteTarGz(string path, IEnumerable<ArchiveFile> files)
    {
        using var gz = new GZipStream(File.Create(path), CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gz, TarEntryFormat.Pax);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            // Each folder once, before its first file, so tar makes it with a mode a player can open.
            for (int slash = file.Path.IndexOf('/'); slash > 0; slash = file.Path.IndexOf('/', slash + 1))
            {
                string dir = file.Path[..(slash + 1)];
                if (folders.Add(dir))
                {
                    tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, dir) { Mode = RUNNABLE, ModificationTime = Stamp });
                }
            }

            using var data = file.Open();
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, file.Path)
            {
                Mode = file.Executable ? RUNNABLE : PLAIN,
                ModificationTime = Stamp,
                DataStream = data,
            });
        }
    }

    private static void WriteZip(string path, IEnumerable<ArchiveFile> files)
    {
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var file in files)
        {
            var entry = zip.CreateEntry(file.Path, CompressionLevel.SmallestSize);
            entry.LastWriteTime = Stamp;
            // The high half is the Unix mode with the regular-file type bits (0100000).
            entry.ExternalAttributes = (int)((0x8000u | (uint)(file.Executable ? RUNNABLE : PLAIN)) << 16);
            using var source = file.Open();
            using var target = entry.Open();
            source.CopyTo(target);
        }
    }

    private static byte[]? Keep(Stream? data, long length)
    {
        if (data is null || length > KEPT_BYTES)
        {
            return null;
        }

        using var copy = new MemoryStream();
        data.CopyTo(copy);
        return copy.ToArray();
    }
}
