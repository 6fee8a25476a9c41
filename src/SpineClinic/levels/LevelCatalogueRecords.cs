using System.Text.Json;

namespace KelvoGames.Levels;

/// <summary>One value exactly as the designer wrote it: its kind, its text or number, and how a message shows it.
/// Reading never judges a value; validation does, so every fault is found in one place.</summary>
public readonly record struct WrittenValue(JsonValueKind Kind, string? Text, double? Number, int? Integer, string Shown)
{
    public bool IsString => Kind == JsonValueKind.String;

    public bool IsNumber => Kind == JsonValueKind.Number;

    public static WrittenValue Of(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                string text = element.GetString()!;
                return new WrittenValue(JsonValueKind.String, text, null, null, "\"" + text + "\"");
            case JsonValueKind.Number:
                // A number past double's range reads as no number at all; validation calls it too large.
                double? number = element.TryGetDouble(out double d) && double.IsFinite(d) ? d : null;
                int? integer = element.TryGetInt32(out int i) ? i : null;
                return new WrittenValue(JsonValueKind.Number, null, number, integer, element.GetRawText());
            default:
                return new WrittenValue(element.ValueKind, null, null, null, Describe(element.ValueKind));
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => "nothing",
    };
}

/// <summary>A list field as written: absent, something other than an array, or an array of values.</summary>
public sealed class WrittenList
{
    public bool IsPresent { get; private set; }

    /// <summary>What was written instead of an array, or null when it is an array (or absent).</summary>
    public WrittenValue? NotAnArray { get; private set; }

    public List<WrittenValue> Items { get; } = new();

    public bool IsArray => IsPresent && NotAnArray is null;

    public static WrittenList Of(FieldRecord fields, string name)
    {
        var list = new WrittenList();
        if (!fields.TryGet(name, out JsonElement value))
        {
            return list;
        }

        list.IsPresent = true;
        if (value.ValueKind != JsonValueKind.Array)
        {
            list.NotAnArray = WrittenValue.Of(value);
            return list;
        }

        foreach (JsonElement item in value.EnumerateArray())
        {
            list.Items.Add(WrittenValue.Of(item));
        }

        return list;
    }
}

/// <summary>The fields of one JSON object: names in the order written, the last value of each name, and the names
/// written more than once.</summary>
public sealed class FieldRecord
{
    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);

    public FieldRecord(JsonElement element)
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

    public WrittenValue? Value(string name) => TryGet(name, out JsonElement value) ? WrittenValue.Of(value) : null;
}

/// <summary>One catalogue entry as written, before anything about it is checked.</summary>
public sealed class LevelRecord
{
    public const string CLASS = "class";
    public const string CONTROLLER = "levelControllerType";
    public const string ID = "id";
    public const string BONES_TO_MOVE = "BonesToMove";
    public const string BONE_PULL_STRENGTHS = "BonePullStrengths";
    public const string BONE_PULL_DIRECTIONS = "BonePullDirections";
    public const string OBSTACLES = "Obstacles";
    public const string OBSTACLE_POSITIONS = "ObstaclePositions";
    public const string CHARACTER_INDEX = "CharacterIndex";
    public const string GRAB_LIMIT = "GrabLimit";
    public const string FRAGILE_BONES = "FragileBones";
    public const string OBSTACLE_SWEEPS = "ObstacleSweeps";
    public const string OBSTACLE_SWEEP_SECONDS = "ObstacleSweepSeconds";
    public const string NERVE_ZONE = "NerveZone";
    public const string NERVE_SIDE = "NerveSide";
    public const string POINT_PUSHES = "PointPushes";

    private static readonly List<string> none = new();

