using System.Text.Json;

namespace KelvoGames.Levels;

/// <summary>Reads the level catalogue from designer-edited JSON:
/// <c>{ "Levels": [ { "class": "LevelData", "levelControllerType": "DefaultLevelController", "id": "level-001",
/// "BonesToMove": [5], "BonePullStrengths": [60], "BonePullDirections": ["RIGHT"], "Obstacles": ["APPLE"],
/// "ObstaclePositions": ["TOP_LEFT"], "CharacterIndex": 0 }, { "class": "BonusLevelData", "id": "bonus-001" } ] }</c>.
/// Bad content never throws: every fault becomes one problem message, and a faulty level keeps its index
/// (saved catalogue indices must not shift) with whatever could be read.</summary>
public static class LevelCatalogueReader
{
    /// <summary>The controller class a level gets when it names none.</summary>
    public const string DEFAULT_LEVEL_CONTROLLER = "DefaultLevelController";

    private const string LEVELS = "Levels";
    private const string CLASS = "class";
    private const string CONTROLLER = "levelControllerType";
    private const string ID = "id";
    private const string BONES_TO_MOVE = "BonesToMove";
    private const string BONE_PULL_STRENGTHS = "BonePullStrengths";
    private const string BONE_PULL_DIRECTIONS = "BonePullDirections";
    private const string OBSTACLES = "Obstacles";
    private const string OBSTACLE_POSITIONS = "ObstaclePositions";
    private const string CHARACTER_INDEX = "CharacterIndex";

    private static readonly string[] catalogueFields = { LEVELS };
    private static readonly string[] baseLevelFields = { CLASS, CONTROLLER, ID };
    private static readonly string[] levelDataFields =
    {
        CLASS, CONTROLLER, ID, BONES_TO_MOVE, BONE_PULL_STRENGTHS, BONE_PULL_DIRECTIONS, OBSTACLES,
        OBSTACLE_POSITIONS, CHARACTER_INDEX,
    };

    // Designers edit these files by hand: let them comment out a line and leave a trailing comma.
    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private delegate string? ElementReader<T>(JsonElement element, out T value);

    /// <summary>Reads a catalogue from JSON text. Level controller classes are resolved only through
    /// <paramref name="controllers"/> (class name → class).</summary>
    public static LevelCatalogueReadResult Read(string json, IReadOnlyDictionary<string, Type> controllers)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(controllers);

