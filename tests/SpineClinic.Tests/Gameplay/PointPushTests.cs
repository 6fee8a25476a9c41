using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Texts;
using KelvoGames.Tutorials;
using SpineClinic.Bot;
using SpineClinic.Tests.Flow;

namespace SpineClinic.Tests.Gameplay;

/// <summary>A point that pushes another pulls that one along as it is dragged, so the pusher must be fixed first:
/// fixed the other way round, the pushed point is carried off its line again.</summary>
public class PointPushTests
{
    /// <summary>Entries of the fixture catalogue: the pushed point listed first, then the pusher, with the push and
    /// without it. Both start on the same side of their line, so fixing the pusher carries the pushed point further out.</summary>
    internal const int PUSH = 2;
    internal const int NO_PUSH = 3;

    internal const int PUSHER = 5;
    internal const int PUSHED = 14;

    private static string Level(string id, string push) => $$"""
        { "class": "LevelData", "id": "{{id}}", "BonesToMove": [{{PUSHED}}, {{PUSHER}}], "BonePullStrengths": [80, 80],
          "BonePullDirections": ["RIGHT", "RIGHT"], "CharacterIndex": 3, "GrabLimit": 2{{push}} }
        """;

    internal static ContentFolder Catalogue() => MechanicLevels.Catalogue(
        Level("push", $", \"PointPushes\": [0, {PUSHED}]"), Level("no-push", string.Empty));

    private static SpineControlPoint PointOf(int bone) =>
        Engine.Current.FindObjectsOfType<SpineControlPoint>().Single(p => p.MainAttachedBone == MechanicLevels.Bone(bone));

    /// <summary>Each case: the level, and the least and the most the pushed vertebra moves the pusher's way for each metre
    /// the pusher moves.</summary>
    public static TheoryData<int, float, float> Pushes => new()
    {
        { PUSH, 0.5f, 1.2f },
        { NO_PUSH, -0.2f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Dragging_the_pusher_carries_the_pushed_point_the_same_way_and_only_where_the_level_says_so(int level, float least, float most)
    {
        using var content = Catalogue();
        using var game = GameHost.BootGame();
        MechanicLevels.StartLevel(game, level);
        var pusher = MechanicLevels.Bone(PUSHER);
        var pushed = MechanicLevels.Bone(PUSHED);
        float pusherFrom = pusher.Transform.Position.X;
        float pushedFrom = pushed.Transform.Position.X;

        MechanicLevels.DragTowardsItsLine(game, PointOf(PUSHER), 3, 10f);

        float pusherMoved = pusher.Transform.Position.X - pusherFrom;
        float share = (pushed.Transform.Position.X - pushedFrom) / pusherMoved;
        Assert.True(MathF.Abs(pusherMoved) > 0.01f, $"the pusher hardly moved: {pusherMoved} m");
        Assert.InRange(share, least, most);
        Assert.False(pusher.IsBroken || pushed.IsBroken);
    }

    [Fact]
    public void Fixed_pusher_first_both_points_rest_on_their_lines_in_one_grab_each_and_the_other_way_round_the_pushed_one_is_off_again()
    {
        using var content = Catalogue();
        using (var game = GameHost.BootGame())
        {
            // A player who takes the points as they come: the pushed one first.
            var bot = MechanicLevels.StartLevel(game, PUSH, BotOptions.Careful with { InLevelOrder = true, MaxPasses = 1 });
            bot.AdjustEveryPoint();
            Assert.Equal(StressLevel.LOW, PointOf(PUSHER).StressLevel);
            Assert.NotEqual(StressLevel.LOW, PointOf(PUSHED).StressLevel);
        }

        using (var game = GameHost.BootGame())
        {
            var bot = MechanicLevels.StartLevel(game, PUSH);
            var hint = Engine.Current.FindObjectOfType<XRayHint>()!;
            Assert.True(hint.IsShowingPushLesson);
            Assert.Contains(GameText.Get(TextKeys.HINT_PUSH), VerdictPlayTests.ShownTexts());
            bot.Step(2);
            Assert.True(hint.IsHandOnLessonPoint);
            Assert.Same(MechanicLevels.Bone(PUSHER), hint.HandPoint!.MainAttachedBone);
            var controller = Engine.Current.FindObjectOfType<ControlPointsController>()!;
            var arrow = controller.PushArrow(Assert.Single(Enumerable.Range(0, controller.PushArrowCount)));
            Assert.Same(PointOf(PUSHER), arrow.From);
            Assert.Same(PointOf(PUSHED), arrow.To);
            Assert.All(arrow.Dots, d => Assert.True(d.ActiveInHierarchy));

            bot.AdjustAndFinish();
            var verdict = Kelvo.GetSystem<VerdictSystem>()!.LastVerdict!.Value;
            Assert.True(bot.Won, $"verdict {bot.Verdict}, {bot.BrokenBones} broken");
            Assert.Equal(2, verdict.Grabs);
            Assert.Equal(Verdict.MAX_STARS, verdict.Stars);
        }
    }
}
