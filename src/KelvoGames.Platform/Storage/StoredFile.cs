using System.Text;

namespace KelvoGames.Platform.Storage;

/// <summary>What reading a stored file came to.</summary>
public enum StoredFileStatus
{
    /// <summary>Nothing there (or a link to nothing): not an error.</summary>
    Missing,

    Read,

    /// <summary>Something is there but gives no content: the reason says what.</summary>
    Unreadable,
}

/// <summary>Reads the files the game keeps or ships — saves, preferences, content, recordings — whole, and only when
/// they are regular files of a sane size. A pipe would hang the reader and a link to an endless device would fill the
/// memory, so anything that is not a regular file with content is never opened; it is reported as unreadable instead.
/// Safe to call from any thread.</summary>
public static class StoredFile
{
    /// <summary>The largest file read, well above the biggest saves measured.</summary>
    public const long MAX_BYTES = 64L << 20;

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Reads the file at <paramref name="path"/>, following links to their final target. <paramref name="bytes"/>
    /// holds the content when the result is <see cref="StoredFileStatus.Read"/>; <paramref name="problem"/> the reason
    /// (a sentence ending with a full stop) when it is <see cref="StoredFileStatus.Unreadable"/>.</summary>
    public static StoredFileStatus TryRead(string path, out byte[] bytes, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        bytes = [];
        problem = string.Empty;
        try
        {
            var info = new FileInfo(path);
            var target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
            if (target is null || Directory.Exists(target.FullName))
            {
                problem = target is null ? "it is a link that can't be followed." : "it is a folder, not a file.";
                return target is null && !info.Exists ? StoredFileStatus.Missing : StoredFileStatus.Unreadable;
            }

            if (!target.Exists)
            {
                return StoredFileStatus.Missing;
            }

            // Pipes, devices and sockets report no size, so they are never opened.
            long length = target.Length;
            if (length == 0)
            {
                problem = "it is empty, or not a regular file (a pipe or a device).";
                return StoredFileStatus.Unreadable;
            }

            if (length > MAX_BYTES)
            {
                problem = "it is " + (length >> 20) + " MB, more than the " + (MAX_BYTES >> 20) + " MB a stored file may hold.";
                return StoredFileStatus.Unreadable;
            }

            using var stream = new FileStream(target.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[length];
            int read = 0;
            while (read < buffer.Length && stream.Read(buffer, read, buffer.Length - read) is > 0 and var n)
            {
                read += n;
            }

            bytes = read == buffer.Length ? buffer : buffer[..read];
            return StoredFileStatus.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return StoredFileStatus.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return StoredFileStatus.Unreadable;
        }
    }

    /// <summary>As <see cref="TryRead"/>, the content as UTF-8 text (a byte-order mark in front is dropped).</summary>
    public static StoredFileStatus TryReadText(string path, out string text, out string problem)
    {
        var status = TryRead(path, out byte[] bytes, out problem);
        text = status == StoredFileStatus.Read ? utf8.GetString(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(Encoding.UTF8.Preamble.Length) : bytes) : string.Empty;
        return status;
    }
}
