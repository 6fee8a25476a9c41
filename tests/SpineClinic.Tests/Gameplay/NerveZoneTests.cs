using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Texts;
using KelvoGames.Tutorials;
using KelvoGames.Windows.MainUISystem;
using SpineClinic.Bot;
using SpineClinic.Tests.Flow;

namespace SpineClinic.Tests.Gameplay;

/// <summary>A point carried past its line onto the level's nerve pinches it: its bone breaks with the nerve as the
/// cause. A point brought onto its line, or a little past it, or past it on a level without a nerve, breaks nothing.</summary>
public class NerveZoneTests
{
    /// <summary>Entries of the fixture catalogue: a first level as shipped, then one bent spine with a nerve on the left
    /// beside vertebrae 7 to 10 and without one.</summary>
    internal const int NERVE = 2;
    private const int NO_NERVE = 3;

    /// <summary>The vertebra beside the nerve that has a point: bent right, so its way to the line heads for the nerve.</summary>
    internal const int NERVE_BONE = 8;

    private static string Level(string id, string nerve) => $$"""
        { "class": "LevelData", "id": "{{id}}", "BonesToMove": [{{NERVE_BONE}}, 12], "BonePullStrengths": [80, 90],
          "BonePullDirections": ["RIGHT", "LEFT"], "CharacterIndex": 2{{nerve}} }
        """;

    internal static ContentFolder Catalogue() => MechanicLevels.Catalogue(
        Level("nerve", ", \"NerveZone\": [10, 7], \"NerveSide\": \"LEFT\""), Level("no-nerve", string.Empty));

    /// <summary>Each case: the level, how far past its line (screen pixels) the finger carries every point, and whether
    /// the nerve's point breaks on the nerve.</summary>
    public static TheoryData<int, float, bool> Overshoots => new()
    {
        { NERVE, 4f, false },
        { NERVE, 40f, true },
        { NO_NERVE, 40f, false },
    };

    [Theory]
    [MemberData(nameof(Overshoots))]
    public void A_point_carried_past_its_line_onto_the_nerve_breaks_on_it_and_only_there(int level, float overshoot, bool pinched)
    {
        using var content = Catalogue();
        using var game = GameHost.BootGame();
        var bot = MechanicLevels.StartLevel(game, level, BotOptions.Careless(overshoot));
        var zone = Engine.Current.FindObjectOfType<NerveZone>()!;
        Assert.Equal(level == NERVE, zone.IsArmed);
        Assert.Equal(level == NERVE, zone.band!.GameObject.ActiveInHierarchy);
        Assert.False(MechanicLevels.Bone(NERVE_BONE).IsBroken);

        bot.AdjustEveryPoint();

        var bone = MechanicLevels.Bone(NERVE_BONE);
        // The nerve runs on screen-left, world +x.
        float past = bone.Transform.Position.X - Engine.Current.FindObjectOfType<Skeleton>()!.LineX;
        Assert.True(past > 0f || bone.IsBroken, "the finger never carried the point past its line towards the nerve");
        Assert.Equal(pinched, bone.IsBroken && bone.BrokenBy == BreakCause.Nerve);
        Assert.Equal(pinched ? 1 : 0, Kelvo.GetSystem<VerdictSystem>()!.NervePinches);
        if (pinched)
        {
            bot.PressDoneAndWaitForVerdict();
            Assert.Equal(GameText.Get(TextKeys.PINCHED_A_NERVE), Kelvo.GetSystem<VerdictSystem>()!.LastVerdict!.Value.Reason);
            Assert.Equal(GameText.Get(TextKeys.PINCHED_A_NERVE), FailReason.TextFor(BreakCause.Nerve));
        }
    }

    [Fact]
    public void The_careful_bot_straightens_the_nerve_level_after_a_lesson_whose_hand_is_on_the_nerves_point()
    {
        using var content = Catalogue();
        using var game = GameHost.BootGame();
        var bot = MechanicLevels.StartLevel(game, NERVE);
        var hint = Engine.Current.FindObjectOfType<XRayHint>()!;
        Assert.True(hint.IsShowingNerveLesson);
        Assert.Contains(GameText.Get(TextKeys.HINT_NERVE), VerdictPlayTests.ShownTexts());
        bot.Step(2);
        Assert.True(hint.IsHandOnLessonPoint);
        Assert.Same(MechanicLevels.Bone(NERVE_BONE), hint.HandPoint!.MainAttachedBone);

        bot.AdjustAndFinish();
        Assert.True(bot.Won, $"verdict {bot.Verdict}, {bot.BrokenBones} broken{(bot.Stuck is null ? string.Empty : "; " + bot.Stuck)}");
        Assert.Equal(Verdict.MAX_STARS, Kelvo.GetSystem<VerdictSystem>()!.LastVerdict!.Value.Stars);
        Assert.False(Engine.Current.FindObjectOfType<NerveZone>()!.IsArmed, "the nerve stays up after the verdict");
    }
}
