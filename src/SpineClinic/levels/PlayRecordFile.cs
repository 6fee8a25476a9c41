using System.Buffers;
using System.Text.Json;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Levels;

/// <summary>The play record on disk: one JSON line per finished level or replay (or per thing done between levels,
/// such as opening the map), appended to "plays.jsonl" beside the analytics file, such as <c>{"kind":"level",
/// "id":"level-003","level":3,"won":true,"stars":2,"score":371,"breaks":0,"obstacleHits":0,"grabs":4,"seconds":12.5,
/// "replay":false,"time":"2025-05-01T12:00:00.123Z"}</c>; the daily patient's line adds <c>"daily":true</c>. Read it back
/// with <see cref="PlayRecordReader"/>.</summary>
public sealed class PlayRecordFile
{
    public const string FILE_NAME = "plays.jsonl";

    internal const string ID = "id";
    internal const string LEVEL = "level";
    internal const string WON = "won";
    internal const string STARS = "stars";
    internal const string SCORE = "score";
    internal const string BREAKS = "breaks";
    internal const string OBSTACLE_HITS = "obstacleHits";
    internal const string GRABS = "grabs";
    internal const string SECONDS = "seconds";
    internal const string REPLAY = "replay";
    internal const string TIME = "time";
    internal const string DAILY = "daily";
    internal const string KIND = "kind";

    private static readonly string[] kindNames = [.. Enum.GetNames<PlayRecordKind>().Select(n => n.ToLowerInvariant())];

    internal static string NameOf(PlayRecordKind kind) => (uint)kind < (uint)kindNames.Length ? kindNames[(int)kind] : kindNames[0];

    /// <summary>The kind written as <paramref name="name"/>; null for a name no kind has.</summary>
    internal static PlayRecordKind? KindNamed(string? name)
    {
        int at = Array.IndexOf(kindNames, name);
        return at >= 0 ? (PlayRecordKind)at : null;
    }

    private readonly ArrayBufferWriter<byte> line = new(256);

    public PlayRecordFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>The record in the application's persistent data folder.</summary>
    public static string DefaultPath => Path.Combine(Application.PersistentDataPath, FILE_NAME);

    /// <summary>Adds one line. A record must never stop the game: a failed write costs this line and a warning.</summary>
    public void Append(PlayRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        line.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(line))
        {
            writer.WriteStartObject();
            writer.WriteString(KIND, NameOf(record.Kind));
            writer.WriteString(ID, record.Id);
            writer.WriteNumber(LEVEL, record.Level);
            writer.WriteBoolean(WON, record.Won);
            writer.WriteNumber(STARS, record.Stars);
            writer.WriteNumber(SCORE, record.Score);
            writer.WriteNumber(BREAKS, record.Breaks);
            writer.WriteNumber(OBSTACLE_HITS, record.ObstacleHits);
            writer.WriteNumber(GRABS, record.Grabs);
            writer.WriteNumber(SECONDS, Math.Round(record.Seconds, 2));
            writer.WriteBoolean(REPLAY, record.Replay);
            writer.WriteString(TIME, DateTime.SpecifyKind(record.Time, DateTimeKind.Utc));
            if (record.Daily)
            {
                writer.WriteBoolean(DAILY, true);
            }

            writer.WriteEndObject();
        }

        try
        {
            LineFile.AppendLine(FilePath, line.WrittenSpan);
        }
        catch (Exception e) when (LineFile.IsWriteFailure(e))
        {
            Log.Warning("Play record: couldn't append to '" + FilePath + "': " + e.Message);
        }
    }
}
