using System.Globalization;
using System.Text.Json.Nodes;
using KelvoGames.Levels;

namespace KelvoGames.Editor;

/// <summary>
/// The catalogue entry a designer is shaping, as the JSON object the catalogue holds (so fields the editor has no
/// control for yet are kept as written), with undo and redo over every change. Each change is a whole step: undo
/// brings back the entry exactly as it was before it.
/// </summary>
public sealed class LevelDraft
{
    private readonly Stack<JsonObject> undo = new();
    private readonly Stack<JsonObject> redo = new();
    private JsonObject entry;

    /// <param name="entry">The entry to start from (copied).</param>
    /// <param name="catalogueIndex">Where it stands in the catalogue, or null for a new entry.</param>
    public LevelDraft(JsonObject entry, int? catalogueIndex)
    {
        ArgumentNullException.ThrowIfNull(entry);
        this.entry = (JsonObject)entry.DeepClone();
        CatalogueIndex = catalogueIndex;
    }

    /// <summary>Called after every change, undo and redo.</summary>
    public event Action? Changed;

    public int? CatalogueIndex { get; private set; }

    /// <summary>A copy of the entry as it stands now.</summary>
    public JsonObject Entry => (JsonObject)entry.DeepClone();

    public string Id => entry[LevelRecord.ID]?.GetValue<string>() ?? string.Empty;

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>A new entry in the catalogue's style: the default controller, one point pulled right, no obstacle.</summary>
    public static JsonObject NewEntry(string id) => new()
    {
        [LevelRecord.CLASS] = nameof(LevelData),
        [LevelRecord.CONTROLLER] = LevelCatalogueReader.DEFAULT_LEVEL_CONTROLLER,
        [LevelRecord.ID] = id,
        [LevelRecord.BONES_TO_MOVE] = new JsonArray(9),
        [LevelRecord.BONE_PULL_STRENGTHS] = new JsonArray(40),
        [LevelRecord.BONE_PULL_DIRECTIONS] = new JsonArray(nameof(PullDirection.RIGHT)),
        [LevelRecord.OBSTACLES] = new JsonArray(),
        [LevelRecord.OBSTACLE_POSITIONS] = new JsonArray(),
        [LevelRecord.CHARACTER_INDEX] = 0,
    };

    /// <summary>The first "level-NNN" id the catalogue doesn't use.</summary>
    public static string FreeId(LevelCatalogueText catalogue)
    {
        for (int n = catalogue.Count; ; n++)
        {
            string id = "level-" + n.ToString("000", CultureInfo.InvariantCulture);
            if (catalogue.IndexOf(id) < 0)
            {
                return id;
            }
        }
    }

