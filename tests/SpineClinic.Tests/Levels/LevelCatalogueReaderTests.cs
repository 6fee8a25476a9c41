/*
 * Checks how LevelCatalogueReader turns catalogue JSON into a list of levels and a list of problem
 * messages. Most tests splice one level's JSON after FIRST, often with THIRD behind it, read the
 * result with a table of controller types, and then compare the messages and what was kept of that
 * level. Messages carry a zero-based index, so a level placed straight after FIRST is reported as
 * "Level 1". A faulty entry is expected to stay at its index, either repaired or marked
 * unplayable, while a catalogue that cannot be parsed gives no levels and one message. The
 * theories draw their rows from the static TheoryData properties. The tests share just constants
 * and a table they do not change, so their order does not matter.
 */
using System.Text;
using KelvoGames.Levels;

namespace SpineClinic.Tests.Levels;

/// <summary>
/// Messages are mostly compared as whole strings and in order, so rewording one in the reader, or
/// moving one check ahead of another, fails tests here even when the levels read are unchanged.
/// </summary>
public class LevelCatalogueReaderTests
{
    /// <summary>
    /// The keys are the names a catalogue may write in levelControllerType, matched with their
    /// exact case. These two types do not say which kind of level they load, so a LevelData may
    /// name BonusLevelController here without a complaint; the test of mismatched kinds needs the
    /// game's real controllers instead.
    /// </summary>
    private static readonly Dictionary<string, Type> controllers = new()
    {
        ["DefaultLevelController"] = typeof(DefaultControllerStandIn),
        ["BonusLevelController"] = typeof(BonusControllerStandIn),
    };

    /// <summary>
    /// A playable level that causes no message, so whatever Problems holds comes from the level
    /// under test. It names no controller and therefore gets the table's "DefaultLevelController".
    /// </summary>
    private const string FIRST = """
        { "class": "LevelData", "id": "level-001", "BonesToMove": [3], "BonePullStrengths": [50],
          "BonePullDirections": ["LEFT"], "CharacterIndex": 1 }
        """;

    /// <summary>
    /// A second clean level, used behind the one under test. Its own id shows whether a faulty
    /// entry was dropped and the later levels moved down.
    /// </summary>
    private const string THIRD = """
        { "class": "LevelData", "id": "level-003", "BonesToMove": [7], "BonePullStrengths": [40], "BonePullDirections": ["RIGHT"] }
        """;

    /// <summary>
    /// Joins the texts as they are, without checking or escaping them, so a test can pass an entry
    /// that is not an object, such as 7. An argument's position is its index in the catalogue and
    /// the number in its messages.
    /// </summary>
    private static string Catalogue(params string[] levels) => "{ \"Levels\": [" + string.Join(",", levels) + "] }";

    /// <summary>
    /// Reads three levels at once: a fully written one, a bonus level and one with nothing but its
    /// class and id. The first must come through whole; the other two must be kept but not be
    /// playable.
    /// </summary>
    [Fact]
    public void A_catalogue_arrives_field_by_field_and_only_levels_with_something_to_play_are_playable()
    {
        // The comment line and the commas after the last field and last entry are part of the
        // test: strict JSON forbids both, and the reader has to accept them.
        const string json = """
            {
              // Designers may comment lines out and leave trailing commas.
              "Levels": [
                {
                  "class": "LevelData",
                  "levelControllerType": "DefaultLevelController",
                  "id": "level-001",
                  "BonesToMove": [5, 9, 12],
                  "BonePullStrengths": [60, 40.5, 120],
                  "BonePullDirections": ["RIGHT", "LEFT", "RIGHT"],
                  "Obstacles": ["APPLE", "CANDY", "DILDO", "FROG", "PHONE"],
                  "ObstaclePositions": ["TOP_LEFT", "TOP_RIGHT", "BOTTOM_LEFT", "BOTTOM_RIGHT", "TOP_LEFT"],
                  "CharacterIndex": 2,
                },
                { "class": "BonusLevelData", "levelControllerType": "BonusLevelController", "id": "bonus-001" },
                { "class": "LevelData", "id": "level-002" },
              ]
            }
            """;

        // No limits are passed, so the reader's defaults apply; the pull of 120 stays under the
        // default maximum of 200 and is kept unchanged.
        LevelCatalogueReadResult result = LevelCatalogueReader.Read(json, controllers);

        // Level 0 adds no message, which shows that a clean level is silent. The other two are
        // reported in catalogue order.
        Assert.Equal(
            new[]
            {
                "Level 1 (\"bonus-001\"): this game has nothing to play in a bonus level; the level is skipped.",
                "Level 2 (\"level-002\"): no bone is pulled out of line, so no control point would appear; the level is skipped.",
            },
            result.Problems);
        // Skipped levels still count, because "skipped" means not playable, not removed.
        Assert.Equal(3, result.AllLevels.Levels.Count);
        // Filters the indices 0, 1 and 2 through IsPlayable, so one comparison proves both that
        // level 0 is playable and that 1 and 2 are not.
        Assert.Equal([0], Enumerable.Range(0, 3).Where(result.AllLevels.IsPlayable));

        var first = Assert.IsType<LevelData>(result.AllLevels.Levels[0]);
        Assert.Equal(typeof(DefaultControllerStandIn), first.LevelControllerType);
        Assert.Equal("level-001", first.ID);
        // This list and the next two are read side by side by index: entry 1 is bone 9, pulled
        // LEFT with strength 40.5.
        Assert.Equal(new[] { 5, 9, 12 }, first.BonesToMove);
        Assert.Equal(new[] { 60f, 40.5f, 120f }, first.BonePullStrengths);
        Assert.Equal(new[] { PullDirection.RIGHT, PullDirection.LEFT, PullDirection.RIGHT }, first.BonePullDirections);
        Assert.Equal(
            new[] { ObstacleType.APPLE, ObstacleType.CANDY, ObstacleType.DILDO, ObstacleType.FROG, ObstacleType.PHONE },
            first.Obstacles);
        // TOP_LEFT stands twice, so two obstacles may share a corner without being reported.
        Assert.Equal(
            new[]
            {
                ObstaclePosition.TOP_LEFT, ObstaclePosition.TOP_RIGHT, ObstaclePosition.BOTTOM_LEFT,
                ObstaclePosition.BOTTOM_RIGHT, ObstaclePosition.TOP_LEFT,
            },
            first.ObstaclePositions);
        Assert.Equal(2, first.CharacterIndex);
        // The count is 3 because the three bone lists each have three usable entries; the five
        // obstacles each have a position, which gives 5 below.
        Assert.Equal(3, first.PlayableBoneCount);
        Assert.Equal(5, first.PlayableObstacleCount);

        var bonus = Assert.IsType<BonusLevelData>(result.AllLevels.Levels[1]);
        // The bonus level gets the type its name maps to in the table, even though it will not be
        // played.
        Assert.Equal(typeof(BonusControllerStandIn), bonus.LevelControllerType);
        Assert.Equal("bonus-001", bonus.ID);

        // Leaving fields out gives a new asset's values: the default controller, empty lists, patient 0.
        var bare = Assert.IsType<LevelData>(result.AllLevels.Levels[2]);
        // The level wrote no levelControllerType, so the type comes from looking up
        // "DefaultLevelController" in the table passed in, not from a fixed class.
        Assert.Equal(typeof(DefaultControllerStandIn), bare.LevelControllerType);
        Assert.Equal("level-002", bare.ID);
        Assert.Empty(bare.BonesToMove);
        Assert.Empty(bare.BonePullStrengths);
        Assert.Empty(bare.BonePullDirections);
        Assert.Empty(bare.Obstacles);
        Assert.Empty(bare.ObstaclePositions);
        Assert.Equal(0, bare.CharacterIndex);
    }

