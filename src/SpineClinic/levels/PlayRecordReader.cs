using System.Text.Json;

namespace KelvoGames.Levels;

/// <summary>What the play record holds: every readable level line and purchase in file order, and how many lines
/// could not be read.</summary>
public sealed record PlayRecordReading(IReadOnlyList<PlayRecord> Records, int DamagedLines)
{
    public IReadOnlyList<PurchaseRecord> Purchases { get; init; } = [];
}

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
                return new PlayRecordReading([], 0);
            }

            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PlayRecordReading([], 0);
        }

        var records = new List<PlayRecord>(lines.Length);
        var purchases = new List<PurchaseRecord>();
        int damaged = 0;
        foreach (string line in lines)
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            if (Parse(line) is { } record)
            {
                records.Add(record);
            }
            else if (ParsePurchase(line) is { } purchase)
            {
                purchases.Add(purchase);
            }
            else
            {
                damaged++;
            }
        }

        return new PlayRecordReading(records, damaged) { Purchases = purchases };
    }

    /// <summary>One line as a purchase; null when it is not one.</summary>
    public static PurchaseRecord? ParsePurchase(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(PlayRecordFile.KIND, out var kind) || kind.GetString() != PlayRecordFile.PURCHASE)
            {
                return null;
            }

            return new PurchaseRecord(
                root.GetProperty(PlayRecordFile.ITEM).GetString() ?? throw new FormatException("no item"),
                root.GetProperty(PlayRecordFile.PRICE).GetInt32(),
                root.GetProperty(PlayRecordFile.BALANCE).GetDouble(),
                root.GetProperty(PlayRecordFile.TIME).GetDateTime().ToUniversalTime());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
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
                root.TryGetProperty(PlayRecordFile.DAILY, out var daily) && daily.GetBoolean());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
