using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Diagnostics;

/// <summary>A short note about an error that stopped the game — its build, the system, the exception and the last
/// log lines — written beside the log, with a marker so the next start can say once where it is.</summary>
public static class CrashNote
{
    /// <summary>The marker beside the notes that names the newest note nobody has been told about.</summary>
    public const string UNREAD_MARKER = "crash-note-unread";

    public const string FILE_PREFIX = "crash-";

    /// <summary>Writes the note into <paramref name="folder"/> and marks it unread; returns its path, or null when
    /// the folder can't be written (a crash must not throw again while it is being reported).</summary>
    public static string? Write(string folder, string build, Exception exception, IReadOnlyList<string> lastLines, DateTimeOffset when)
    {
        ArgumentNullException.ThrowIfNull(exception);
        ArgumentNullException.ThrowIfNull(lastLines);
        var note = new StringBuilder();
        note.AppendLine(build);
        note.AppendLine(string.Create(CultureInfo.InvariantCulture, $"When: {when.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC"));
        note.AppendLine("System: " + RuntimeInformation.OSDescription + " (" + RuntimeInformation.OSArchitecture + "), " + RuntimeInformation.FrameworkDescription);
        note.AppendLine();
        note.AppendLine(exception.ToString());
        note.AppendLine();
        note.AppendLine(lastLines.Count == 0 ? "No log lines before it." : "The last log lines:");
        foreach (string line in lastLines)
        {
            note.AppendLine(line);
        }

        string name = string.Create(CultureInfo.InvariantCulture, $"{FILE_PREFIX}{when.UtcDateTime:yyyyMMdd-HHmmss}.txt");
        string path = Path.Combine(folder, name);
        try
        {
            AtomicFile.WriteAllText(path, note.ToString());
            AtomicFile.WriteAllText(Path.Combine(folder, UNREAD_MARKER), name);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The note an earlier run left unread in <paramref name="folder"/>, now marked read; null when there is
    /// none (or its note is gone). A second call returns null: the player is told once.</summary>
    public static string? TakeUnread(string folder)
    {
        string marker = Path.Combine(folder, UNREAD_MARKER);
        try
        {
            if (!File.Exists(marker))
            {
                return null;
            }

            string name = Path.GetFileName(File.ReadAllText(marker).Trim());
            File.Delete(marker);
            string note = Path.Combine(folder, name);
            return name.StartsWith(FILE_PREFIX, StringComparison.Ordinal) && File.Exists(note) ? note : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>Keeps the last few messages in memory, for a crash note.</summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly string[] lines;
    private int next;
    private int count;

    public RecentLogSink(int capacity = 30)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        lines = new string[capacity];
    }

    public void Write(in LogEntry entry)
    {
        lines[next] = FileLogSink.Prefix(entry.Type) + entry.Message;
        next = (next + 1) % lines.Length;
        count = Math.Min(count + 1, lines.Length);
    }

    /// <summary>The kept messages, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        var copy = new string[count];
        for (int i = 0; i < count; i++)
        {
            copy[i] = lines[(next - count + i + lines.Length) % lines.Length];
        }

        return copy;
    }
}