        var allLevels = new AllLevels();
        var problems = new List<string>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException e)
        {
            problems.Add(NotJson(e));
            return new LevelCatalogueReadResult(allLevels, problems);
        }

        using (document)
        {
            ReadCatalogue(document.RootElement, controllers, allLevels, problems);
        }

        return new LevelCatalogueReadResult(allLevels, problems);
    }

    /// <summary>Reads a catalogue file; a missing or unreadable file is reported as a problem and gives an
    /// empty catalogue.</summary>
    public static LevelCatalogueReadResult LoadFromFile(string path, IReadOnlyDictionary<string, Type> controllers)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(controllers);

        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Unreadable($"The level catalogue file \"{path}\" does not exist.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
            or NotSupportedException)
        {
            return Unreadable($"The level catalogue file \"{path}\" could not be read: {e.Message}");
        }

        return Read(json, controllers);
    }

    private static LevelCatalogueReadResult Unreadable(string problem) => new(new AllLevels(), new[] { problem });

    private static string NotJson(JsonException e)
    {
        // The parser appends its own zero-based position; designers count lines from one.
        string reason = e.Message;
        int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0)
        {
            reason = reason[..cut];
        }

        if (e.LineNumber is long line && e.BytePositionInLine is long position)
        {
            return $"The level catalogue is not valid JSON (line {line + 1}, byte {position + 1}): {reason}";
        }

        return $"The level catalogue is not valid JSON: {reason}";
    }

    private static void ReadCatalogue(JsonElement root, IReadOnlyDictionary<string, Type> controllers,
        AllLevels allLevels, List<string> problems)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"The level catalogue must be an object with a \"Levels\" array, not {Describe(root)}.");
            return;
        }

        var fields = new FieldSet(root);
        if (!fields.TryGet(LEVELS, out JsonElement levels))
        {
            problems.Add($"The level catalogue has no \"Levels\" array{NearMissOf(fields, LEVELS)}.");
            return;
        }

        if (levels.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"The level catalogue's \"Levels\" must be an array, not {Describe(levels)}.");
            return;
        }

        foreach (string name in fields.Duplicates)
        {
            problems.Add($"The level catalogue has \"{name}\" more than once; the last one is used.");
        }

        foreach (string name in fields.Names)
        {
            if (Array.IndexOf(catalogueFields, name) < 0)
            {
                problems.Add($"The level catalogue has an unknown field \"{name}\".");
            }
        }

        int index = 0;
        foreach (JsonElement entry in levels.EnumerateArray())
        {
            allLevels.Levels.Add(ReadLevel(entry, index, controllers, problems));
            index++;
        }
    }

    private static BaseLevel ReadLevel(JsonElement entry, int index, IReadOnlyDictionary<string, Type> controllers,
        List<string> problems)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            // Nothing can be read, so nothing is assumed: no controller means this entry never loads.
            new LevelReport(index, "", problems).Add($"the entry must be an object, not {Describe(entry)}.");
            return new LevelData();
        }

        var fields = new FieldSet(entry);

        // The id comes first so that every message can name the level.
        string id = "";
        bool idIsText = true;
        if (fields.TryGet(ID, out JsonElement idValue))
        {
            idIsText = idValue.ValueKind == JsonValueKind.String;
            id = idIsText ? idValue.GetString()! : "";
        }

        var report = new LevelReport(index, id, problems);
        if (!idIsText)
        {
            report.Add($"id must be a string, not {Describe(idValue)}.");
        }

        BaseLevel level = ReadClass(fields, report);
        level.id = id;
        level.levelControllerType = ReadController(fields, controllers, report);

        foreach (string name in fields.Duplicates)
        {
            report.Add($"\"{name}\" appears more than once; the last one is used.");
        }

        string className = level is LevelData ? nameof(LevelData) : nameof(BonusLevelData);
        string[] known = level is LevelData ? levelDataFields : baseLevelFields;
        foreach (string name in fields.Names)
        {
            if (Array.IndexOf(known, name) < 0)
            {
                report.Add($"\"{name}\" is not a field of {className}{NearMissOf(known, name)}.");
            }
        }

        if (level is LevelData data)
        {
            ReadLevelData(fields, data, report);
        }

        return level;
    }

    // The only level classes content may name.
    private static BaseLevel? CreateLevel(string className) => className switch
    {
        nameof(LevelData) => new LevelData(),
        nameof(BonusLevelData) => new BonusLevelData(),
        _ => null,
    };

    private static BaseLevel ReadClass(FieldSet fields, LevelReport report)
    {
        if (!fields.TryGet(CLASS, out JsonElement value))
        {
            report.Add("class is missing; the entry is read as a LevelData.");
            return new LevelData();
        }

        BaseLevel? level = value.ValueKind == JsonValueKind.String ? CreateLevel(value.GetString()!) : null;
        if (level == null)
        {
            report.Add($"class must be \"LevelData\" or \"BonusLevelData\", not {Describe(value)}; "
                + "the entry is read as a LevelData.");
            return new LevelData();
        }

        return level;
    }

    private static Type? ReadController(FieldSet fields, IReadOnlyDictionary<string, Type> controllers,
        LevelReport report)
    {
        if (!fields.TryGet(CONTROLLER, out JsonElement value))
        {
            if (controllers.TryGetValue(DEFAULT_LEVEL_CONTROLLER, out Type? fallback))
            {
                return fallback;
            }

            report.Add($"levelControllerType is missing and the default \"{DEFAULT_LEVEL_CONTROLLER}\" "
                + "is not a known level controller.");
            return null;
        }

        if (value.ValueKind == JsonValueKind.String && controllers.TryGetValue(value.GetString()!, out Type? type))
        {
            return type;
        }

        report.Add($"levelControllerType must be a known level controller ({KnownControllers(controllers)}), "
            + $"not {Describe(value)}.");
        return null;
    }

    private static string KnownControllers(IReadOnlyDictionary<string, Type> controllers)
    {
        if (controllers.Count == 0)
        {
            return "none are known";
        }

        var names = new List<string>(controllers.Keys);
        names.Sort(StringComparer.Ordinal);
        return string.Join(", ", names);
    }

    private static void ReadLevelData(FieldSet fields, LevelData data, LevelReport report)
    {
        int bones = ReadList(fields, BONES_TO_MOVE, data.BonesToMove, ReadBoneIndex, report);
        int strengths = ReadList(fields, BONE_PULL_STRENGTHS, data.BonePullStrengths, ReadStrength, report);
        int directions = ReadList(fields, BONE_PULL_DIRECTIONS, data.BonePullDirections, ReadName, report);
        int obstacles = ReadList(fields, OBSTACLES, data.Obstacles, ReadName, report);
        int positions = ReadList(fields, OBSTACLE_POSITIONS, data.ObstaclePositions, ReadName, report);
        data.CharacterIndex = ReadCharacterIndex(fields, report);

        CheckFollows(BONE_PULL_STRENGTHS, strengths, BONES_TO_MOVE, bones, report);
        CheckFollows(BONE_PULL_DIRECTIONS, directions, BONES_TO_MOVE, bones, report);
        CheckFollows(OBSTACLE_POSITIONS, positions, OBSTACLES, obstacles, report);
    }

    /// <summary>Fills <paramref name="target"/> up to the first bad entry, so parallel lists stay aligned
    /// (skipping a bad entry would pair every later bone with the wrong pull). Returns how many entries the
    /// content wrote, 0 when the field is absent, −1 when it is not an array.</summary>
    private static int ReadList<T>(FieldSet fields, string field, List<T> target, ElementReader<T> read,
        LevelReport report)
    {
        if (!fields.TryGet(field, out JsonElement value))
        {
            return 0;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            report.Add($"{field} must be an array, not {Describe(value)}.");
            return -1;
        }

        int i = 0;
        foreach (JsonElement element in value.EnumerateArray())
        {
            string? problem = read(element, out T item);
            if (problem != null)
            {
                report.Add($"{field}[{i}] {problem}; it and the entries after it are ignored.");
                break;
            }

            target.Add(item);
            i++;
        }

        return value.GetArrayLength();
    }

    private static void CheckFollows(string field, int count, string leadField, int leadCount, LevelReport report)
    {
        // A list that is not an array has already been reported; its length says nothing more.
        if (count >= 0 && leadCount >= 0 && count < leadCount)
        {
            report.Add($"{field} has {count} entries, fewer than {leadField} ({leadCount}).");
        }
    }

    private static string? ReadBoneIndex(JsonElement element, out int value)
    {
        if (!TryGetInt(element, out value))
        {
            return $"must be an integer, not {Describe(element)}";
        }

        return value < 0 ? $"is {value}, but a bone index cannot be negative" : null;
    }

    private static string? ReadStrength(JsonElement element, out float value)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out value))
        {
            value = 0;
            return $"must be a number, not {Describe(element)}";
        }

        if (!float.IsFinite(value))
        {
            value = 0;
            return $"is {element.GetRawText()}, too large for a pull strength";
        }

        return null;
    }

    private static string? ReadName<TEnum>(JsonElement element, out TEnum value)
        where TEnum : struct, Enum
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            string text = element.GetString()!;
            foreach (TEnum candidate in Enum.GetValues<TEnum>())
            {
                if (string.Equals(candidate.ToString(), text, StringComparison.Ordinal))
                {
                    value = candidate;
                    return null;
                }
            }
        }

        value = default;
        return $"must be one of {string.Join(", ", Enum.GetNames<TEnum>())}, not {Describe(element)}";
    }

    private static int ReadCharacterIndex(FieldSet fields, LevelReport report)
    {
        if (!fields.TryGet(CHARACTER_INDEX, out JsonElement value))
        {
            return 0;
        }

        if (!TryGetInt(value, out int index))
        {
            report.Add($"CharacterIndex must be an integer, not {Describe(value)}; patient 0 is used.");
            return 0;
        }

        if (index < 0)
        {
            report.Add($"CharacterIndex is {index}, but a patient index cannot be negative; patient 0 is used.");
            return 0;
        }

        return index;
    }

    private static bool TryGetInt(JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    // Shows the designer what they wrote: strings and numbers as written, containers by kind.
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "\"" + value.GetString() + "\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => "nothing",
    };

    private static string NearMissOf(string[] known, string name)
    {
        foreach (string field in known)
        {
            if (string.Equals(field, name, StringComparison.OrdinalIgnoreCase))
            {
                return $" (did you mean \"{field}\"?)";
            }
        }

        return "";
    }

    private static string NearMissOf(FieldSet fields, string wanted)
    {
        foreach (string name in fields.Names)
        {
            if (string.Equals(name, wanted, StringComparison.OrdinalIgnoreCase))
            {
                return $" (found \"{name}\")";
            }
        }

        return "";
    }

    private sealed class LevelReport(int index, string id, List<string> problems)
    {
        public void Add(string text) => problems.Add($"Level {index} (\"{id}\"): {text}");
    }

    /// <summary>The fields of one JSON object: names in the order written, the last value of each name,
    /// and the names written more than once.</summary>
    private sealed class FieldSet
    {
        private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);

        public FieldSet(JsonElement element)
        {
            foreach (JsonProperty property in element.EnumerateObject())
            {
                if (!values.ContainsKey(property.Name))
                {
                    Names.Add(property.Name);
                }
                else if (!Duplicates.Contains(property.Name))
                {
                    Duplicates.Add(property.Name);
                }

                values[property.Name] = property.Value;
            }
        }

        public List<string> Names { get; } = new();

        public List<string> Duplicates { get; } = new();

        public bool TryGet(string name, out JsonElement value) => values.TryGetValue(name, out value);
    }
}
