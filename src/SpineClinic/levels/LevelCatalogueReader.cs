using System.Text.Json;
using static KelvoGames.Levels.LevelCatalogueDiagnostics;

namespace KelvoGames.Levels;

/// <summary>Reads the level catalogue from designer-edited JSON:
/// <c>{ "Levels": [ { "class": "LevelData", "levelControllerType": "DefaultLevelController", "id": "level-001",
/// "BonesToMove": [5], "BonePullStrengths": [60], "BonePullDirections": ["RIGHT"], "Obstacles": ["APPLE"],
/// "ObstaclePositions": ["TOP_LEFT"], "CharacterIndex": 0 }, { "class": "BonusLevelData", "id": "bonus-001" } ] }</c>.
/// The text is first read into records of what was written (<see cref="CatalogueRecord"/>), then validated.
/// Bad content never throws: every fault becomes one problem message, and a faulty level keeps its index
/// (saved catalogue indices must not shift) with whatever could be read.</summary>
public static class LevelCatalogueReader
{
    /// <summary>The controller class a level gets when it names none.</summary>
    public const string DEFAULT_LEVEL_CONTROLLER = "DefaultLevelController";

    private static readonly string[] catalogueFields = { CatalogueRecord.LEVELS };
    private static readonly string[] baseLevelFields = { LevelRecord.CLASS, LevelRecord.CONTROLLER, LevelRecord.ID };
    private static readonly string[] levelDataFields =
    {
        LevelRecord.CLASS, LevelRecord.CONTROLLER, LevelRecord.ID, LevelRecord.BONES_TO_MOVE,
        LevelRecord.BONE_PULL_STRENGTHS, LevelRecord.BONE_PULL_DIRECTIONS, LevelRecord.OBSTACLES,
        LevelRecord.OBSTACLE_POSITIONS, LevelRecord.CHARACTER_INDEX,
    };

    // Designers edit these files by hand: let them comment out a line and leave a trailing comma.
    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private delegate string? ItemReader<T>(WrittenValue value, out T item);

    /// <summary>Reads a catalogue from JSON text. Level controller classes are resolved only through
    /// <paramref name="controllers"/> (class name → class).</summary>
    public static LevelCatalogueReadResult Read(string json, IReadOnlyDictionary<string, Type> controllers)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(controllers);

