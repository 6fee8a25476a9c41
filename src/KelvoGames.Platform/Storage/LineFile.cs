namespace KelvoGames.Platform.Storage;

/// <summary>Appends whole lines to a log-like file, so that every line already there survives and a reader meets at
/// most one damaged line per crash: each line goes out in one write and is flushed, and a line cut short by a crash
/// is closed before the next one starts.</summary>
public static class LineFile
{
    private const byte NEW_LINE = (byte)'\n';

    /// <summary>Appends <paramref name="line"/> (without its line end) and a line end to <paramref name="path"/>,
    /// making the file and its folder when missing. Throws <see cref="IOException"/>,
    /// <see cref="UnauthorizedAccessException"/> or <see cref="ArgumentException"/> when it cannot.</summary>
    public static void AppendLine(string path, ReadOnlySpan<byte> line)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        bool closeCutLine = false;
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            closeCutLine = stream.ReadByte() != NEW_LINE;
        }

        stream.Seek(0, SeekOrigin.End);
        int length = line.Length + 1 + (closeCutLine ? 1 : 0);
        byte[] bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(length);
        try
        {
            int at = 0;
            if (closeCutLine)
            {
                bytes[at++] = NEW_LINE;
            }

            line.CopyTo(bytes.AsSpan(at));
            bytes[length - 1] = NEW_LINE;
            stream.Write(bytes, 0, length);
            stream.Flush();
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>Whether an exception is one <see cref="AppendLine"/> reports for a file it could not write.</summary>
    public static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException;
}
