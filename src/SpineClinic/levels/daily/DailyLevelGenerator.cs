using System.Globalization;
using KelvoGames.GamePlay;

namespace KelvoGames.Levels;

/// <summary>A date's daily patient: the level, which roll of the date it is, and the careful player's finger moves.</summary>
public sealed record DailyLevel(DateOnly Date, LevelData Level, int Attempt, int Moves);

/// <summary>
/// Rolls the daily patient from the date with <see cref="DailyRandom"/>: whole-number choices only, within
/// <see cref="DailyRules"/>, so the same date gives the same level everywhere. A roll the
/// <see cref="StraightenJudge"/> can't straighten is passed over for the date's next one.
/// </summary>
public static class DailyLevelGenerator
{
    public const string ID_PREFIX = "daily-";

    private static readonly int patientCount = Enum.GetValues<PatientModelType>().Length;

    /// <summary>The daily level's id for <paramref name="date"/>, such as "daily-2027-01-03".</summary>
    public static string IdOf(DateOnly date) => ID_PREFIX + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The first roll of <paramref name="date"/> the judge straightens; null when none of
    /// <see cref="DailyRules.attempts"/> does.</summary>
    public static DailyLevel? Make(DateOnly date, DailyRules rules, StraightenJudge judge)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(judge);
        for (int attempt = 0; attempt < rules.attempts; attempt++)
        {
            var level = Roll(date, attempt, rules);
            if (judge.Straightens(level))
            {
                return new DailyLevel(date, level, attempt, judge.Moves);
            }
        }

        return null;
    }

    /// <summary>Roll <paramref name="attempt"/> of <paramref name="date"/>, judged by nobody yet.</summary>
    public static LevelData Roll(DateOnly date, int attempt, DailyRules rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var dice = new DailyRandom(DailyRandom.SeedOf(date, attempt));
        var level = new LevelData
        {
            id = IdOf(date),
            levelControllerType = typeof(DefaultLevelController),
        };

        int wanted = dice.Range(rules.minPoints, rules.maxPoints);
        var bones = PickBones(ref dice, wanted, rules);
        foreach (int bone in bones)
        {
            level.BonesToMove.Add(bone);
            level.BonePullStrengths.Add(dice.Range(rules.minPullStrength, rules.maxPullStrength));
            level.BonePullDirections.Add(dice.Chance(50) ? PullDirection.LEFT : PullDirection.RIGHT);
        }

        if (rules.maxObstacles > 0 && dice.Chance(rules.obstaclePercent))
        {
            int count = dice.Range(1, rules.maxObstacles);
            int kinds = Enum.GetValues<ObstacleType>().Length;
            for (int i = 0; i < count; i++)
            {
                var at = (ObstaclePosition)dice.Range(0, 3);
                if (level.ObstaclePositions.Contains(at))
                {
                    continue;
                }

                level.Obstacles.Add((ObstacleType)dice.Range(0, kinds - 1));
                level.ObstaclePositions.Add(at);
            }
        }

        if (bones.Count > 0 && dice.Chance(rules.fragilePercent))
        {
            level.FragileBones.Add(bones[dice.Range(0, bones.Count - 1)]);
        }

        level.CharacterIndex = dice.Range(0, patientCount - 1);
        return level;
    }

    // Vertebrae at least the gap apart, from the bottom up; a roll that lands too close to one taken is rolled again,
    // a bounded number of times, so a crowded spine simply gets fewer points.
    private static List<int> PickBones(ref DailyRandom dice, int wanted, DailyRules rules)
    {
        var bones = new List<int>(wanted);
        for (int tries = 0; bones.Count < wanted && tries < 16 * wanted; tries++)
        {
            int bone = dice.Range(rules.lowestBone, rules.highestBone);
            if (bones.TrueForAll(b => Math.Abs(b - bone) >= rules.boneGap))
            {
                bones.Add(bone);
            }
        }

        bones.Sort();
        return bones;
    }
}
