namespace SpineClinic.Tests.Levels;

/// <summary>One damaged levels.json as a careless content editor could ship it, and the entries that must still
/// be playable from it (none: the player must be told on screen that nothing can be played).</summary>
public sealed record BrokenCatalogue(string Name, string Json, int[] PlayableEntries)
{
    public override string ToString() => Name;
}

/// <summary>The kinds of broken level catalogue the game must survive without stranding the player. Any suite that
/// boots the game on bad content (the reader's tests, the whole-game runs, the quality harness) takes its cases
/// from here.</summary>
public static class BrokenCatalogues
{
    /// <summary>A level that plays: one bone between the held ends, a moderate pull.</summary>
    public const string GOOD = """{ "class": "LevelData", "levelControllerType": "DefaultLevelController", "id": "good", "BonesToMove": [9], "BonePullStrengths": [60], "BonePullDirections": ["RIGHT"] }""";

    public static string Catalogue(params string[] levels) => "{ \"Levels\": [" + string.Join(", ", levels) + "] }";

    /// <summary>A plain level of <paramref name="fields"/> (JSON members without braces, with ' for ") under the default
    /// controller.</summary>
    public static string Level(string id, string fields) =>
        $$"""{ "class": "LevelData", "levelControllerType": "DefaultLevelController", "id": "{{id}}", {{fields.Replace('\'', '"')}} }""";

    private static string Fancy(string id) =>
        $$"""{ "class": "LevelData", "levelControllerType": "FancyLevelController", "id": "{{id}}", "BonesToMove": [9], "BonePullStrengths": [60], "BonePullDirections": ["RIGHT"] }""";

    public static IReadOnlyList<BrokenCatalogue> All { get; } = new BrokenCatalogue[]
    {
        new("not JSON", "{ \"Levels\": [ { \"class\": \"LevelData\", ", []),
        new("an empty file", "", []),
        new("no Levels array", """{ "levels": [] }""", []),
        new("no entries", Catalogue(), []),
        new("a single entry", Catalogue(GOOD), [0]),
        new("every controller unknown", Catalogue(Fancy("a"), Fancy("b")), []),
        new("the saved entry's controller unknown", Catalogue(GOOD, Fancy("fancy"), GOOD), [0, 2]),
        new("a bonus controller on a plain level", Catalogue(
            GOOD,
            """{ "class": "LevelData", "levelControllerType": "BonusLevelController", "id": "plain", "BonesToMove": [9], "BonePullStrengths": [60], "BonePullDirections": ["RIGHT"] }""",
            GOOD), [0, 2]),
        new("a bonus level", Catalogue(GOOD, """{ "class": "BonusLevelData", "levelControllerType": "BonusLevelController", "id": "bonus" }""", GOOD), [0, 2]),
        new("an empty BonesToMove", Catalogue(GOOD, Level("empty", "'BonesToMove': [], 'BonePullStrengths': [], 'BonePullDirections': []"), GOOD), [0, 2]),
        new("every bone out of range", Catalogue(GOOD, Level("far", "'BonesToMove': [25, -1, 0, 19], 'BonePullStrengths': [60, 60, 60, 60], 'BonePullDirections': ['RIGHT', 'LEFT', 'RIGHT', 'LEFT']"), GOOD), [0, 2]),
        new("one bone out of range", Catalogue(GOOD, Level("some", "'BonesToMove': [40, 9], 'BonePullStrengths': [60, 60], 'BonePullDirections': ['RIGHT', 'LEFT']")), [0, 1]),
        new("a direction that does not exist", Catalogue(GOOD, Level("up", "'BonesToMove': [6, 12], 'BonePullStrengths': [60, 60], 'BonePullDirections': ['UP', 'LEFT']")), [0, 1]),
        new("only invalid directions", Catalogue(GOOD, Level("up", "'BonesToMove': [6], 'BonePullStrengths': [60], 'BonePullDirections': ['UP']"), GOOD), [0, 2]),
        new("a strength of a million", Catalogue(GOOD, Level("strong", "'BonesToMove': [9], 'BonePullStrengths': [1e6], 'BonePullDirections': ['RIGHT']")), [0, 1]),
        new("a strength past any float", Catalogue(GOOD, Level("stronger", "'BonesToMove': [9], 'BonePullStrengths': [1e400], 'BonePullDirections': ['RIGHT']")), [0, 1]),
        new("a zero or negative strength only", Catalogue(GOOD, Level("weak", "'BonesToMove': [6, 12], 'BonePullStrengths': [0, -40], 'BonePullDirections': ['RIGHT', 'LEFT']"), GOOD), [0, 2]),
        new("strengths of the wrong kind", Catalogue(GOOD, Level("text", "'BonesToMove': [6, 12], 'BonePullStrengths': ['60', 50], 'BonePullDirections': ['RIGHT', 'LEFT']")), [0, 1]),
        new("no strengths at all", Catalogue(GOOD, Level("none", "'BonesToMove': [6, 12], 'BonePullDirections': ['RIGHT', 'LEFT']"), GOOD), [0, 2]),
        new("bone lists that are not arrays", Catalogue(GOOD, Level("scalar", "'BonesToMove': 9, 'BonePullStrengths': 60, 'BonePullDirections': 'RIGHT'"), GOOD), [0, 2]),
        new("an entry that is not an object", Catalogue(GOOD, "7", GOOD), [0, 2]),
    };
}
