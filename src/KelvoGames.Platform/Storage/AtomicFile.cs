using System.Runtime.InteropServices;
using System.Text;

namespace KelvoGames.Platform.Storage;

/// <summary>Replaces files atomically and durably: a reader (or the next run after a crash or a power cut) sees either
/// the previous content or the new content, never a half-written file.</summary>
public static partial class AtomicFile
{
    private const string TEMPORARY_SUFFIX = ".tmp";

    private static readonly UTF8Encoding utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    internal delegate void ContentWriter(Stream stream, ReadOnlySpan<byte> bytes);

    /// <summary>Makes a rename in the folder durable.</summary>
    internal delegate void FolderSync(string folder);

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, creating its
    /// folder if needed. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// naming the path when the file cannot be written; the previous file is then left as it was.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) =>
        Write(path, bytes, static (stream, content) => stream.Write(content));

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="text"/> as UTF-8
    /// (no byte-order mark); otherwise as <see cref="WriteAllBytes"/>.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, utf8NoBom.GetBytes(text));
    }

    /// <summary>The whole replace sequence; <paramref name="writer"/> fills the temporary file
    /// (tests pass one that fails half way).</summary>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, ContentWriter writer) => Write(path, bytes, writer, SyncFolder);

    /// <summary>As above, with <paramref name="syncFolder"/> called on the folder once the new file has its name.</summary>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, ContentWriter writer, FolderSync syncFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string target = Path.GetFullPath(path);
        string fileName = Path.GetFileName(target);
        if (fileName.Length == 0)
        {
            throw new ArgumentException($"'{path}' names a folder, not a file.", nameof(path));
        }

        string folder = Path.GetDirectoryName(target)!;
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);

            // Same folder as the target, so the final move is a rename within one file system.
            temp = Path.Combine(folder, TemporaryPrefix(fileName) + Path.GetRandomFileName() + TEMPORARY_SUFFIX);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writer(stream, bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);

            // The file's bytes are on disk, but the rename lives in the folder: without this, a power cut could still
            // bring back the previous file.
            syncFolder(folder);
        }
        catch (IOException e)
        {
            DeleteQuietly(temp);
            throw new IOException(FailureMessage(target, e), e);
        }
        catch (UnauthorizedAccessException e)
        {
            DeleteQuietly(temp);
            throw new UnauthorizedAccessException(FailureMessage(target, e), e);
        }
    }

    /// <summary>Deletes the temporary files that interrupted writes of <paramref name="path"/> left in its folder
    /// (a crash or a kill between creating one and renaming it). Returns how many were deleted; a file that can't
    /// be deleted is left for the next start. Call it at start-up, before anything writes the file.</summary>
    public static int DeleteStaleTemporaryFiles(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string target = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(target)!;
        string fileName = Path.GetFileName(target);
        if (fileName.Length == 0 || !Directory.Exists(folder))
        {
            return 0;
        }

        int deleted = 0;
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, TemporaryPrefix(fileName) + "*" + TEMPORARY_SUFFIX))
            {
                try
                {
                    File.Delete(temp);
                    deleted++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Still in use or protected: the next start tries again.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder has nothing we could clean.
        }

        return deleted;
    }

    /// <summary>Flushes the folder's entries to disk where the system allows it (Linux, macOS); elsewhere, or when the
    /// folder can't be opened, the rename stays as durable as the system makes it by itself.</summary>
    internal static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            int descriptor = Open(folder, 0);
            if (descriptor >= 0)
            {
                _ = FSync(descriptor);
                _ = Close(descriptor);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: nothing more to do.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);

    private static string TemporaryPrefix(string fileName) => "." + fileName + ".";

    private static string FailureMessage(string target, Exception e) =>
        $"Could not write the file '{target}': {e.Message}";

    private static void DeleteQuietly(string? temp)
    {
        if (temp == null)
        {
            return;
        }

        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting; a stray temporary file is harmless.
        }
    }
}