    private LevelRecord(int index, WrittenValue? notAnObject, FieldRecord? fields)
    {
        Index = index;
        NotAnObject = notAnObject;
        if (fields is null)
        {
            BonesToMove = BonePullStrengths = BonePullDirections = Obstacles = ObstaclePositions = FragileBones = ObstacleSweeps = ObstacleSweepSeconds = NerveZone = PointPushes = new WrittenList();
            return;
        }

        FieldNames = fields.Names;
        Duplicates = fields.Duplicates;
        Class = fields.Value(CLASS);
        Controller = fields.Value(CONTROLLER);
        Id = fields.Value(ID);
        BonesToMove = WrittenList.Of(fields, BONES_TO_MOVE);
        BonePullStrengths = WrittenList.Of(fields, BONE_PULL_STRENGTHS);
        BonePullDirections = WrittenList.Of(fields, BONE_PULL_DIRECTIONS);
        Obstacles = WrittenList.Of(fields, OBSTACLES);
        ObstaclePositions = WrittenList.Of(fields, OBSTACLE_POSITIONS);
        CharacterIndex = fields.Value(CHARACTER_INDEX);
        GrabLimit = fields.Value(GRAB_LIMIT);
        FragileBones = WrittenList.Of(fields, FRAGILE_BONES);
        ObstacleSweeps = WrittenList.Of(fields, OBSTACLE_SWEEPS);
        ObstacleSweepSeconds = WrittenList.Of(fields, OBSTACLE_SWEEP_SECONDS);
        NerveZone = WrittenList.Of(fields, NERVE_ZONE);
        NerveSide = fields.Value(NERVE_SIDE);
        PointPushes = WrittenList.Of(fields, POINT_PUSHES);
    }

    /// <summary>Position in the catalogue.</summary>
    public int Index { get; }

    /// <summary>What was written instead of an object, or null when the entry is an object.</summary>
    public WrittenValue? NotAnObject { get; }

    public List<string> FieldNames { get; } = none;

    public List<string> Duplicates { get; } = none;

    public WrittenValue? Class { get; }

    public WrittenValue? Controller { get; }

    public WrittenValue? Id { get; }

    public WrittenList BonesToMove { get; }

    public WrittenList BonePullStrengths { get; }

    public WrittenList BonePullDirections { get; }

    public WrittenList Obstacles { get; }

    public WrittenList ObstaclePositions { get; }

    public WrittenValue? CharacterIndex { get; }

    public WrittenValue? GrabLimit { get; }

    public WrittenList FragileBones { get; }

    public WrittenList ObstacleSweeps { get; }

    public WrittenList ObstacleSweepSeconds { get; }

    public WrittenList NerveZone { get; }

    public WrittenValue? NerveSide { get; }

    public WrittenList PointPushes { get; }

    public static LevelRecord Of(JsonElement entry, int index) => entry.ValueKind == JsonValueKind.Object
        ? new LevelRecord(index, null, new FieldRecord(entry))
        : new LevelRecord(index, WrittenValue.Of(entry), null);
}

/// <summary>The whole catalogue as written: its own fields and every entry, in order.</summary>
public sealed class CatalogueRecord
{
    public const string LEVELS = "Levels";

    private CatalogueRecord()
    {
    }

    /// <summary>What was written instead of an object, or null when the catalogue is an object.</summary>
    public WrittenValue? NotAnObject { get; private init; }

    /// <summary>The catalogue's own fields; null when it is not an object.</summary>
    public FieldRecord? Fields { get; private init; }

    /// <summary>What "Levels" holds when it is not an array, or null.</summary>
    public WrittenValue? LevelsNotAnArray { get; private init; }

    public bool HasLevels { get; private init; }

    public List<LevelRecord> Levels { get; } = new();

    public static CatalogueRecord Of(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return new CatalogueRecord { NotAnObject = WrittenValue.Of(root) };
        }

        var fields = new FieldRecord(root);
        if (!fields.TryGet(LEVELS, out JsonElement levels))
        {
            return new CatalogueRecord { Fields = fields };
        }

        if (levels.ValueKind != JsonValueKind.Array)
        {
            return new CatalogueRecord { Fields = fields, HasLevels = true, LevelsNotAnArray = WrittenValue.Of(levels) };
        }

        var record = new CatalogueRecord { Fields = fields, HasLevels = true };
        int index = 0;
        foreach (JsonElement entry in levels.EnumerateArray())
        {
            record.Levels.Add(LevelRecord.Of(entry, index++));
        }

        return record;
    }
}
