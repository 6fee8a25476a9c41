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

    public static string NoLevels(string nearMiss) => $"The level catalogue has no \"Levels\" array{nearMiss}.";

    public static string LevelsNotAnArray(WrittenValue value) =>
        $"The level catalogue's \"Levels\" must be an array, not {value.Shown}.";

    public static string CatalogueDuplicate(string name) =>
        $"The level catalogue has \"{name}\" more than once; the last one is used.";

    public static string CatalogueUnknownField(string name) => $"The level catalogue has an unknown field \"{name}\".";

    /// <summary>" (found "levels")" when a field differs from <paramref name="wanted"/> only in case.</summary>
    public static string FoundInstead(IEnumerable<string> names, string wanted)
    {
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
        foreach (string field in known)
        {
            if (string.Equals(field, name, StringComparison.OrdinalIgnoreCase))
            {
                return $" (did you mean \"{field}\"?)";
            }
        }

        return "";
    }

    public static string Level(int index, string id, string text) => $"Level {index} (\"{id}\"): {text}";

    public static string EntryNotAnObject(WrittenValue value) => $"the entry must be an object, not {value.Shown}.";

    public static string IdNotText(WrittenValue value) => $"id must be a string, not {value.Shown}.";

    public static string ClassMissing() => "class is missing; the entry is read as a LevelData.";

    public static string UnknownClass(WrittenValue value) =>
        $"class must be \"LevelData\" or \"BonusLevelData\", not {value.Shown}; the entry is read as a LevelData.";

    public static string DefaultControllerUnknown(string name) =>
        $"levelControllerType is missing and the default \"{name}\" is not a known level controller.";

    public static string UnknownController(IEnumerable<string> known, WrittenValue value)
    {
        var names = new List<string>(known);
        names.Sort(StringComparer.Ordinal);
        string list = names.Count == 0 ? "none are known" : string.Join(", ", names);
        return $"levelControllerType must be a known level controller ({list}), not {value.Shown}.";
    }

    public static string LevelDuplicate(string name) => $"\"{name}\" appears more than once; the last one is used.";

    public static string NotAField(string name, string className, string nearMiss) =>
        $"\"{name}\" is not a field of {className}{nearMiss}.";

    public static string NotAnArray(string field, WrittenValue value) => $"{field} must be an array, not {value.Shown}.";

    public static string BadEntry(string field, int i, string problem) =>
        $"{field}[{i}] {problem}; it and the entries after it are ignored.";

    public static string NotAnInteger(WrittenValue value) => $"must be an integer, not {value.Shown}";

    public static string NegativeBone(int value) => $"is {value}, but a bone index cannot be negative";

    public static string NotANumber(WrittenValue value) => $"must be a number, not {value.Shown}";

    public static string StrengthTooLarge(WrittenValue value) => $"is {value.Shown}, too large for a pull strength";

    public static string NotANameOf(IEnumerable<string> names, WrittenValue value) =>
        $"must be one of {string.Join(", ", names)}, not {value.Shown}";

    public static string ShortList(string field, int count, string leadField, int leadCount) =>
        $"{field} has {count} entries, fewer than {leadField} ({leadCount}).";

    public static string CharacterNotAnInteger(WrittenValue value) =>
        $"CharacterIndex must be an integer, not {value.Shown}; patient 0 is used.";

    public static string NegativeCharacter(int index) =>
        $"CharacterIndex is {index}, but a patient index cannot be negative; patient 0 is used.";
}