        CatalogueRecord record;
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, documentOptions);
            record = CatalogueRecord.Of(document.RootElement);
        }
        catch (JsonException e)
        {
            return new LevelCatalogueReadResult(new AllLevels(), new[] { NotJson(e) });
        }

        return Validate(record, controllers);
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
            return Unreadable(FileMissing(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
            or NotSupportedException)
        {
            return Unreadable(FileUnreadable(path, e.Message));
        }

        return Read(json, controllers);
    }

    /// <summary>Turns what was written into the catalogue, with one problem for every fault.</summary>
    public static LevelCatalogueReadResult Validate(CatalogueRecord record, IReadOnlyDictionary<string, Type> controllers)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(controllers);

        var allLevels = new AllLevels();
        var problems = new List<string>();
        if (record.NotAnObject is WrittenValue root)
        {
            problems.Add(CatalogueNotAnObject(root));
        }
        else if (!record.HasLevels)
        {
            problems.Add(NoLevels(FoundInstead(record.Fields!.Names, CatalogueRecord.LEVELS)));
        }
        else if (record.LevelsNotAnArray is WrittenValue levels)
        {
            problems.Add(LevelsNotAnArray(levels));
        }
        else
        {
            foreach (string name in record.Fields!.Duplicates)
            {
                problems.Add(CatalogueDuplicate(name));
            }

            foreach (string name in record.Fields.Names)
            {
                if (Array.IndexOf(catalogueFields, name) < 0)
                {
                    problems.Add(CatalogueUnknownField(name));
                }
            }

            foreach (LevelRecord level in record.Levels)
            {
                allLevels.Levels.Add(ValidateLevel(level, controllers, problems));
            }
        }

        return new LevelCatalogueReadResult(allLevels, problems);
    }

    private static LevelCatalogueReadResult Unreadable(string problem) => new(new AllLevels(), new[] { problem });

    private static BaseLevel ValidateLevel(LevelRecord record, IReadOnlyDictionary<string, Type> controllers,
        List<string> problems)
    {
        if (record.NotAnObject is WrittenValue entry)
        {
            // Nothing can be read, so nothing is assumed: no controller means this entry never loads.
            problems.Add(Level(record.Index, "", EntryNotAnObject(entry)));
            return new LevelData();
        }

        // The id comes first so that every message can name the level.
        string id = record.Id is { IsString: true } written ? written.Text! : "";
        var report = new LevelReport(record.Index, id, problems);
        if (record.Id is WrittenValue { IsString: false } badId)
        {
            report.Add(IdNotText(badId));
        }

        BaseLevel level = ValidateClass(record, report);
        level.id = id;
        level.levelControllerType = ValidateController(record, controllers, report);

        foreach (string name in record.Duplicates)
        {
            report.Add(LevelDuplicate(name));
        }

        string className = level is LevelData ? nameof(LevelData) : nameof(BonusLevelData);
        string[] known = level is LevelData ? levelDataFields : baseLevelFields;
        foreach (string name in record.FieldNames)
        {
            if (Array.IndexOf(known, name) < 0)
            {
                report.Add(NotAField(name, className, DidYouMean(known, name)));
            }
        }

        if (level is LevelData data)
        {
            ValidateLevelData(record, data, report);
        }

        return level;
    }

    // The only level classes content may name.
    private static BaseLevel? CreateLevel(string? className) => className switch
    {
        nameof(LevelData) => new LevelData(),
        nameof(BonusLevelData) => new BonusLevelData(),
        _ => null,
    };

    private static BaseLevel ValidateClass(LevelRecord record, LevelReport report)
    {
        if (record.Class is not WrittenValue value)
        {
            report.Add(ClassMissing());
            return new LevelData();
        }

        BaseLevel? level = value.IsString ? CreateLevel(value.Text) : null;
        if (level == null)
        {
            report.Add(UnknownClass(value));
            return new LevelData();
        }

        return level;
    }

    private static Type? ValidateController(LevelRecord record, IReadOnlyDictionary<string, Type> controllers,
        LevelReport report)
    {
        if (record.Controller is not WrittenValue value)
        {
            if (controllers.TryGetValue(DEFAULT_LEVEL_CONTROLLER, out Type? fallback))
            {
                return fallback;
            }

            report.Add(DefaultControllerUnknown(DEFAULT_LEVEL_CONTROLLER));
            return null;
        }

        if (value.IsString && controllers.TryGetValue(value.Text!, out Type? type))
        {
            return type;
        }

        report.Add(UnknownController(controllers.Keys, value));
        return null;
    }

    private static void ValidateLevelData(LevelRecord record, LevelData data, LevelReport report)
    {
        int bones = ValidateList(LevelRecord.BONES_TO_MOVE, record.BonesToMove, data.BonesToMove, ReadBoneIndex, report);
        int strengths = ValidateList(LevelRecord.BONE_PULL_STRENGTHS, record.BonePullStrengths,
            data.BonePullStrengths, ReadStrength, report);
        int directions = ValidateList(LevelRecord.BONE_PULL_DIRECTIONS, record.BonePullDirections,
            data.BonePullDirections, ReadName, report);
        int obstacles = ValidateList(LevelRecord.OBSTACLES, record.Obstacles, data.Obstacles, ReadName, report);
        int positions = ValidateList(LevelRecord.OBSTACLE_POSITIONS, record.ObstaclePositions, data.ObstaclePositions,
            ReadName, report);
        data.CharacterIndex = ValidateCharacterIndex(record, report);

        CheckFollows(LevelRecord.BONE_PULL_STRENGTHS, strengths, LevelRecord.BONES_TO_MOVE, bones, report);
        CheckFollows(LevelRecord.BONE_PULL_DIRECTIONS, directions, LevelRecord.BONES_TO_MOVE, bones, report);
        CheckFollows(LevelRecord.OBSTACLE_POSITIONS, positions, LevelRecord.OBSTACLES, obstacles, report);
    }

    /// <summary>Fills <paramref name="target"/> up to the first bad entry, so parallel lists stay aligned
    /// (skipping a bad entry would pair every later bone with the wrong pull). Returns how many entries the
    /// content wrote, 0 when the field is absent, −1 when it is not an array.</summary>
    private static int ValidateList<T>(string field, WrittenList list, List<T> target, ItemReader<T> read,
        LevelReport report)
    {
        if (!list.IsPresent)
        {
            return 0;
        }

        if (list.NotAnArray is WrittenValue value)
        {
            report.Add(NotAnArray(field, value));
            return -1;
        }

        for (int i = 0; i < list.Items.Count; i++)
        {
            string? problem = read(list.Items[i], out T item);
            if (problem != null)
            {
                report.Add(BadEntry(field, i, problem));
                break;
            }

            target.Add(item);
        }

        return list.Items.Count;
    }

    private static void CheckFollows(string field, int count, string leadField, int leadCount, LevelReport report)
    {
        // A list that is not an array has already been reported; its length says nothing more.
        if (count >= 0 && leadCount >= 0 && count < leadCount)
        {
            report.Add(ShortList(field, count, leadField, leadCount));
        }
    }

    private static string? ReadBoneIndex(WrittenValue value, out int item)
    {
        item = value.Integer ?? 0;
        if (!value.IsNumber || value.Integer is null)
        {
            return NotAnInteger(value);
        }

        return item < 0 ? NegativeBone(item) : null;
    }

    private static string? ReadStrength(WrittenValue value, out float item)
    {
        item = 0;
        if (!value.IsNumber)
        {
            return NotANumber(value);
        }

        float strength = value.Number is double number ? (float)number : float.PositiveInfinity;
        if (!float.IsFinite(strength))
        {
            return StrengthTooLarge(value);
        }

        item = strength;
        return null;
    }

    private static string? ReadName<TEnum>(WrittenValue value, out TEnum item)
        where TEnum : struct, Enum
    {
        if (value.IsString)
        {
            foreach (TEnum candidate in Enum.GetValues<TEnum>())
            {
                if (string.Equals(candidate.ToString(), value.Text, StringComparison.Ordinal))
                {
                    item = candidate;
                    return null;
                }
            }
        }

        item = default;
        return NotANameOf(Enum.GetNames<TEnum>(), value);
    }

    private static int ValidateCharacterIndex(LevelRecord record, LevelReport report)
    {
        if (record.CharacterIndex is not WrittenValue value)
        {
            return 0;
        }

        if (!value.IsNumber || value.Integer is not int index)
        {
            report.Add(CharacterNotAnInteger(value));
            return 0;
        }

        if (index < 0)
        {
            report.Add(NegativeCharacter(index));
            return 0;
        }

        return index;
    }

    private sealed class LevelReport(int index, string id, List<string> problems)
    {
        public void Add(string text) => problems.Add(Level(index, id, text));
    }
}