    /// <summary>Applies <paramref name="edit"/> as one undoable step.</summary>
    public void Change(Action<JsonObject> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        var before = (JsonObject)entry.DeepClone();
        edit(entry);
        undo.Push(before);
        redo.Clear();
        Changed?.Invoke();
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    /// <summary>The entry now stands in the catalogue at <paramref name="index"/> (after a save added it).</summary>
    public void PlacedAt(int index) => CatalogueIndex = index;

    /// <summary>Sets point <paramref name="point"/>'s vertebra, pull strength and direction; a point one past the
    /// last adds a point.</summary>
    public void SetPoint(int point, int bone, float strength, PullDirection direction) => Change(e =>
    {
        Set(List(e, LevelRecord.BONES_TO_MOVE), point, JsonValue.Create(bone));
        Set(List(e, LevelRecord.BONE_PULL_STRENGTHS), point, JsonValue.Create(MathF.Round(strength, 1)));
        Set(List(e, LevelRecord.BONE_PULL_DIRECTIONS), point, JsonValue.Create(direction.ToString()));
    });

    public void RemovePoint(int point) => Change(e =>
    {
        var bones = List(e, LevelRecord.BONES_TO_MOVE);
        int? vertebra = point < bones.Count ? bones[point]?.GetValue<int>() : null;

        // The strengths, directions and pushes are parallel to the points: they go with theirs.
        foreach (string field in new[] { LevelRecord.BONES_TO_MOVE, LevelRecord.BONE_PULL_STRENGTHS, LevelRecord.BONE_PULL_DIRECTIONS, LevelRecord.POINT_PUSHES })
        {
            var list = List(e, field);
            if (point < list.Count)
            {
                list.RemoveAt(point);
            }
        }

        // A push onto the point taken away would name a vertebra with no point.
        var pushes = List(e, LevelRecord.POINT_PUSHES);
        for (int i = 0; i < pushes.Count; i++)
        {
            if (pushes[i]?.GetValue<int>() == vertebra)
            {
                pushes[i] = JsonValue.Create(0);
            }
        }

        DropIfAllZero(e, LevelRecord.POINT_PUSHES);
    });

    /// <summary>Has point <paramref name="point"/> pull the point of <paramref name="vertebra"/> along as it is
    /// dragged (0: none), filling the pushes of the points before it with 0; no push left drops the list.</summary>
    public void SetPush(int point, int vertebra) => Change(e =>
    {
        var pushes = List(e, LevelRecord.POINT_PUSHES);
        while (pushes.Count <= point)
        {
            pushes.Add((JsonNode)JsonValue.Create(0));
        }

        pushes[point] = JsonValue.Create(vertebra);
        DropIfAllZero(e, LevelRecord.POINT_PUSHES);
    });

    /// <summary>Sets obstacle <paramref name="obstacle"/>'s kind and corner; one past the last adds an obstacle.</summary>
    public void SetObstacle(int obstacle, ObstacleType type, ObstaclePosition position) => Change(e =>
    {
        Set(List(e, LevelRecord.OBSTACLES), obstacle, JsonValue.Create(type.ToString()));
        Set(List(e, LevelRecord.OBSTACLE_POSITIONS), obstacle, JsonValue.Create(position.ToString()));
    });

    /// <summary>Sets how many vertebrae obstacle <paramref name="obstacle"/> sweeps along the spine and back (0:
    /// still), filling the sweeps of the obstacles before it with 0; no sweep left on any obstacle drops the list.</summary>
    public void SetSweep(int obstacle, int vertebrae) => Change(e =>
    {
        var sweeps = List(e, LevelRecord.OBSTACLE_SWEEPS);
        while (sweeps.Count <= obstacle)
        {
            sweeps.Add((JsonNode)JsonValue.Create(0));
        }

        sweeps[obstacle] = JsonValue.Create(vertebrae);
        if (DropIfAllZero(e, LevelRecord.OBSTACLE_SWEEPS))
        {
            e.Remove(LevelRecord.OBSTACLE_SWEEP_SECONDS);
        }
    });

    /// <summary>Runs the nerve beside vertebrae <paramref name="lowest"/> to <paramref name="highest"/> on
    /// <paramref name="side"/>, or (with null) takes it away.</summary>
    public void SetNerve(int lowest, int highest, PullDirection? side) => Change(e =>
    {
        if (side is not { } on)
        {
            e.Remove(LevelRecord.NERVE_ZONE);
            e.Remove(LevelRecord.NERVE_SIDE);
            return;
        }

        e[LevelRecord.NERVE_ZONE] = new JsonArray(lowest, highest);
        e[LevelRecord.NERVE_SIDE] = on.ToString();
    });

    public void RemoveObstacle(int obstacle) => Change(e =>
    {
        // The sweeps are parallel to the obstacles: they go with theirs.
        foreach (string field in new[] { LevelRecord.OBSTACLES, LevelRecord.OBSTACLE_POSITIONS, LevelRecord.OBSTACLE_SWEEPS, LevelRecord.OBSTACLE_SWEEP_SECONDS })
        {
            var list = List(e, field);
            if (obstacle < list.Count)
            {
                list.RemoveAt(obstacle);
            }
        }
    });

    public void SetCharacter(int index) => Change(e => e[LevelRecord.CHARACTER_INDEX] = index);

    public void SetController(string controller) => Change(e => e[LevelRecord.CONTROLLER] = controller);

    /// <summary>Sets or (with null) removes an optional field, such as a mechanic's.</summary>
    public void SetField(string field, JsonNode? value) => Change(e =>
    {
        if (value is null)
        {
            e.Remove(field);
        }
        else
        {
            e[field] = value.DeepClone();
        }
    });

    private bool Step(Stack<JsonObject> from, Stack<JsonObject> to)
    {
        if (from.Count == 0)
        {
            return false;
        }

        to.Push(entry);
        entry = from.Pop();
        Changed?.Invoke();
        return true;
    }

    // An optional list that says nothing (every item 0, or empty) is left out, as a hand-written entry would.
    private static bool DropIfAllZero(JsonObject e, string field)
    {
        if (e[field] is JsonArray list && list.All(n => n?.GetValue<int>() == 0))
        {
            e.Remove(field);
            return true;
        }

        return false;
    }

    private static JsonArray List(JsonObject e, string field)
    {
        if (e[field] is JsonArray list)
        {
            return list;
        }

        var made = new JsonArray();
        e[field] = made;
        return made;
    }

    private static void Set(JsonArray list, int index, JsonNode value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, list.Count);
        if (index == list.Count)
        {
            list.Add(value);
        }
        else
        {
            list[index] = value;
        }
    }
}
