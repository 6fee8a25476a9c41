using System.Text.Json;

namespace KelvoGames.Levels;

/// <summary>What the play record holds: every readable level line (a finished level or replay) in file order, how
/// many lines could not be read, and the lines of the other kinds (the map opened, …) in file order.</summary>
public sealed record PlayRecordReading(IReadOnlyList<PlayRecord> Records, int DamagedLines, IReadOnlyList<PlayRecord> Actions);

/// <summary>Reads the play record written by <see cref="PlayRecordFile"/>. A line that is not a whole record (cut
/// short by a crash, edited by hand) is counted and passed over; a missing or unreadable file reads as empty.</summary>
public static class PlayRecordReader
{
    public static PlayRecordReading Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string[] lines;
        try
        {
            if (!File.Exists(path))
            {
                return new PlayRecordReading([], 0, []);
            }

            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PlayRecordReading([], 0, []);
        }

        var records = new List<PlayRecord>(lines.Length);
        var actions = new List<PlayRecord>();
        int damaged = 0;
        foreach (string line in lines)
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            if (Parse(line) is { } record)
            {
                (record.Kind == PlayRecordKind.Level ? records : actions).Add(record);
            }
            else
            {
                damaged++;
            }
        }

        return new PlayRecordReading(records, damaged, actions);
    }

    /// <summary>One line as a record; null when it is not one.</summary>
    public static PlayRecord? Parse(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            // Lines written before there were kinds are all levels.
            var kind = PlayRecordKind.Level;
            if (root.TryGetProperty(PlayRecordFile.KIND, out var written))
            {
                kind = PlayRecordFile.KindNamed(written.GetString()) ?? throw new FormatException("an unknown kind");
            }

            return new PlayRecord(
                root.GetProperty(PlayRecordFile.ID).GetString() ?? throw new FormatException("no id"),
                root.GetProperty(PlayRecordFile.LEVEL).GetInt32(),
                root.GetProperty(PlayRecordFile.WON).GetBoolean(),
                root.GetProperty(PlayRecordFile.STARS).GetInt32(),
                root.GetProperty(PlayRecordFile.SCORE).GetInt32(),
                root.GetProperty(PlayRecordFile.BREAKS).GetInt32(),
                root.GetProperty(PlayRecordFile.OBSTACLE_HITS).GetInt32(),
                root.GetProperty(PlayRecordFile.GRABS).GetInt32(),
                root.GetProperty(PlayRecordFile.SECONDS).GetDouble(),
                root.GetProperty(PlayRecordFile.REPLAY).GetBoolean(),
                root.GetProperty(PlayRecordFile.TIME).GetDateTime().ToUniversalTime(),
                root.TryGetProperty(PlayRecordFile.DAILY, out var daily) && daily.GetBoolean(),
                kind);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
