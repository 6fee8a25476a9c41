using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Content;

/// <summary>Reads the designer-tuned JSON files shipped beside the game. A missing or broken file is reported
/// with a warning naming the file, and the caller carries on with its defaults.</summary>
public static class ContentFiles
{
    /// <summary>Folder of the data files; tests may point it elsewhere.</summary>
    public static string DataFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "data");

    public static string PathOf(string fileName) => Path.Combine(DataFolder, fileName);

    public static string? ReadText(string fileName)
    {
        switch (StoredFile.TryReadText(PathOf(fileName), out string text, out string problem))
        {
            case StoredFileStatus.Read:
                return text;
            case StoredFileStatus.Missing:
                problem = "it is missing.";
                break;
        }

        Log.Warning("Content file '" + fileName + "' couldn't be read (" + problem + "); using defaults.");
        return null;
    }

    /// <summary>Parses <paramref name="fileName"/> as <typeparamref name="T"/>; null (after a warning) when it can't.</summary>
    public static T? Read<T>(string fileName, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        string? text = ReadText(fileName);
        return text is null ? null : Parse(fileName, text, typeInfo);
    }

    public static T? Parse<T>(string name, string text, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize(text, typeInfo);
            // Text holding just the JSON literal null lands here; zero-length text throws
            // JsonException instead and is reported below.
            if (value is null)
            {
                Log.Warning("Content file '" + name + "' is empty; using defaults.");
            }

            return value;
        }
        catch (JsonException e)
        {
            Log.Warning("Content file '" + name + "' is not valid: " + e.Message + " Using defaults.");
            return null;
        }
    }
}

/// <summary>app-settings.json.</summary>
public sealed class AppSettingsFile
{
    public KelvoGames.AppQuality qualityLevel { get; set; } = KelvoGames.AppQuality.High;

    public KelvoGames.Save.SaveFormat saveFormat { get; set; } = KelvoGames.Save.SaveFormat.JSON;

    public LogType engineLogType { get; set; } = LogType.Exception;

    /// <summary>
    /// An absent key keeps this text, but a JSON null overwrites it, so LoadAppSettings checks for
    /// null and falls back again.
    /// </summary>
    public string devModeButtonText { get; set; } = "Enable Dev Mode";
}

/// <summary>game-states.json: the state list and each state's delay.</summary>
public sealed class GameStatesFile
{
    public bool useHistoryForInitialState { get; set; }

    public List<GameStateEntry> states { get; set; } = new();
}

public sealed class GameStateEntry
{
    /// <summary>
    /// Key matching is case-sensitive and unknown keys are rejected, so the lower-case key has to
    /// be mapped explicitly.
    /// </summary>
    [JsonPropertyName("class")]
    public string Class { get; set; } = string.Empty;

    /// <summary>
    /// LoadGameStates turns a negative or non-finite delay into 0.
    /// </summary>
    public float delayForNextState { get; set; }

    /// <summary>Seconds from the state's start to its window's showing.</summary>
    public float windowDelay { get; set; }
}

[JsonSourceGenerationOptions(UseStringEnumConverter = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AppSettingsFile))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(GameStatesFile))]
[JsonSerializable(typeof(TuningFile))]
[JsonSerializable(typeof(Levels.LevelLimits))]
[JsonSerializable(typeof(SoundsFile))]
[JsonSerializable(typeof(Economy.CurrencyFile))]
[JsonSerializable(typeof(Economy.ShopFile))]
[JsonSerializable(typeof(Economy.ShopItemEntry))]
[JsonSerializable(typeof(Guidance.HandTutorialsFile))]
[JsonSerializable(typeof(PublishingFile))]
[JsonSerializable(typeof(Levels.DailyRules))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
