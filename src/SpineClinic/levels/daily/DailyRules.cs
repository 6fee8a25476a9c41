/*
 * Holds the bounds DailyLevelGenerator rolls a daily level within and the coins DailyPatientSystem
 * pays for its first win, read from JSON. Load checks the values against each other and returns
 * either the set as read or a wholly default one, so one bad value discards the others too.
 * DailyPatientSystem calls it in Initialize, before its worker starts rolling.
 */
using KelvoGames.Content;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Levels;

/// <summary>daily.json: what the daily patient's rolls may be and what its first win pays. A value out of its range
/// is reported by name and its default used.</summary>
public sealed class DailyRules
{
    public const string FILE = "daily.json";

    /// <summary>
    /// The initial values here are also the built-in rules that Load falls back to.
    /// </summary>
    public int bonusCoins { get; set; } = 150;

    public int minPoints { get; set; } = 2;

    public int maxPoints { get; set; } = 4;

    public int lowestBone { get; set; } = 2;

    public int highestBone { get; set; } = 17;

    public int boneGap { get; set; } = 3;

    public int minPullStrength { get; set; } = 50;

    public int maxPullStrength { get; set; } = 115;

    public int obstaclePercent { get; set; } = 45;

    /// <summary>
    /// An upper bound: a roll landing on a corner already taken is dropped, not repeated, so 2 may
    /// give 1.
    /// </summary>
    public int maxObstacles { get; set; } = 2;

    public int fragilePercent { get; set; } = 30;

    public int attempts { get; set; } = 64;

    /// <summary>Reads <see cref="FILE"/>; a missing or broken file is reported and the defaults used.</summary>
    public static DailyRules Load(string fileName = FILE)
    {
        var rules = ContentFiles.Read(fileName, ContentJsonContext.Default.DailyRules) ?? new DailyRules();
        var defaults = new DailyRules();
        int spine = Content.Gameplay.SkeletonBuilder.VERTEBRA_COUNT;
        var limits = LevelLimits.Load();
        // Tests run in order and the first to fail is the one reported. With the defaults, 4
        // points at gap 3 span 3 * 3 = 9, which fits in 17 - 2 = 15. A pull strength equal to the
        // lower level limit is refused, one equal to the upper is allowed.
        string? problem =
            rules.bonusCoins < 0 ? nameof(bonusCoins) + " must be 0 or more"
            : rules.minPoints < 1 || rules.maxPoints < rules.minPoints ? "the points must run from 1 up"
            : rules.lowestBone < 1 || rules.highestBone > spine - 2 || rules.highestBone < rules.lowestBone ? "the vertebrae must lie between the held ends, 1 to " + (spine - 2)
            : rules.boneGap < 1 || (rules.boneGap * (rules.maxPoints - 1)) > rules.highestBone - rules.lowestBone ? "the moved vertebrae don't fit between the lowest and the highest at that gap"
            : rules.minPullStrength <= limits.minBonePullStrength || rules.maxPullStrength > limits.maxBonePullStrength || rules.maxPullStrength < rules.minPullStrength ? "the pull strengths must lie within the level limits"
            : rules.obstaclePercent is < 0 or > 100 || rules.fragilePercent is < 0 or > 100 ? "a percent must be 0 to 100"
            : rules.maxObstacles is < 0 or > 4 ? nameof(maxObstacles) + " must be 0 to 4 (one per corner)"
            : rules.attempts < 1 ? nameof(attempts) + " must be 1 or more"
            : null;
        if (problem is not null)
        {
            Log.Warning("Content file '" + fileName + "': " + problem + "; using the built-in daily rules.");
            return defaults;
        }

        return rules;
    }
}
