using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Texts;
using KelvoGames.Tutorials;
using SpineClinic.Bot;
using SpineClinic.Tests.Flow;

namespace SpineClinic.Tests.Gameplay;

/// <summary>A moving obstacle sweeps along the spine from its corner and back by game time, breaks only what it touches,
/// and so breaks a point bent towards it when it passes unless that point is straightened first.</summary>
public class MovingObstacleTests
{
    /// <summary>Entries of the fixture catalogue: a first level as shipped, then the same bent spine with its obstacle
    /// moving and standing still.</summary>
    internal const int MOVING = 2;
    private const int STILL = 3;

    /// <summary>Round trip of the fixture's obstacle, in seconds, and the vertebrae it travels up from the lower
    /// left corner (vertebra 7).</summary>
    private const float SECONDS = 5f;
    private const int TRAVEL = 5;

    /// <summary>The bent vertebra in its way: bent left (towards the obstacle) further than the obstacle's reach. The
    /// other point, on vertebra 8, is bent right: a careful drag leaves it on the line, a careless one past it in the
    /// obstacle's way.</summary>
    private const int BENT_BONE = 11;

    private static string Level(string id, string sweep) => $$"""
        { "class": "LevelData", "id": "{{id}}", "BonesToMove": [8, {{BENT_BONE}}], "BonePullStrengths": [80, 95],
          "BonePullDirections": ["RIGHT", "LEFT"], "Obstacles": ["APPLE"], "ObstaclePositions": ["BOTTOM_LEFT"],
          "CharacterIndex": 1{{sweep}} }
        """;

    internal static ContentFolder Catalogue() => MechanicLevels.Catalogue(
        Level("moving", $", \"ObstacleSweeps\": [{TRAVEL}], \"ObstacleSweepSeconds\": [{SECONDS}]"), Level("still", string.Empty));

    private static (PlayerBot Bot, Obstacle Obstacle) StartLevel(GameHost game, int level, BotOptions? options = null)
    {
        var bot = MechanicLevels.StartLevel(game, level, options);
        var obstacle = Assert.Single(Engine.Current.FindObjectsOfType<Obstacle>(), o => o.GameObject.ActiveInHierarchy);
        return (bot, obstacle);
    }

    [Fact]
    public void Left_alone_the_bent_point_breaks_on_the_moving_obstacle_when_it_passes_and_never_on_the_still_one()
    {
        using var content = Catalogue();
        foreach (int level in (int[])[MOVING, STILL])
        {
            using var game = GameHost.BootGame();
            var (bot, obstacle) = StartLevel(game, level);
            var bone = MechanicLevels.Bone(BENT_BONE);
            var corner = obstacle.Transform.Parent!.Position;
            Assert.False(bone.IsBroken, "the bent vertebra broke before anything moved");

            // A full round trip, watching where the obstacle stands and when the vertebra breaks.
            var sweep = obstacle.GetComponent<ObstacleSweep>();
            double? brokeAfter = null;
            float highest = 0f;
            for (int frame = 0; frame < SECONDS * 60; frame++)
            {
                bot.Step();
                highest = MathF.Max(highest, obstacle.Transform.Position.Y - corner.Y);
                if (bone.IsBroken && brokeAfter is null)
                {
                    brokeAfter = sweep?.Elapsed;
                    Assert.Equal(BreakCause.Obstacle, bone.BrokenBy);
                }
            }

            if (level == STILL)
            {
                Assert.Null(sweep);
                Assert.Equal(0f, highest, 4);
                Assert.False(bone.IsBroken, "a still obstacle broke a vertebra it stands clear of");
                continue;
            }

            // Half a round trip up and home again: the vertebra breaks on the way, not at once.
            Assert.Equal(TRAVEL * KelvoGames.Content.Gameplay.SkeletonBuilder.VERTEBRA_SPACING, highest, 3);
            Assert.Equal(corner.X, obstacle.Transform.Position.X, 4);
            Assert.NotNull(brokeAfter);
            Assert.InRange(brokeAfter!.Value, 0.5, SECONDS / 2);
        }
    }

    [Fact]
    public void The_careful_bot_straightens_the_point_in_the_way_first_as_the_hand_shows_while_the_careless_one_breaks()
    {
        using var content = Catalogue();
        using (var game = GameHost.BootGame())
        {
            var (bot, _) = StartLevel(game, MOVING);
            var hint = Engine.Current.FindObjectOfType<XRayHint>()!;
            Assert.True(hint.IsShowingSweepLesson, $"showing {hint.IsShowing}, taught {Kelvo.GetSystem<VerdictSystem>()!.SweepTaught}, moving {(Kelvo.GetSystem<LevelSystem>()!.CurrentLevel as LevelData)?.HasMovingObstacle} stress {string.Join(",", Engine.Current.FindObjectsOfType<SpineControlPoint>().Select(p => p.StressLevel))}");
            Assert.Contains(GameText.Get(TextKeys.HINT_SWEEP), VerdictPlayTests.ShownTexts());
            bot.Step(2);
            Assert.True(hint.IsHandOnLessonPoint);
            Assert.Same(MechanicLevels.Bone(BENT_BONE), hint.HandPoint!.MainAttachedBone);

            bot.AdjustAndFinish();
            Assert.True(bot.Won, $"verdict {bot.Verdict}, {bot.BrokenBones} broken{(bot.Stuck is null ? string.Empty : "; " + bot.Stuck)}");
            Assert.Equal(Verdict.MAX_STARS, Kelvo.GetSystem<VerdictSystem>()!.LastVerdict!.Value.Stars);
        }

        using (var game = GameHost.BootGame())
        {
            var (bot, _) = StartLevel(game, MOVING, BotOptions.Careless(LevelSurvey.CARELESS_OVERSHOOT));
            bot.AdjustEveryPoint();
            Assert.True(bot.BrokenBones > 0, "the careless bot got past the moving obstacle");
        }
    }
}
