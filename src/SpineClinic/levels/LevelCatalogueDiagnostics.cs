/*
 * Builds every message as a plain string from its arguments and keeps no state;
 * LevelCatalogueReader decides which fault applies and what becomes of the entry. A consequence
 * named in a text, such as "patient 0 is used", therefore has to match what the reader does.
 * Catalogue messages are complete sentences, while level messages gain their index and id through
 * Level, which the reader's LevelReport.Add calls. Fragments such as NotAnInteger have no subject
 * and no full stop: they go into a wrapper such as BoneLeftOut, which adds the field, the entry
 * and the consequence.
 */
using System.Text.Json;

namespace KelvoGames.Levels;

/// <summary>Every message the catalogue reader gives a designer, worded in one place. Messages about a level start
/// with its index and id so the designer can find it.</summary>
public static class LevelCatalogueDiagnostics
{
    public static string FileMissing(string path) => $"The level catalogue file \"{path}\" does not exist.";

    public static string FileUnreadable(string path, string reason) =>
        $"The level catalogue file \"{path}\" could not be read: {reason}";

    public static string NotJson(JsonException e)
    {
        // The parser appends its own zero-based position; designers count lines from one.
        string reason = e.Message;
        // Everything from this marker on is dropped, so the zero-based position never stands
        // beside the one-based one given below. A message without the marker is kept whole.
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

    public static string CatalogueNotAnObject(WrittenValue value) =>
        $"The level catalogue must be an object with a \"Levels\" array, not {value.Shown}.";

    /// <summary>
    /// The hint is either empty or starts with its own space, so it sits directly before the full
    /// stop.
    /// </summary>
    public static string NoLevels(string nearMiss) => $"The level catalogue has no \"Levels\" array{nearMiss}.";

    public static string LevelsNotAnArray(WrittenValue value) =>
        $"The level catalogue's \"Levels\" must be an array, not {value.Shown}.";

    public static string CatalogueDuplicate(string name) =>
        $"The level catalogue has \"{name}\" more than once; the last one is used.";

    /// <summary>
    /// The reader asks for this only below two entries, so the second text is worded for a count of
    /// 1.
    /// </summary>
    public static string TooFewEntries(int count) => count == 0
        ? "The level catalogue has no levels."
        : $"The level catalogue has {count} entry; it needs at least two, as play starts at entry 1, so entry 0 is played instead.";

    public static string CatalogueUnknownField(string name) => $"The level catalogue has an unknown field \"{name}\".";

    /// <summary>" (found "levels")" when a field differs from <paramref name="wanted"/> only in case.</summary>
    public static string FoundInstead(IEnumerable<string> names, string wanted)
    {
        // The comparison also accepts an exact match, so this is meant for a name already found
        // missing. With "version" and "levels" written and "Levels" wanted, the hint is (found
        // "levels"); the first match wins.
        foreach (string name in names)
        {
            if (string.Equals(name, wanted, StringComparison.OrdinalIgnoreCase))
            {
                return $" (found \"{name}\")";
            }
        }

        return "";
    }

    /// <summary>" (did you mean "BonesToMove"?)" when <paramref name="name"/> differs from a known field only in case.</summary>
    public static string DidYouMean(IReadOnlyList<string> known, string name)
    {
        // The reader passes only names that are not in the known list, so a match here differs in
        // case alone: "bonestomove" suggests "BonesToMove", while "Bones" gives no hint.
        foreach (string field in known)
        {
            if (string.Equals(field, name, StringComparison.OrdinalIgnoreCase))
            {
                return $" (did you mean \"{field}\"?)";
            }
        }

        return "";
    }

    /// <summary>
    /// An entry that is not an object has no readable id, so its message carries an empty one and
    /// only the index locates it.
    /// </summary>
    public static string Level(int index, string id, string text) => $"Level {index} (\"{id}\"): {text}";

    public static string EntryNotAnObject(WrittenValue value) => $"the entry must be an object, not {value.Shown}; the entry is skipped.";

    public static string IdNotText(WrittenValue value) => $"id must be a string, not {value.Shown}.";

    public static string ClassMissing() => "class is missing; the entry is read as a LevelData.";

    /// <summary>
    /// The two class names are written out here, but the reader looks classes up through
    /// GameClasses; a change to the accepted classes needs this text changed too.
    /// </summary>
    public static string UnknownClass(WrittenValue value) =>
        $"class must be \"LevelData\" or \"BonusLevelData\", not {value.Shown}; the entry is read as a LevelData.";

    public static string DefaultControllerUnknown(string name) =>
        $"levelControllerType is missing and the default \"{name}\" is not a known level controller; the level is skipped.";

    public static string UnknownController(IEnumerable<string> known, WrittenValue value)
    {
        // Sorting a copy gives the same message whatever order the controllers are listed in, and
        // leaves the caller's collection alone.
        var names = new List<string>(known);
        names.Sort(StringComparer.Ordinal);
        string list = names.Count == 0 ? "none are known" : string.Join(", ", names);
        return $"levelControllerType must be a known level controller ({list}), not {value.Shown}; the level is skipped.";
    }

    public static string LevelDuplicate(string name) => $"\"{name}\" appears more than once; the last one is used.";

    public static string NotAField(string name, string className, string nearMiss) =>
        $"\"{name}\" is not a field of {className}{nearMiss}.";

    public static string NotAnArray(string field, WrittenValue value) => $"{field} must be an array, not {value.Shown}.";

    /// <summary>
    /// Shares its parameter list with ObstacleLeftOut so that ReadName can take either as a
    /// delegate. The index is the one written in the file, not the place in the kept list: a 0 at
    /// index 2 gives "BonesToMove[2] is 0, but only bones ...; bone entry 2 is left out."
    /// </summary>
    public static string BoneLeftOut(string field, int i, string problem) =>
        $"{field}[{i}] {problem}; bone entry {i} is left out.";

    public static string ObstacleLeftOut(string field, int i, string problem) =>
        $"{field}[{i}] {problem}; obstacle {i} is left out.";

    public static string FragileLeftOut(int i, string problem) =>
        $"FragileBones[{i}] {problem}; it is left out.";

    public static string LongList(string field, int count, string leadField, int leadCount) =>
        $"{field} has {count} entries, more than {leadField} ({leadCount}); the entries past {leadCount} are left out.";

    public static string SweepLeftOut(int i, string problem) =>
        $"ObstacleSweeps[{i}] {problem}; obstacle {i} stands still.";

    /// <summary>
    /// The limit is the bone count less one and applies in both directions: on a spine of 10 bones,
    /// 9 and -9 are accepted, 10 and -10 are not.
    /// </summary>
    public static string SweepTooLong(int travel, int most) =>
        $"is {travel}, but an obstacle travels at most {most} vertebrae along the spine";

    public static string SweepSecondsOutOfRange(int i, WrittenValue value, float min, float max) =>
        $"ObstacleSweepSeconds[{i}] must be a number of seconds from {min} to {max}, not {value.Shown}; the usual round trip is used.";

    public static string SweepSecondsWithoutSweeps() =>
        "ObstacleSweepSeconds times obstacle sweeps, but the level has no ObstacleSweeps; it is left out.";

    public static string NerveZoneNotTwo(int count) =>
        $"NerveZone must hold two vertebrae, the lowest and the highest beside the nerve, not {count}; the level has no nerve.";

    /// <summary>
    /// The problem must be a whole clause that names its field, unlike the fragments given to
    /// BoneLeftOut.
    /// </summary>
    public static string NerveLeftOut(string problem) => $"{problem}; the level has no nerve.";

    public static string NerveSideWithoutZone() =>
        "NerveSide says where a nerve runs, but the level has no NerveZone; it is left out.";

    public static string PulledOntoNerve(int i, int bone, PullDirection side) =>
        $"BonesToMove[{i}] is {bone}, pulled {side} onto the nerve beside it, so its point would start past its line";

    public static string PushLeftOut(int i, string problem) => $"PointPushes[{i}] {problem}; the point pushes none.";

    public static string PushesItself(int bone) => $"is {bone}, the point's own vertebra";

    /// <summary>
    /// Only the later of the two points loses its push. If bones 5 and 8, entries 0 and 1, push
    /// each other, entry 1 reads "is 5, whose point pushes 8 back" and entry 0 keeps its push.
    /// </summary>
    public static string PushesBack(int bone, int other) =>
        $"is {other}, whose point pushes {bone} back, so no order would settle them";

    /// <summary>
    /// The reader compares with the bones it kept, so a vertebra whose own bone entry was left out
    /// gets this message too.
    /// </summary>
    public static string NotAMovedBone(int bone) =>
        $"is {bone}, which is not among BonesToMove, so no point drags it";

    public static string NotAnInteger(WrittenValue value) => $"must be an integer, not {value.Shown}";

    /// <summary>Why bone <paramref name="value"/> can't be moved: the spine's two ends are held in place.</summary>
    public static string BoneOutOfRange(int value, int? spineBoneCount) => spineBoneCount is int count
        ? $"is {value}, but only bones 1 to {count - 2} can be moved (the ends of the spine are held)"
        : $"is {value}, but only bones from 1 up can be moved (bone 0 is held)";

    public static string NotANumber(WrittenValue value) => $"must be a number, not {value.Shown}";

    /// <summary>
    /// The minimum itself is refused, whereas a strength equal to the maximum passes unclamped.
    /// </summary>
    public static string StrengthTooWeak(WrittenValue value, float min) =>
        $"is {value.Shown}, but a pull strength must be more than {min}";

    public static string StrengthClamped(int i, WrittenValue value, float max) =>
        $"BonePullStrengths[{i}] is {value.Shown}, more than the largest pull strength {max}; {max} is used.";

    /// <summary>
    /// Names are matched with their exact case, so "left" is refused where LEFT is listed.
    /// </summary>
    public static string NotANameOf(IEnumerable<string> names, WrittenValue value) =>
        $"must be one of {string.Join(", ", names)}, not {value.Shown}";

    /// <summary>
    /// The bone and obstacle loops stop at the shortest parallel list: with 5 bones and 3
    /// strengths, entries 3 and 4 are dropped.
    /// </summary>
    public static string ShortList(string field, int count, string leadField, int leadCount) =>
        $"{field} has {count} entries, fewer than {leadField} ({leadCount}); the entries past {count} are left out.";

    public static string NoControlPoint() =>
        "no bone is pulled out of line, so no control point would appear; the level is skipped.";

    /// <summary>
    /// When the level names no controller, the name quoted is the default one, which the designer
    /// won't find in the entry.
    /// </summary>
    public static string WrongController(string controller, string loads, string className) =>
        $"levelControllerType \"{controller}\" loads {loads} levels, not {className}; the level is skipped.";

    public static string NothingToPlayInABonusLevel() =>
        "this game has nothing to play in a bonus level; the level is skipped.";

    public static string CharacterNotAnInteger(WrittenValue value) =>
        $"CharacterIndex must be an integer, not {value.Shown}; patient 0 is used.";

    public static string GrabLimitNotACount(WrittenValue value) =>
        $"GrabLimit must be a whole number of 1 or more, not {value.Shown}; the level has no grab limit.";

    /// <summary>
    /// Raises the limit instead of dropping it: a limit of 2 with 3 playable points becomes 3.
    /// </summary>
    public static string GrabLimitBelowPoints(int limit, int points) =>
        $"GrabLimit is {limit}, fewer than the level's {points} control points, each of which needs a grab; {points} is used.";

    public static string NegativeCharacter(int index) =>
        $"CharacterIndex is {index}, but a patient index cannot be negative; patient 0 is used.";
}