    /// <summary>
    /// Columns: the level's JSON, the messages expected in order, the class it is kept as, the
    /// bones kept, the obstacles kept, the CharacterIndex read, and whether it is playable. In the
    /// first row two bones and two directions meet one strength, so the lists are cut to the
    /// shortest and one bone remains. Where a fault leaves no bone at all, a second message follows
    /// saying that the level is skipped.
    /// </summary>
    public static TheoryData<string, string[], string, int, int, int, bool> FaultyLevels => new()
    {
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [5, 9], "BonePullStrengths": [60], "BonePullDirections": ["RIGHT", "LEFT"] }""",
            new[] { "Level 1 (\"level-002\"): BonePullStrengths has 1 entries, fewer than BonesToMove (2); the entries past 1 are left out." },
            "LevelData", 1, 0, 0, true
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [5, 9, 2], "BonePullStrengths": [60, 1, 2], "BonePullDirections": ["LEFT"] }""",
            new[] { "Level 1 (\"level-002\"): BonePullDirections has 1 entries, fewer than BonesToMove (3); the entries past 1 are left out." },
            "LevelData", 1, 0, 0, true
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [5], "BonePullDirections": ["LEFT"] }""",
            new[]
            {
                "Level 1 (\"level-002\"): BonePullStrengths has 0 entries, fewer than BonesToMove (1); the entries past 0 are left out.",
                "Level 1 (\"level-002\"): no bone is pulled out of line, so no control point would appear; the level is skipped.",
            },
            "LevelData", 0, 0, 0, false
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"], "Obstacles": ["APPLE", "FROG"], "ObstaclePositions": ["TOP_LEFT"] }""",
            new[] { "Level 1 (\"level-002\"): ObstaclePositions has 1 entries, fewer than Obstacles (2); the entries past 1 are left out." },
            "LevelData", 1, 1, 0, true
        },
        {
            // A bad entry is left out of all three lists, so the later bones keep their own pull.
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [5, 9, 11], "BonePullStrengths": [60, 40, 20], "BonePullDirections": ["RIGHT", "UP", "LEFT"] }""",
            new[] { "Level 1 (\"level-002\"): BonePullDirections[1] must be one of RIGHT, LEFT, not \"UP\"; bone entry 1 is left out." },
            "LevelData", 2, 0, 0, true
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"], "Obstacles": ["BANANA", "FROG"], "ObstaclePositions": ["TOP_LEFT", "TOP_RIGHT"] }""",
            new[] { "Level 1 (\"level-002\"): Obstacles[0] must be one of APPLE, CANDY, DILDO, FROG, PHONE, not \"BANANA\"; obstacle 0 is left out." },
            "LevelData", 1, 1, 0, true
        },
        {
            // Enum values are written by name; the number behind a name is not accepted.
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"], "Obstacles": ["APPLE"], "ObstaclePositions": [1] }""",
            new[] { "Level 1 (\"level-002\"): ObstaclePositions[0] must be one of TOP_LEFT, TOP_RIGHT, BOTTOM_LEFT, BOTTOM_RIGHT, not 1; obstacle 0 is left out." },
            "LevelData", 1, 0, 0, true
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [5, 9.5], "BonePullStrengths": [60, 40], "BonePullDirections": ["RIGHT", "LEFT"] }""",
            new[] { "Level 1 (\"level-002\"): BonesToMove[1] must be an integer, not 9.5; bone entry 1 is left out." },
            "LevelData", 1, 0, 0, true
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [5], "BonePullStrengths": ["60"], "BonePullDirections": ["RIGHT"] }""",
            new[]
            {
                "Level 1 (\"level-002\"): BonePullStrengths[0] must be a number, not \"60\"; bone entry 0 is left out.",
                "Level 1 (\"level-002\"): no bone is pulled out of line, so no control point would appear; the level is skipped.",
            },
            "LevelData", 0, 0, 0, false
        },
        {
            // A pull past the limit would snap the spine under the most careful hand.
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [5], "BonePullStrengths": [1e39], "BonePullDirections": ["RIGHT"] }""",
            new[] { "Level 1 (\"level-002\"): BonePullStrengths[0] is 1e39, more than the largest pull strength 200; 200 is used." },
            "LevelData", 1, 0, 0, true
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [-1, 5], "BonePullStrengths": [60, 40], "BonePullDirections": ["RIGHT", "LEFT"] }""",
            new[] { "Level 1 (\"level-002\"): BonesToMove[0] is -1, but only bones from 1 up can be moved (bone 0 is held); bone entry 0 is left out." },
            "LevelData", 1, 0, 0, true
        },
        {
            // A list of the wrong kind is reported once, not again as a short list.
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [5], "BonePullStrengths": 60, "BonePullDirections": ["RIGHT"] }""",
            new[]
            {
                "Level 1 (\"level-002\"): BonePullStrengths must be an array, not 60.",
                "Level 1 (\"level-002\"): no bone is pulled out of line, so no control point would appear; the level is skipped.",
            },
            "LevelData", 0, 0, 0, false
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"], "Obstacles": null }""",
            new[] { "Level 1 (\"level-002\"): Obstacles must be an array, not null." },
            "LevelData", 1, 0, 0, true
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"], "CharacterIndex": -2 }""",
            new[] { "Level 1 (\"level-002\"): CharacterIndex is -2, but a patient index cannot be negative; patient 0 is used." },
            "LevelData", 1, 0, 0, true
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"], "CharacterIndex": "1" }""",
            new[] { "Level 1 (\"level-002\"): CharacterIndex must be an integer, not \"1\"; patient 0 is used." },
            "LevelData", 1, 0, 0, true
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"], "Obstacle": ["APPLE"], "bonesToMove": [1], "CharacterIndex": 2 }""",
            new[]
            {
                "Level 1 (\"level-002\"): \"Obstacle\" is not a field of LevelData.",
                "Level 1 (\"level-002\"): \"bonesToMove\" is not a field of LevelData (did you mean \"BonesToMove\"?).",
            },
            "LevelData", 1, 0, 2, true
        },
        {
            """{ "class": "BonusLevelData", "levelControllerType": "BonusLevelController", "id": "level-002", "CharacterIndex": 1 }""",
            new[]
            {
                "Level 1 (\"level-002\"): \"CharacterIndex\" is not a field of BonusLevelData.",
                "Level 1 (\"level-002\"): this game has nothing to play in a bonus level; the level is skipped.",
            },
            "BonusLevelData", 0, 0, 0, false
        },
        {
            """{ "class": "LevelData", "id": "level-002", "BonesToMove": [1], "BonesToMove": [4, 6], "BonePullStrengths": [60, 40], "BonePullDirections": ["RIGHT", "LEFT"] }""",
            new[] { "Level 1 (\"level-002\"): \"BonesToMove\" appears more than once; the last one is used." },
            "LevelData", 2, 0, 0, true
        },
        {
            """{ "class": "LevelData", "id": 2, "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"], "CharacterIndex": 1 }""",
            new[] { "Level 1 (\"\"): id must be a string, not 2." },
            "LevelData", 1, 0, 1, true
        },
        {
            // An unknown class still keeps its level data, so the designer sees every other fault too.
            """{ "class": "BossLevel", "id": "level-002", "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"] }""",
            new[] { "Level 1 (\"level-002\"): class must be \"LevelData\" or \"BonusLevelData\", not \"BossLevel\"; the entry is read as a LevelData." },
            "LevelData", 1, 0, 0, true
        },
        {
            """{ "id": "level-002", "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"], "CharacterIndex": 1 }""",
            new[] { "Level 1 (\"level-002\"): class is missing; the entry is read as a LevelData." },
            "LevelData", 1, 0, 1, true
        },
        {
            """[ "LevelData" ]""",
            new[] { "Level 1 (\"\"): the entry must be an object, not an array; the entry is skipped." },
            "LevelData", 0, 0, 0, false
        },
    };

    /// <summary>
    /// Puts the faulty level between two clean ones and checks three things: the messages, that the
    /// neighbours did not move, and what is left of the level itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultyLevels))]
    public void A_faulty_level_is_reported_repaired_where_it_can_be_and_kept_at_its_index(string level,
        string[] expectedProblems, string expectedClass, int playableBones, int playableObstacles, int characterIndex,
        bool playable)
    {
        // The level lands at index 1. Without a spine length in the limits the reader can refuse
        // bones below 1 but knows no highest bone, which is why the -1 row speaks of "bones from 1
        // up".
        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, level, THIRD), controllers);

        // Compares the whole list, so an extra or repeated message fails as surely as a missing
        // one.
        Assert.Equal(expectedProblems, result.Problems);

        // Saved indices point into the catalogue, so neither neighbour may move.
        List<BaseLevel> levels = result.AllLevels.Levels;
        // Three entries must come back even when the middle one was an array instead of an object.
        Assert.Equal(3, levels.Count);
        Assert.Equal("level-001", levels[0].ID);
        Assert.Equal("level-003", levels[2].ID);
        // A fault in one level must not make its neighbours unplayable.
        Assert.True(result.AllLevels.IsPlayable(0));
        Assert.True(result.AllLevels.IsPlayable(2));
        // Many faults are repaired and leave the level playable; it becomes unplayable when no
        // bone is left, when it is a bonus level or when the entry is not an object.
        Assert.Equal(playable, result.AllLevels.IsPlayable(1));

        BaseLevel kept = levels[1];
        // The "?" turns an unexpected type into a readable mismatch between two strings instead of
        // a failed cast.
        Assert.Equal(expectedClass, kept is LevelData ? "LevelData" : kept is BonusLevelData ? "BonusLevelData" : "?");
        // Bonus levels have no bone or obstacle lists, so for the bonus row the three expected
        // numbers are not compared.
        if (kept is LevelData data)
        {
            // What is kept is aligned: every bone has its own pull and direction, every obstacle its corner.
            Assert.Equal(playableBones, data.BonesToMove.Count);
            // Checked beside the list's own length: bad entries have to be taken out of the list
            // itself, not merely left out of the count.
            Assert.Equal(playableBones, data.PlayableBoneCount);
            // An obstacle goes when its type or its position is bad. With BANANA and FROG one is
            // left; with APPLE at the position 1, written as a number, none is.
            Assert.Equal(playableObstacles, data.Obstacles.Count);
            Assert.Equal(playableObstacles, data.PlayableObstacleCount);
            Assert.Equal(characterIndex, data.CharacterIndex);
        }
    }

    /// <summary>
    /// The rows above check how many entries survive; this checks which ones, since removing the
    /// bad value from one list alone would pair later bones with the wrong pull.
    /// </summary>
    [Fact]
    public void A_bad_bone_entry_leaves_the_later_bones_with_their_own_pull_and_direction()
    {
        // The bad value "UP" is at index 1, in the middle, so entries on both sides of it show
        // whether the lists still line up.
        string level = """
            { "class": "LevelData", "id": "level-002", "BonesToMove": [5, 9, 11, 13],
              "BonePullStrengths": [60, 40, 20, 30], "BonePullDirections": ["RIGHT", "UP", "LEFT", "RIGHT"] }
            """;

        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, level), controllers);

        var data = Assert.IsType<LevelData>(result.AllLevels.Levels[1]);
        // Entry 1 is lost from all three lists: bone 9, strength 40 and the direction "UP". Bone
        // 11 keeps strength 20 and LEFT, and bone 13 keeps 30 and RIGHT.
        Assert.Equal([5, 11, 13], data.BonesToMove);
        Assert.Equal([60f, 20f, 30f], data.BonePullStrengths);
        Assert.Equal([PullDirection.RIGHT, PullDirection.LEFT, PullDirection.RIGHT], data.BonePullDirections);
    }

    /// <summary>Each case: what GrabLimit holds (nothing when null), the limit read, the problem reported (none when
    /// null). The level has two control points.</summary>
    public static TheoryData<string?, int?, string?> GrabLimits => new()
    {
        { null, null, null },
        { "3", 3, null },
        { "2", 2, null },
        { "1", 2, "GrabLimit is 1, fewer than the level's 2 control points, each of which needs a grab; 2 is used." },
        { "0", null, "GrabLimit must be a whole number of 1 or more, not 0; the level has no grab limit." },
        { "-3", null, "GrabLimit must be a whole number of 1 or more, not -3; the level has no grab limit." },
        { "2.5", null, "GrabLimit must be a whole number of 1 or more, not 2.5; the level has no grab limit." },
        { "\"3\"", null, "GrabLimit must be a whole number of 1 or more, not \"3\"; the level has no grab limit." },
        { "null", null, "GrabLimit must be a whole number of 1 or more, not null; the level has no grab limit." },
    };

    /// <summary>
    /// A limit below the number of points is raised to that number, while a value that is not a
    /// whole number of at least 1 is dropped. With two points, 1 becomes 2, but 0 becomes no limit
    /// rather than 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(GrabLimits))]
    public void A_grab_limit_is_a_whole_number_no_smaller_than_the_points_and_a_level_without_one_has_none(string? written, int? limit, string? problem)
    {
        // A C# null leaves the field out, which is no fault; the string "null" writes a JSON null,
        // which is reported. The leading comma is needed because the text is appended after the
        // last field.
        string field = written is null ? string.Empty : $", \"GrabLimit\": {written}";
        // With two dollar signs a single brace is plain JSON and a value goes in double braces, so
        // the object's own braces need no escaping. Bones 4 and 9 are the two control points that
        // the limit is measured against.
        string level = $$"""{ "class": "LevelData", "id": "level-002", "BonesToMove": [4, 9], "BonePullStrengths": [60, 50], "BonePullDirections": ["LEFT", "RIGHT"]{{field}} }""";

        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, level), controllers);

        // The rows hold the message without its prefix; the index and id are added here because
        // they are the same in each case.
        Assert.Equal(problem is null ? [] : new[] { "Level 1 (\"level-002\"): " + problem }, result.Problems);
        // The limit is nullable, so "no limit" is null and cannot be mistaken for a limit of zero.
        Assert.Equal(limit, Assert.IsType<LevelData>(result.AllLevels.Levels[1]).GrabLimit);
        // A bad limit costs the level its limit, not its place in play.
        Assert.True(result.AllLevels.IsPlayable(1));
    }

    /// <summary>Each case: what FragileBones holds, the fragile bones read, the problems reported. The level moves
    /// bones 4 and 9 of a 20-bone spine.</summary>
    public static TheoryData<string, int[], string[]> FragileBoneCases => new()
    {
        { "[]", [], [] },
        { "[9]", [9], [] },
        { "[9, 4, 9]", [9, 4], [] },
        { "[7]", [], ["FragileBones[0] is 7, which is not among BonesToMove, so no point drags it; it is left out."] },
        { "[19, 4]", [4], ["FragileBones[0] is 19, but only bones 1 to 18 can be moved (the ends of the spine are held); it is left out."] },
        { "[\"9\", 4.5]", [], ["FragileBones[0] must be an integer, not \"9\"; it is left out.", "FragileBones[1] must be an integer, not 4.5; it is left out."] },
        { "9", [], ["FragileBones must be an array, not 9."] },
    };

    /// <summary>
    /// An entry is judged on its own, so in [19, 4] the 19 is reported and the 4 is kept. A repeat
    /// is dropped without a message: [9, 4, 9] gives [9, 4], in the order first written.
    /// </summary>
    [Theory]
    [MemberData(nameof(FragileBoneCases))]
    public void Fragile_bones_must_be_bones_the_level_moves_and_every_other_entry_is_reported_and_left_out(string written, int[] fragile, string[] problems)
    {
        string level = $$"""{ "class": "LevelData", "id": "level-002", "BonesToMove": [4, 9], "BonePullStrengths": [60, 50], "BonePullDirections": ["LEFT", "RIGHT"], "FragileBones": {{written}} }""";

        // With 20 bones numbered from 0 to 19 and both ends held, the movable ones are 1 to 18.
        // That is why 19 is refused for its range, while 7 is refused for not being in
        // BonesToMove.
        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, level), controllers, new LevelLimits { spineBoneCount = 20 });

        // For a row without problems this projects an empty array, so the check then demands that
        // nothing was reported.
        Assert.Equal(problems.Select(p => "Level 1 (\"level-002\"): " + p), result.Problems);
        Assert.Equal(fragile, Assert.IsType<LevelData>(result.AllLevels.Levels[1]).FragileBones);
        // FragileBones is optional, so even a value that is not an array leaves the level
        // playable.
        Assert.True(result.AllLevels.IsPlayable(1));
    }

    /// <summary>Each case: the sweep fields written after two obstacles, the sweeps and round trips read (one per kept
    /// obstacle, none when no obstacle moves), the problems reported. The spine has 20 bones.</summary>
    public static TheoryData<string, int[], float[], string[]> SweepCases => new()
    {
        { "", [], [], [] },
        { ", \"ObstacleSweeps\": [5, -3], \"ObstacleSweepSeconds\": [4]", [5, -3], [4f, 0f], [] },
        { ", \"ObstacleSweeps\": [4]", [4, 0], [0f, 0f], [] },
        { ", \"ObstacleSweeps\": [2.5, \"up\"]", [0, 0], [0f, 0f], ["ObstacleSweeps[0] must be an integer, not 2.5; obstacle 0 stands still.", "ObstacleSweeps[1] must be an integer, not \"up\"; obstacle 1 stands still."] },
        { ", \"ObstacleSweeps\": [20, 19]", [0, 19], [0f, 0f], ["ObstacleSweeps[0] is 20, but an obstacle travels at most 19 vertebrae along the spine; obstacle 0 stands still."] },
        { ", \"ObstacleSweeps\": [3, 3, 3]", [3, 3], [0f, 0f], ["ObstacleSweeps has 3 entries, more than Obstacles (2); the entries past 2 are left out."] },
        { ", \"ObstacleSweeps\": [3, 3], \"ObstacleSweepSeconds\": [0.5, 61]", [3, 3], [0f, 0f], ["ObstacleSweepSeconds[0] must be a number of seconds from 1 to 60, not 0.5; the usual round trip is used.", "ObstacleSweepSeconds[1] must be a number of seconds from 1 to 60, not 61; the usual round trip is used."] },
        { ", \"ObstacleSweeps\": [3, 3], \"ObstacleSweepSeconds\": [\"slow\"]", [3, 3], [0f, 0f], ["ObstacleSweepSeconds[0] must be a number of seconds from 1 to 60, not \"slow\"; the usual round trip is used."] },
        { ", \"ObstacleSweepSeconds\": [4]", [], [], ["ObstacleSweepSeconds times obstacle sweeps, but the level has no ObstacleSweeps; it is left out."] },
        { ", \"ObstacleSweeps\": 4", [], [], ["ObstacleSweeps must be an array, not 4."] },
    };

    /// <summary>
    /// Sweeps and seconds are lined up with the obstacles. As soon as the level has an
    /// ObstacleSweeps array, both lists are filled up with zeros to two entries; without one, both
    /// stay empty, and seconds written alone are reported and dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(SweepCases))]
    public void Obstacle_sweeps_are_whole_vertebrae_timed_in_bounded_seconds_and_a_faulty_one_stands_still(string written, int[] sweeps, float[] seconds, string[] problems)
    {
        // Two obstacles are written so that a short list, a long list and a fault in one of two
        // entries can be told apart. The row's text follows the last field and brings its own
        // comma.
        string level = $$"""{ "class": "LevelData", "id": "level-002", "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"], "Obstacles": ["APPLE", "FROG"], "ObstaclePositions": ["TOP_LEFT", "BOTTOM_RIGHT"]{{written}} }""";

        // On 20 bones a sweep may span at most 19 vertebrae, the distance from bone 0 to bone 19;
        // so 20 is refused and 19 is kept.
        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, level), controllers, new LevelLimits { spineBoneCount = 20 });

        Assert.Equal(problems.Select(p => "Level 1 (\"level-002\"): " + p), result.Problems);
        var data = Assert.IsType<LevelData>(result.AllLevels.Levels[1]);
        // A sweep's sign is kept, so -3 is valid. Zero means that the obstacle stands still, and
        // it fills both missing and faulty entries: [4] becomes [4, 0].
        Assert.Equal(sweeps, data.ObstacleSweeps);
        // Zero seconds means the usual round trip. It is what is stored when no time is written or
        // when the time lies outside 1 to 60, so 0.5 and 61 both end as 0 and their obstacles
        // still move.
        Assert.Equal(seconds, data.ObstacleSweepSeconds);
        // The flag depends on a sweep other than zero, not on the list having entries: the row
        // with 2.5 and "up" gives [0, 0] and so no moving obstacle.
        Assert.Equal(sweeps.Any(s => s != 0), data.HasMovingObstacle);
    }

    /// <summary>Each case: the nerve fields written, the nerve read (its two vertebrae, none when empty), the problems
    /// reported. The level pulls bone 4 LEFT and bone 9 RIGHT on a 20-bone spine.</summary>
    public static TheoryData<string, int[], string[]> NerveCases => new()
    {
        { "", [], [] },
        { ", \"NerveZone\": [8, 11], \"NerveSide\": \"LEFT\"", [8, 11], [] },
        { ", \"NerveZone\": [6, 3], \"NerveSide\": \"RIGHT\"", [3, 6], [] },
        { ", \"NerveZone\": [3, 6], \"NerveSide\": \"LEFT\"", [], ["BonesToMove[0] is 4, pulled LEFT onto the nerve beside it, so its point would start past its line; the level has no nerve."] },
        { ", \"NerveZone\": [8], \"NerveSide\": \"LEFT\"", [], ["NerveZone must hold two vertebrae, the lowest and the highest beside the nerve, not 1; the level has no nerve."] },
        { ", \"NerveZone\": [8, 19], \"NerveSide\": \"LEFT\"", [], ["NerveZone[1] is 19, but only bones 1 to 18 can be moved (the ends of the spine are held); the level has no nerve."] },
        { ", \"NerveZone\": [8, \"11\"], \"NerveSide\": \"LEFT\"", [], ["NerveZone[1] must be an integer, not \"11\"; the level has no nerve."] },
        { ", \"NerveZone\": [8, 11]", [], ["NerveZone needs a NerveSide, LEFT or RIGHT; the level has no nerve."] },
        { ", \"NerveZone\": [8, 11], \"NerveSide\": \"UP\"", [], ["NerveSide must be one of RIGHT, LEFT, not \"UP\"; the level has no nerve."] },
        { ", \"NerveZone\": [8, 11], \"NerveSide\": 1", [], ["NerveSide must be one of RIGHT, LEFT, not 1; the level has no nerve."] },
        { ", \"NerveSide\": \"LEFT\"", [], ["NerveSide says where a nerve runs, but the level has no NerveZone; it is left out."] },
        { ", \"NerveZone\": 8", [], ["NerveZone must be an array, not 8."] },
    };

    /// <summary>
    /// The zone and the side stand or fall together: a fault in either leaves no nerve, rather than
    /// half of one. The zone covers the vertebrae between its two ends, so bone 4 lies inside 3 to
    /// 6 though neither end names it.
    /// </summary>
    [Theory]
    [MemberData(nameof(NerveCases))]
    public void A_nerve_is_two_movable_vertebrae_and_a_side_with_no_point_pulled_onto_it_and_any_fault_leaves_none(string written, int[] zone, string[] problems)
    {
        // Bone 4 is pulled LEFT and bone 9 RIGHT, so the same zone can be allowed on one side and
        // refused on the other: 3 to 6 is fine on the RIGHT and refused on the LEFT, where bone 4
        // would start on the nerve.
        string level = $$"""{ "class": "LevelData", "id": "level-002", "BonesToMove": [4, 9], "BonePullStrengths": [60, 50], "BonePullDirections": ["LEFT", "RIGHT"]{{written}} }""";

        // The length of 20 sets the highest movable vertebra to 18, which is what makes the zone
        // ending at 19 a fault.
        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, level), controllers, new LevelLimits { spineBoneCount = 20 });

        Assert.Equal(problems.Select(p => "Level 1 (\"level-002\"): " + p), result.Problems);
        var data = Assert.IsType<LevelData>(result.AllLevels.Levels[1]);
        // The two vertebrae come back lowest first however they were written, so [6, 3] is read as
        // [3, 6] without a message.
        Assert.Equal(zone, data.NerveZone);
        // HasNerve must agree with the zone: two entries or none, with nothing in between.
        Assert.Equal(zone.Length == 2, data.HasNerve);
        // The nerve is optional, so the level can still be played when its nerve is dropped.
        Assert.True(result.AllLevels.IsPlayable(1));
    }

    /// <summary>Each case: what PointPushes holds, the pushes read (one per point, none when absent), the problems
    /// reported. The level moves bones 4, 9 and 12.</summary>
    public static TheoryData<string, int[], string[]> PushCases => new()
    {
        { "", [], [] },
        { ", \"PointPushes\": [9, 0, 0]", [9, 0, 0], [] },
        { ", \"PointPushes\": [9]", [9, 0, 0], [] },
        { ", \"PointPushes\": [7, 4, 12]", [0, 4, 0], ["PointPushes[0] is 7, which is not among BonesToMove, so no point drags it; the point pushes none.", "PointPushes[2] is 12, the point's own vertebra; the point pushes none."] },
        { ", \"PointPushes\": [9, 4, 0]", [9, 0, 0], ["PointPushes[1] is 4, whose point pushes 9 back, so no order would settle them; the point pushes none."] },
        { ", \"PointPushes\": [\"9\", 1.5]", [0, 0, 0], ["PointPushes[0] must be an integer, not \"9\"; the point pushes none.", "PointPushes[1] must be an integer, not 1.5; the point pushes none."] },
        { ", \"PointPushes\": [0, 0, 0, 4]", [0, 0, 0], ["PointPushes has 4 entries, more than BonesToMove (3); the entries past 3 are left out."] },
        { ", \"PointPushes\": 9", [], ["PointPushes must be an array, not 9."] },
    };

    /// <summary>
    /// An entry's position says which point pushes and its value says which vertebra is pushed,
    /// with 0 for none. A fault clears that entry alone, and a short list is filled with zeros: [9]
    /// becomes [9, 0, 0].
    /// </summary>
    [Theory]
    [MemberData(nameof(PushCases))]
    public void A_point_pushes_another_of_the_levels_points_never_itself_nor_one_that_pushes_it_back(string written, int[] pushes, string[] problems)
    {
        // Points 0, 1 and 2 are on bones 4, 9 and 12. In [9, 4, 0] point 0 pushes bone 9 and point
        // 1 pushes bone 4 back; the earlier push stays and the later one is cleared.
        string level = $$"""{ "class": "LevelData", "id": "level-002", "BonesToMove": [4, 9, 12], "BonePullStrengths": [60, 50, 50], "BonePullDirections": ["LEFT", "RIGHT", "LEFT"]{{written}} }""";

        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, level), controllers, new LevelLimits { spineBoneCount = 20 });

        Assert.Equal(problems.Select(p => "Level 1 (\"level-002\"): " + p), result.Problems);
        var data = Assert.IsType<LevelData>(result.AllLevels.Levels[1]);
        // Cleared entries become 0 instead of being removed, because removing one would shift the
        // later pushes to other points.
        Assert.Equal(pushes, data.PointPushes);
        // A list of zeros counts as no pushes, just as an empty one does.
        Assert.Equal(pushes.Any(p => p != 0), data.HasPushes);
    }

    /// <summary>A left-out obstacle takes its sweep with it, so the obstacles after it keep their own.</summary>
    [Fact]
    public void A_left_out_obstacle_takes_its_sweep_out_with_it()
    {
        // BANANA is not an obstacle type, so entry 0 is bad in one list while its position, sweep
        // and seconds are valid by themselves.
        string level = """{ "class": "LevelData", "id": "level-002", "BonesToMove": [4], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"], "Obstacles": ["BANANA", "FROG"], "ObstaclePositions": ["TOP_LEFT", "BOTTOM_RIGHT"], "ObstacleSweeps": [2, -4], "ObstacleSweepSeconds": [3, 6] }""";

        var data = Assert.IsType<LevelData>(LevelCatalogueReader.Read(Catalogue(FIRST, level), controllers).AllLevels.Levels[1]);

        // Index 0 has to go from each list. If the sweeps were left alone, FROG would take over
        // BANANA's sweep of 2 and its 3 seconds instead of keeping -4 and 6.
        Assert.Equal([ObstacleType.FROG], data.Obstacles);
        Assert.Equal([-4], data.ObstacleSweeps);
        Assert.Equal([6f], data.ObstacleSweepSeconds);
    }

    /// <summary>
    /// The first string holds two JSON arrays, the bones and then the strengths, split apart by the
    /// test. The first four rows lose their bone entry; the last two keep it with the strength cut
    /// to 200. The message quotes the number as it was written, so 1e400 appears as such although
    /// it is too large for a double.
    /// </summary>
    public static TheoryData<string, string> LimitFaults => new()
    {
        { "[19], [60]", "BonesToMove[0] is 19, but only bones 1 to 18 can be moved (the ends of the spine are held); bone entry 0 is left out." },
        { "[0], [60]", "BonesToMove[0] is 0, but only bones 1 to 18 can be moved (the ends of the spine are held); bone entry 0 is left out." },
        { "[9], [0]", "BonePullStrengths[0] is 0, but a pull strength must be more than 0; bone entry 0 is left out." },
        { "[9], [-40]", "BonePullStrengths[0] is -40, but a pull strength must be more than 0; bone entry 0 is left out." },
        { "[9], [1e400]", "BonePullStrengths[0] is 1e400, more than the largest pull strength 200; 200 is used." },
        { "[9], [200.5]", "BonePullStrengths[0] is 200.5, more than the largest pull strength 200; 200 is used." },
    };

    /// <summary>
    /// Impossible bones and strengths of zero or less are left out, whereas a strength that is too
    /// large is cut to the maximum and its bone is kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(LimitFaults))]
    public void Bones_and_strengths_are_held_to_the_spine_and_the_limits(string bonesAndStrengths, string expected)
    {
        // Splits at a comma followed by a space, so a row's arrays must not contain that pair
        // themselves; with one number in each, they do not.
        string[] parts = bonesAndStrengths.Split(", ");
        string level = $$"""{ "class": "LevelData", "id": "level-002", "BonesToMove": {{parts[0]}}, "BonePullStrengths": {{parts[1]}}, "BonePullDirections": ["LEFT"] }""";
        // The spine length is the one limit set here; the maximum strength keeps its default,
        // which the messages show to be 200.
        var limits = new LevelLimits { spineBoneCount = 20 };

        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, level), controllers, limits);

        // Looks at the first message alone, because a row that loses its one bone gets a second
        // message saying that the level is skipped.
        Assert.Equal("Level 1 (\"level-002\"): " + expected, result.Problems[0]);
        var data = Assert.IsType<LevelData>(result.AllLevels.Levels[1]);
        // Covers both outcomes: a cut strength must be exactly 200, and when the entry was left
        // out the list is empty, so there is nothing to compare.
        Assert.All(data.BonePullStrengths, s => Assert.Equal(200f, s));
    }

    /// <summary>
    /// Shows that the maximum is taken from the limits passed in: 150 would be fine under the
    /// default of 200 and is cut to 120 here.
    /// </summary>
    [Fact]
    public void The_limits_come_from_content_and_a_tighter_maximum_cuts_harder()
    {
        string level = """{ "class": "LevelData", "id": "level-002", "BonesToMove": [9], "BonePullStrengths": [150], "BonePullDirections": ["LEFT"] }""";
        // No spine length is set, so bone 9 is not measured against an upper end and the strength
        // is the one thing at fault.
        var limits = new LevelLimits { maxBonePullStrength = 120 };

        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, level), controllers, limits);

        Assert.Equal(["Level 1 (\"level-002\"): BonePullStrengths[0] is 150, more than the largest pull strength 120; 120 is used."], result.Problems);
        // The stored strength must be the cut one, since the message alone would not prove that
        // the value was changed.
        Assert.Equal([120f], Assert.IsType<LevelData>(result.AllLevels.Levels[1]).BonePullStrengths);
    }

    /// <summary>
    /// The kind of level and its controller have to match in both directions, so each wrong pairing
    /// is tried once.
    /// </summary>
    [Fact]
    public void A_controller_that_loads_another_kind_of_level_makes_the_level_unplayable()
    {
        // Uses the game's own controller types because the mismatch can be seen from them: the
        // messages name the kind of level that each one loads.
        var game = new Dictionary<string, Type>
        {
            ["DefaultLevelController"] = typeof(DefaultLevelController),
            ["BonusLevelController"] = typeof(BonusLevelController),
        };
        // Apart from its controller this level is playable, with one well-formed bone, so the
        // controller must be the reason it is skipped.
        string plainOnBonus = """{ "class": "LevelData", "levelControllerType": "BonusLevelController", "id": "plain", "BonesToMove": [9], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"] }""";
        string bonusOnDefault = """{ "class": "BonusLevelData", "levelControllerType": "DefaultLevelController", "id": "bonus" }""";

        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, plainOnBonus, bonusOnDefault), game);

        // The bonus level gets the mismatch message in place of the usual one about having nothing
        // to play, so a level skipped for its controller is reported once.
        Assert.Equal(
            [
                "Level 1 (\"plain\"): levelControllerType \"BonusLevelController\" loads BonusLevelData levels, not LevelData; the level is skipped.",
                "Level 2 (\"bonus\"): levelControllerType \"DefaultLevelController\" loads LevelData levels, not BonusLevelData; the level is skipped.",
            ],
            result.Problems);
        // Both mismatched levels stay in the catalogue at indices 1 and 2, but neither is
        // playable.
        Assert.Equal([0], Enumerable.Range(0, 3).Where(result.AllLevels.IsPlayable));
    }

    /// <summary>
    /// An entry that is not an object has no fields to read, yet it must still take up its index.
    /// </summary>
    [Fact]
    public void A_level_entry_that_is_not_an_object_keeps_its_place_but_names_no_controller()
    {
        // The bare 7 is valid JSON, so the catalogue parses and the fault belongs to that one
        // entry. The id in the message is empty as there is none to read.
        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, "7", THIRD), controllers);

        Assert.Equal(new[] { "Level 1 (\"\"): the entry must be an object, not 7; the entry is skipped." }, result.Problems);
        // An object without levelControllerType gets the default controller; an entry that is no
        // object gets none.
        Assert.Null(result.AllLevels.Levels[1].LevelControllerType);
        Assert.False(result.AllLevels.IsPlayable(1));
    }

    /// <summary>
    /// One fault must not hide the next, so a designer can see them in a single run.
    /// </summary>
    [Fact]
    public void Several_faults_in_one_level_each_get_their_own_message()
    {
        // Four faults are reported: an unknown field, a negative CharacterIndex, a short strength
        // list and obstacles without positions.
        const string level = """
            { "class": "LevelData", "id": "level-004", "Colour": "red",
              "BonesToMove": [5, 9], "BonePullStrengths": [60], "BonePullDirections": ["RIGHT", "SIDEWAYS"],
              "Obstacles": ["APPLE"], "CharacterIndex": -1 }
            """;

        // FIRST stands twice on purpose or not at no cost: a repeated id brings no message, and
        // the level under test moves to index 3, which shows that the number in the message
        // follows the position.
        LevelCatalogueReadResult result =
            LevelCatalogueReader.Read(Catalogue(FIRST, FIRST, THIRD, level), controllers);

        // The order is not that of the JSON: CharacterIndex is written last but reported second,
        // before the lists. "SIDEWAYS" brings no message because it is at index 1, and the single
        // strength has already cut the bone lists to one entry.
        Assert.Equal(
            new[]
            {
                "Level 3 (\"level-004\"): \"Colour\" is not a field of LevelData.",
                "Level 3 (\"level-004\"): CharacterIndex is -1, but a patient index cannot be negative; patient 0 is used.",
                "Level 3 (\"level-004\"): BonePullStrengths has 1 entries, fewer than BonesToMove (2); the entries past 1 are left out.",
                "Level 3 (\"level-004\"): ObstaclePositions has 0 entries, fewer than Obstacles (1); the entries past 0 are left out.",
            },
            result.Problems);

        var data = Assert.IsType<LevelData>(result.AllLevels.Levels[3]);
        // Bone 9 has no strength, so bone 5 alone remains.
        Assert.Equal(new[] { 5 }, data.BonesToMove);
        Assert.Equal(1, data.PlayableBoneCount);
        Assert.Equal(0, data.PlayableObstacleCount);
        // One whole bone is enough to play, even with no obstacle left.
        Assert.True(result.AllLevels.IsPlayable(3));
    }

    /// <summary>
    /// Covers an unknown name, a known name in the wrong case and two values that are not strings.
    /// A written null counts as a wrong value and does not fall back to the default as a missing
    /// field does.
    /// </summary>
    [Theory]
    [InlineData("\"FancyLevelController\"", "not \"FancyLevelController\"; the level is skipped.")]
    [InlineData("\"defaultLevelController\"", "not \"defaultLevelController\"; the level is skipped.")]
    [InlineData("3", "not 3; the level is skipped.")]
    [InlineData("null", "not null; the level is skipped.")]
    public void An_unknown_controller_class_is_reported_and_matches_no_controller(string value, string tail)
    {
        // The value goes in unquoted, so a row decides for itself whether it is a string, a number
        // or null. The level also has no bones, but once it is skipped for its controller that is
        // not reported as well.
        string level = $$"""{ "class": "LevelData", "levelControllerType": {{value}}, "id": "level-002" }""";

        LevelCatalogueReadResult result = LevelCatalogueReader.Read(Catalogue(FIRST, level), controllers);

        // The known names are listed alphabetically, although the table above starts with
        // DefaultLevelController.
        Assert.Equal(
            new[]
            {
                "Level 1 (\"level-002\"): levelControllerType must be a known level controller "
                    + "(BonusLevelController, DefaultLevelController), " + tail,
            },
            result.Problems);
        // A wrong name must leave the type null; falling back to the default would hide the
        // mistake.
        Assert.Null(result.AllLevels.Levels[1].LevelControllerType);
        Assert.False(result.AllLevels.IsPlayable(1));
        // The neighbour that names no controller still gets the default, so the fault stays with
        // its own level.
        Assert.Equal(typeof(DefaultControllerStandIn), result.AllLevels.Levels[0].LevelControllerType);
    }

    [Fact]
    public void Controllers_come_only_from_the_table_given()
    {
        // The reader must not find a class by its name anywhere else, not even a real one.
        var onlyBonus = new Dictionary<string, Type> { ["BonusLevelController"] = typeof(BonusControllerStandIn) };
        // Level a relies on a default that the table lacks, level b names a real .NET type that
        // the table lacks, and level c names the one entry there is.
        string json = Catalogue(
            """{ "class": "LevelData", "id": "a" }""",
            """{ "class": "LevelData", "id": "b", "levelControllerType": "System.String" }""",
            """{ "class": "LevelData", "id": "c", "levelControllerType": "BonusLevelController", "BonesToMove": [7], "BonePullStrengths": [40], "BonePullDirections": ["RIGHT"] }""");

        LevelCatalogueReadResult result = LevelCatalogueReader.Read(json, onlyBonus);

        // A missing field and a wrong one are worded differently: the first names the default that
        // could not be found, the second lists the names that are allowed.
        Assert.Equal(
            new[]
            {
                "Level 0 (\"a\"): levelControllerType is missing and the default \"DefaultLevelController\" is not a known level controller; the level is skipped.",
                "Level 1 (\"b\"): levelControllerType must be a known level controller (BonusLevelController), not \"System.String\"; the level is skipped.",
            },
            result.Problems);
        Assert.Null(result.AllLevels.Levels[0].LevelControllerType);
        Assert.Null(result.AllLevels.Levels[1].LevelControllerType);
        // Level c proves that the table was used, so the two nulls above are not the result of
        // lookups failing altogether.
        Assert.Equal(typeof(BonusControllerStandIn), result.AllLevels.Levels[2].LevelControllerType);
    }

    public static TheoryData<string, string> UnreadableCatalogues => new()
    {
        { "", "The level catalogue is not valid JSON (line 1, byte 1): " },
        { "{ \"Levels\": [", "The level catalogue is not valid JSON (line 1, " },
        { "{\n  \"Levels\": [\n    { \"id\": }\n  ]\n}", "The level catalogue is not valid JSON (line 3, " },
        { "{ \"Levels\": [] } { }", "The level catalogue is not valid JSON (line 1, " },
        { "[ { \"class\": \"LevelData\" } ]", "The level catalogue must be an object with a \"Levels\" array, not an array." },
        { "\"Levels\"", "The level catalogue must be an object with a \"Levels\" array, not \"Levels\"." },
        { "null", "The level catalogue must be an object with a \"Levels\" array, not null." },
        { "{ }", "The level catalogue has no \"Levels\" array." },
        { "{ \"levels\": [ { \"class\": \"LevelData\" } ] }", "The level catalogue has no \"Levels\" array (found \"levels\")." },
        { "{ \"Levels\": { \"class\": \"LevelData\" } }", "The level catalogue's \"Levels\" must be an array, not an object." },
    };

    /// <summary>
    /// Two kinds of failure share one result: text that is not JSON, and JSON that has no usable
    /// "Levels" array.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableCatalogues))]
    public void Unreadable_json_gives_an_empty_catalogue_and_one_problem(string json, string expectedStart)
    {
        LevelCatalogueReadResult result = LevelCatalogueReader.Read(json, controllers);

        // The catalogue is an empty one and not null, so a caller can go through its levels
        // without a check.
        Assert.Empty(result.AllLevels.Levels);
        string problem = Assert.Single(result.Problems);
        Assert.StartsWith(expectedStart, problem, StringComparison.Ordinal);
        // The last character of the expected start tells the two kinds of row apart; the parser's
        // wording can appear only where the JSON itself was invalid.
        if (!expectedStart.EndsWith('.'))
        {
            // The parser's own zero-based position must not leak into the message.
            Assert.DoesNotContain("LineNumber", problem, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Faults in the outer object are reported without giving up its levels, unlike those in the
    /// unreadable catalogues.
    /// </summary>
    [Fact]
    public void Catalogue_level_faults_are_reported_but_the_levels_are_still_read()
    {
        // The first "Levels" is empty and the second holds one level, so finding level x proves
        // that the last one was used.
        string json = """{ "Version": 2, "Levels": [], "Levels": [ { "class": "LevelData", "id": "x" } ] }""";

        LevelCatalogueReadResult result = LevelCatalogueReader.Read(json, controllers);

        // The outer object's faults come first, with the repeated field ahead of the unknown one
        // although "Version" is written earlier. The count comes last, after the levels' own
        // messages.
        Assert.Equal(
            new[]
            {
                "The level catalogue has \"Levels\" more than once; the last one is used.",
                "The level catalogue has an unknown field \"Version\".",
                "Level 0 (\"x\"): no bone is pulled out of line, so no control point would appear; the level is skipped.",
                "The level catalogue has 1 entry; it needs at least two, as play starts at entry 1, so entry 0 is played instead.",
            },
            result.Problems);
        // Level x is kept although it has no bones and cannot be played.
        Assert.Equal("x", Assert.Single(result.AllLevels.Levels).ID);
    }

    /// <summary>
    /// Goes through one readable file and two failures, a path that does not exist and a path that
    /// is a folder. Both failures give an empty catalogue and one message instead of an exception.
    /// </summary>
    [Fact]
    public void Loading_from_a_file_reads_it_and_reports_a_missing_or_unreadable_one()
    {
        // The random name keeps runs that overlap from writing into each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Editors often save with a byte-order mark; it must not read as a syntax error.
            string file = Path.Combine(folder, "AllLevels.json");
            // File.WriteAllText puts the encoding's preamble at the start of the file, so it
            // begins with the mark that is being tested.
            File.WriteAllText(file, Catalogue(FIRST, THIRD), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            LevelCatalogueReadResult read = LevelCatalogueReader.LoadFromFile(file, controllers);
            Assert.Empty(read.Problems);
            Assert.Equal(new[] { "level-001", "level-003" }, read.AllLevels.Levels.Select(l => l.ID));

            // The folder "nope" does not exist either, so a missing parent has to give the same
            // message as a missing file.
            string missing = Path.Combine(folder, "nope", "AllLevels.json");
            LevelCatalogueReadResult absent = LevelCatalogueReader.LoadFromFile(missing, controllers);
            Assert.Empty(absent.AllLevels.Levels);
            Assert.Equal(new[] { $"The level catalogue file \"{missing}\" does not exist." }, absent.Problems);

            // Passes the folder itself: the path exists but cannot be read as a file, so it must
            // be reported as unreadable and not as missing.
            LevelCatalogueReadResult directory = LevelCatalogueReader.LoadFromFile(folder, controllers);
            Assert.Empty(directory.AllLevels.Levels);
            // Compares the start alone, because the reason after the colon may differ between
            // operating systems.
            Assert.StartsWith($"The level catalogue file \"{folder}\" could not be read: ",
                Assert.Single(directory.Problems), StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion above fails, so a failed test does not leave its folder
            // behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The tests compare this type but never load a level through it, so its method is empty.
    /// </summary>
    private sealed class DefaultControllerStandIn : ILevelController
    {
        public void LoadLevel(ILevel level, ILevelController? previousLevelController)
        {
        }
    }

    /// <summary>
    /// A separate type from the default one, so a test can tell which of the table's entries the
    /// reader picked.
    /// </summary>
    private sealed class BonusControllerStandIn : ILevelController
    {
        public void LoadLevel(ILevel level, ILevelController? previousLevelController)
        {
        }
    }
}
