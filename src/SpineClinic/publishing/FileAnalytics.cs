using System.Buffers;
using System.Text.Json;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Publishing;

/// <summary>The publisher's analytics for this build: every level call becomes one JSON line, such as
/// <c>{"event":"level_completed","level":7,"time":"2025-05-01T12:00:00.123Z"}</c>, appended to a file in the
/// log folder, beside the log. It holds the event name, the level number and the UTC time, nothing about the player.</summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FILE_NAME = "analytics.jsonl";
    public const string LEVEL_STARTED = "level_started";
    public const string LEVEL_COMPLETED = "level_completed";
    public const string LEVEL_FAILED = "level_failed";

    private readonly TimeProvider clock;
    private readonly ArrayBufferWriter<byte> line = new(128);

    /// <param name="path">The file the lines are appended to; its folder is made when missing.</param>
    /// <param name="clock">Where the time of each line comes from (the system clock when null).</param>
    public FileAnalytics(string path, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        this.clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    /// <summary>Analytics appending to "analytics.jsonl" in the application's log folder, beside the log.</summary>
    public static FileAnalytics InLogFolder() => new(Path.Combine(Application.LogFolder, FILE_NAME));

    public void LevelStarted(int levelNumber) => Append(LEVEL_STARTED, levelNumber);

    public void LevelCompleted(int levelNumber) => Append(LEVEL_COMPLETED, levelNumber);

    public void LevelFailed(int levelNumber) => Append(LEVEL_FAILED, levelNumber);

    private void Append(string eventName, int levelNumber)
    {
        line.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(line))
        {
            writer.WriteStartObject();
            writer.WriteString("event", eventName);
            writer.WriteNumber("level", levelNumber);

            // A UTC DateTime is written in ISO 8601 with a trailing "Z".
            writer.WriteString("time", clock.GetUtcNow().UtcDateTime);
            writer.WriteEndObject();
        }

        // Analytics must never break the game: a failed write costs this one line and a warning.
        try
        {
            LineFile.AppendLine(FilePath, line.WrittenSpan);
        }
        catch (Exception e) when (LineFile.IsWriteFailure(e))
        {
            Log.Warning("Analytics: couldn't append to '" + FilePath + "': " + e.Message);
        }
    }
}
