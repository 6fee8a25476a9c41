using System.Text.Json;
using static KelvoGames.Levels.LevelCatalogueDiagnostics;

namespace KelvoGames.Levels;

/// <summary>Reads the level catalogue from designer-edited JSON:
/// <c>{ "Levels": [ { "class": "LevelData", "levelControllerType": "DefaultLevelController", "id": "level-001",
/// "BonesToMove": [5], "BonePullStrengths": [60], "BonePullDirections": ["RIGHT"], "Obstacles": ["APPLE"],
/// "ObstaclePositions": ["TOP_LEFT"], "CharacterIndex": 0, "GrabLimit": 3, "FragileBones": [5], "ObstacleSweeps": [4], "ObstacleSweepSeconds": [5], "NerveZone": [8, 11], "NerveSide": "RIGHT", "PointPushes": [0] }, { "class": "BonusLevelData", "id": "bonus-001" } ] }</c>.
/// The text is first read into records of what was written (<see cref="CatalogueRecord"/>), then validated.
/// Bad content never throws: every fault becomes one problem message, and a faulty level keeps its index
/// (saved catalogue indices must not shift) with whatever could be read, marked skipped when it can't be played.</summary>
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
        LevelRecord.OBSTACLE_POSITIONS, LevelRecord.CHARACTER_INDEX, LevelRecord.GRAB_LIMIT, LevelRecord.FRAGILE_BONES,
        LevelRecord.OBSTACLE_SWEEPS, LevelRecord.OBSTACLE_SWEEP_SECONDS, LevelRecord.NERVE_ZONE, LevelRecord.NERVE_SIDE,
        LevelRecord.POINT_PUSHES,
    };

    // Designers edit these files by hand: let them comment out a line and leave a trailing comma.
    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads a catalogue from JSON text. Level controller classes are resolved only through
    /// <paramref name="controllers"/> (class name → class).</summary>
    public static LevelCatalogueReadResult Read(string json, IReadOnlyDictionary<string, Type> controllers,
        LevelLimits? limits = null)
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

        return Validate(record, controllers, limits);
    }

    /// <summary>Reads a catalogue file; a missing or unreadable file is reported as a problem and gives an
    /// empty catalogue.</summary>
    public static LevelCatalogueReadResult LoadFromFile(string path, IReadOnlyDictionary<string, Type> controllers,
        LevelLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(controllers);

        return Platform.Storage.StoredFile.TryReadText(path, out string json, out string problem) switch
        {
            Platform.Storage.StoredFileStatus.Read => Read(json, controllers, limits),
            Platform.Storage.StoredFileStatus.Missing => Unreadable(FileMissing(path)),
            _ => Unreadable(FileUnreadable(path, problem)),
        };
    }

    /// <summary>Turns what was written into the catalogue, with one problem for every fault. Bad bone and obstacle
    /// entries are left out, over-strong pulls cut to the limit, and a level that still can't be played (no
    /// controller that can load it, no control point that could appear) keeps its place but is skipped.</summary>
    public static LevelCatalogueReadResult Validate(CatalogueRecord record, IReadOnlyDictionary<string, Type> controllers,
        LevelLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(controllers);
        limits ??= new LevelLimits();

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
                allLevels.Levels.Add(ValidateLevel(level, controllers, limits, problems, out bool playable));
                if (!playable)
                {
                    allLevels.SkippedEntries.Add(level.Index);
                }
            }

            if (record.Levels.Count < 2)
            {
                problems.Add(TooFewEntries(record.Levels.Count));
            }
        }

        return new LevelCatalogueReadResult(allLevels, problems);
    }

    private static LevelCatalogueReadResult Unreadable(string problem) => new(new AllLevels(), new[] { problem });

    private static BaseLevel ValidateLevel(LevelRecord record, IReadOnlyDictionary<string, Type> controllers,
        LevelLimits limits, List<string> problems, out bool playable)
    {
        playable = false;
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

        string className = level.GetType().Name;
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
            ValidateLevelData(record, data, limits, report);
        }

        playable = IsPlayable(record, level, report);
        return level;
    }

    /// <summary>Says, once, why a level can't be played; an unknown controller has been reported already.</summary>
    private static bool IsPlayable(LevelRecord record, BaseLevel level, LevelReport report)
    {
        if (level.levelControllerType is not Type controller)
        {
            return false;
        }

        string className = level.GetType().Name;
        Type? loads = LevelClassLoadedBy(controller);
        if (loads != null && !loads.IsInstanceOfType(level))
        {
            string name = record.Controller is { IsString: true } written ? written.Text! : DEFAULT_LEVEL_CONTROLLER;
            report.Add(WrongController(name, loads.Name, className));
            return false;
        }

        // Gameplay here is built around LevelData: a bonus level would load with no patient and no control point.
        if (level is not LevelData data)
        {
            report.Add(NothingToPlayInABonusLevel());
            return false;
        }

        if (data.PlayableBoneCount == 0)
        {
            report.Add(NoControlPoint());
            return false;
        }

        return true;
    }

    /// <summary>The level class a controller derived from <see cref="BaseLevelController{T}"/> loads, or null for a
    /// controller that names none.</summary>
    private static Type? LevelClassLoadedBy(Type controller)
    {
        for (Type? type = controller; type != null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(BaseLevelController<>))
            {
                return type.GetGenericArguments()[0];
            }
        }

        return null;
    }

    // The only level classes content may name are the game's own.
    private static BaseLevel? CreateLevel(string? className) =>
        GameClasses.Find(GameClassKind.LevelData, className) is { } type ? GameClasses.Create<BaseLevel>(type) : null;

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

    private static void ValidateLevelData(LevelRecord record, LevelData data, LevelLimits limits, LevelReport report)
    {
        int bones = Length(LevelRecord.BONES_TO_MOVE, record.BonesToMove, report);
        int strengths = Length(LevelRecord.BONE_PULL_STRENGTHS, record.BonePullStrengths, report);
        int directions = Length(LevelRecord.BONE_PULL_DIRECTIONS, record.BonePullDirections, report);
        int obstacles = Length(LevelRecord.OBSTACLES, record.Obstacles, report);
        int positions = Length(LevelRecord.OBSTACLE_POSITIONS, record.ObstaclePositions, report);
        int sweeps = Length(LevelRecord.OBSTACLE_SWEEPS, record.ObstacleSweeps, report);
        int sweepSeconds = Length(LevelRecord.OBSTACLE_SWEEP_SECONDS, record.ObstacleSweepSeconds, report);
        int pushes = Length(LevelRecord.POINT_PUSHES, record.PointPushes, report);
        var pushEntries = new List<(int Entry, WrittenValue? Value)>();

        // Every bad value gets its message and takes its whole entry out of all the parallel lists, so the
        // entries after it keep their own pull.
        int boneEntries = Math.Min(Math.Max(bones, 0), Math.Min(Math.Max(strengths, 0), Math.Max(directions, 0)));
        for (int i = 0; i < boneEntries; i++)
        {
            bool kept = ReadBoneIndex(record.BonesToMove.Items[i], i, limits, report, out int bone);
            kept &= ReadStrength(record.BonePullStrengths.Items[i], i, limits, report, out float strength);
            kept &= ReadName(LevelRecord.BONE_PULL_DIRECTIONS, record.BonePullDirections.Items[i], i, BoneLeftOut,
                report, out PullDirection direction);
            if (kept)
            {
                data.BonesToMove.Add(bone);
                data.BonePullStrengths.Add(strength);
                data.BonePullDirections.Add(direction);
                if (pushes > 0)
                {
                    pushEntries.Add((i, i < pushes ? record.PointPushes.Items[i] : null));
                }
            }
        }

        CheckNoLonger(LevelRecord.POINT_PUSHES, pushes, LevelRecord.BONES_TO_MOVE, bones, report);

        int obstacleEntries = Math.Min(Math.Max(obstacles, 0), Math.Max(positions, 0));
        for (int i = 0; i < obstacleEntries; i++)
        {
            bool kept = ReadName(LevelRecord.OBSTACLES, record.Obstacles.Items[i], i, ObstacleLeftOut, report,
                out ObstacleType obstacle);
            kept &= ReadName(LevelRecord.OBSTACLE_POSITIONS, record.ObstaclePositions.Items[i], i, ObstacleLeftOut,
                report, out ObstaclePosition position);
            if (kept)
            {
                data.Obstacles.Add(obstacle);
                data.ObstaclePositions.Add(position);
                if (sweeps > 0)
                {
                    data.ObstacleSweeps.Add(ReadSweep(record.ObstacleSweeps, i, limits, report));
                    data.ObstacleSweepSeconds.Add(ReadSweepSeconds(record.ObstacleSweepSeconds, i, report));
                }
            }
        }

        CheckNoLonger(LevelRecord.OBSTACLE_SWEEPS, sweeps, LevelRecord.OBSTACLES, obstacles, report);
        if (sweepSeconds > 0 && sweeps <= 0)
        {
            report.Add(SweepSecondsWithoutSweeps());
        }
        else
        {
            CheckNoLonger(LevelRecord.OBSTACLE_SWEEP_SECONDS, sweepSeconds, LevelRecord.OBSTACLE_SWEEPS, sweeps, report);
        }

        data.CharacterIndex = ValidateCharacterIndex(record, report);
        data.GrabLimit = ValidateGrabLimit(record, data.PlayableBoneCount, report);
        ValidateFragileBones(record, data, limits, report);
        ValidateNerve(record, data, limits, report);
        ValidatePushes(pushEntries, data, report);

        CheckFollows(LevelRecord.BONE_PULL_STRENGTHS, strengths, LevelRecord.BONES_TO_MOVE, bones, report);
        CheckFollows(LevelRecord.BONE_PULL_DIRECTIONS, directions, LevelRecord.BONES_TO_MOVE, bones, report);
        CheckFollows(LevelRecord.OBSTACLE_POSITIONS, positions, LevelRecord.OBSTACLES, obstacles, report);
    }

    /// <summary>How many entries the content wrote: 0 when the field is absent, −1 (reported) when it is not an
    /// array.</summary>
    private static int Length(string field, WrittenList list, LevelReport report)
    {
        if (list.NotAnArray is WrittenValue value)
        {
            report.Add(NotAnArray(field, value));
            return -1;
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

    /// <summary>An optional list parallel to another says so when it runs past it: the extra entries mean nothing.</summary>
    private static void CheckNoLonger(string field, int count, string leadField, int leadCount, LevelReport report)
    {
        if (leadCount >= 0 && count > leadCount)
        {
            report.Add(LongList(field, count, leadField, leadCount));
        }
    }

    /// <summary>Obstacle <paramref name="i"/>'s travel along the spine, in whole vertebrae either way, no further than
    /// the spine is long; 0 (standing still) when it is not written or is faulty.</summary>
    private static int ReadSweep(WrittenList sweeps, int i, LevelLimits limits, LevelReport report)
    {
        if (i >= sweeps.Items.Count)
        {
            return 0;
        }

        var value = sweeps.Items[i];
        if (!value.IsNumber || value.Integer is not int travel)
        {
            report.Add(SweepLeftOut(i, NotAnInteger(value)));
            return 0;
        }

        if (limits.spineBoneCount is int count && Math.Abs(travel) > count - 1)
        {
            report.Add(SweepLeftOut(i, SweepTooLong(travel, count - 1)));
            return 0;
        }

        return travel;
    }

    /// <summary>The seconds of obstacle <paramref name="i"/>'s round trip; 0 (the tuning's) when not written or faulty.</summary>
    private static float ReadSweepSeconds(WrittenList seconds, int i, LevelReport report)
    {
        if (i >= seconds.Items.Count)
        {
            return 0f;
        }

        var value = seconds.Items[i];
        if (value.Number is not double written || written < LevelData.MIN_SWEEP_SECONDS || written > LevelData.MAX_SWEEP_SECONDS)
        {
            report.Add(SweepSecondsOutOfRange(i, value, LevelData.MIN_SWEEP_SECONDS, LevelData.MAX_SWEEP_SECONDS));
            return 0f;
        }

        return (float)written;
    }

    private static bool ReadBoneIndex(WrittenValue value, int i, LevelLimits limits, LevelReport report, out int bone)
    {
        string? problem = BoneProblem(value, limits, out bone);
        if (problem != null)
        {
            report.Add(BoneLeftOut(LevelRecord.BONES_TO_MOVE, i, problem));
            return false;
        }

        return true;
    }

    /// <summary>Why <paramref name="value"/> names no movable bone; null when it names one.</summary>
    private static string? BoneProblem(WrittenValue value, LevelLimits limits, out int bone)
    {
        bone = value.Integer ?? 0;
        if (!value.IsNumber || value.Integer is null)
        {
            return NotAnInteger(value);
        }

        if (bone < 1 || (limits.spineBoneCount is int count && bone > count - 2))
        {
            return BoneOutOfRange(bone, limits.spineBoneCount);
        }

        return null;
    }

    /// <summary>The fragile vertebrae: each a movable bone that one of the level's points drags, since only a drag
    /// can snap a bone for being too fast; any other entry is reported and left out.</summary>
    private static void ValidateFragileBones(LevelRecord record, LevelData data, LevelLimits limits, LevelReport report)
    {
        if (Length(LevelRecord.FRAGILE_BONES, record.FragileBones, report) <= 0)
        {
            return;
        }

        for (int i = 0; i < record.FragileBones.Items.Count; i++)
        {
            string? problem = BoneProblem(record.FragileBones.Items[i], limits, out int bone);
            if (problem == null && !data.BonesToMove.Take(data.PlayableBoneCount).Contains(bone))
            {
                problem = NotAMovedBone(bone);
            }

            if (problem != null)
            {
                report.Add(FragileLeftOut(i, problem));
            }
            else if (!data.FragileBones.Contains(bone))
            {
                data.FragileBones.Add(bone);
            }
        }
    }

    /// <summary>The nerve: two movable vertebrae (in either order) and a side, with no point of those vertebrae pulled
    /// onto it at set-up, since that point would start past its line. Any fault is reported and the level has no nerve.</summary>
    private static void ValidateNerve(LevelRecord record, LevelData data, LevelLimits limits, LevelReport report)
    {
        int written = Length(LevelRecord.NERVE_ZONE, record.NerveZone, report);
        if (written <= 0)
        {
            if (written == 0 && record.NerveSide is WrittenValue)
            {
                report.Add(NerveSideWithoutZone());
            }

            return;
        }

        if (written != 2)
        {
            report.Add(NerveZoneNotTwo(written));
            return;
        }

        var ends = new int[2];
        for (int i = 0; i < 2; i++)
        {
            if (BoneProblem(record.NerveZone.Items[i], limits, out ends[i]) is string problem)
            {
                report.Add(NerveLeftOut($"NerveZone[{i}] {problem}"));
                return;
            }
        }

        if (record.NerveSide is not WrittenValue sideValue)
        {
            report.Add(NerveLeftOut("NerveZone needs a NerveSide, LEFT or RIGHT"));
            return;
        }

        if (!TryName(sideValue, out PullDirection side))
        {
            report.Add(NerveLeftOut("NerveSide " + NotANameOf(Enum.GetNames<PullDirection>(), sideValue)));
            return;
        }

        int lowest = Math.Min(ends[0], ends[1]);
        int highest = Math.Max(ends[0], ends[1]);
        for (int i = 0; i < data.PlayableBoneCount; i++)
        {
            int bone = data.BonesToMove[i];
            if (bone >= lowest && bone <= highest && data.BonePullDirections[i] == side)
            {
                report.Add(NerveLeftOut(PulledOntoNerve(i, bone, side)));
                return;
            }
        }

        data.NerveZone.Add(lowest);
        data.NerveZone.Add(highest);
        data.NerveSide = side;
    }

    /// <summary>Which point pushes which: one entry per kept bone entry (<paramref name="written"/>: the entry it was
    /// written at and what it holds, nothing when the list ran short), each another of the level's moved vertebrae or 0
    /// for none, and no two points pushing each other, since no order would settle them. A faulty entry pushes none.</summary>
    private static void ValidatePushes(List<(int Entry, WrittenValue? Value)> written, LevelData data, LevelReport report)
    {
        var moved = data.BonesToMove;
        for (int i = 0; i < written.Count; i++)
        {
            var (entry, value) = written[i];
            int pushed = value?.Integer ?? 0;
            string? problem = value is not WrittenValue v ? null
                : !v.IsNumber || v.Integer is null ? NotAnInteger(v)
                : pushed != 0 && !moved.Contains(pushed) ? NotAMovedBone(pushed)
                : pushed != 0 && pushed == moved[i] ? PushesItself(pushed)
                : null;
            if (problem != null)
            {
                report.Add(PushLeftOut(entry, problem));
                pushed = 0;
            }

            data.PointPushes.Add(pushed);
        }

        for (int i = 0; i < data.PointPushes.Count; i++)
        {
            int other = moved.IndexOf(data.PointPushes[i]);
            if (other > i && data.PointPushes[other] == moved[i])
            {
                report.Add(PushLeftOut(written[other].Entry, PushesBack(moved[other], moved[i])));
                data.PointPushes[other] = 0;
            }
        }
    }

    private static bool ReadStrength(WrittenValue value, int i, LevelLimits limits, LevelReport report,
        out float strength)
    {
        strength = 0f;
        if (!value.IsNumber)
        {
            report.Add(BoneLeftOut(LevelRecord.BONE_PULL_STRENGTHS, i, NotANumber(value)));
            return false;
        }

        // A number too large for any float is simply more than the limit.
        double written = value.Number ?? double.PositiveInfinity;
        if (written <= limits.minBonePullStrength)
        {
            report.Add(BoneLeftOut(LevelRecord.BONE_PULL_STRENGTHS, i, StrengthTooWeak(value, limits.minBonePullStrength)));
            return false;
        }

        if (written > limits.maxBonePullStrength)
        {
            report.Add(StrengthClamped(i, value, limits.maxBonePullStrength));
            strength = limits.maxBonePullStrength;
            return true;
        }

        strength = (float)written;
        return true;
    }

    private static bool ReadName<TEnum>(string field, WrittenValue value, int i, Func<string, int, string, string> leftOut,
        LevelReport report, out TEnum item)
        where TEnum : struct, Enum
    {
        if (TryName(value, out item))
        {
            return true;
        }

        report.Add(leftOut(field, i, NotANameOf(Enum.GetNames<TEnum>(), value)));
        return false;
    }

    /// <summary>The value of <typeparamref name="TEnum"/> whose name <paramref name="value"/> spells exactly.</summary>
    private static bool TryName<TEnum>(WrittenValue value, out TEnum item)
        where TEnum : struct, Enum
    {
        if (value.IsString)
        {
            foreach (TEnum candidate in Enum.GetValues<TEnum>())
            {
                if (string.Equals(candidate.ToString(), value.Text, StringComparison.Ordinal))
                {
                    item = candidate;
                    return true;
                }
            }
        }

        item = default;
        return false;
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

    /// <summary>The third star's grab limit: none when absent or not a whole number above 0, and at least one grab
    /// per control point, since every point needs its own.</summary>
    private static int? ValidateGrabLimit(LevelRecord record, int points, LevelReport report)
    {
        if (record.GrabLimit is not WrittenValue value)
        {
            return null;
        }

        if (!value.IsNumber || value.Integer is not int limit || limit < 1)
        {
            report.Add(GrabLimitNotACount(value));
            return null;
        }

        if (limit < points)
        {
            report.Add(GrabLimitBelowPoints(limit, points));
            return points;
        }

        return limit;
    }

    private sealed class LevelReport(int index, string id, List<string> problems)
    {
        public void Add(string text) => problems.Add(Level(index, id, text));
    }
}
