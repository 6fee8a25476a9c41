/*
 * Plays shipped levels through the bot to check that a fragile vertebra is marked by a crack,
 * breaks at a lower drag speed than its neighbours, and leaves no trace on the following level.
 * Each test boots its own game, has the bot reach the fragile level, and then reads the bones
 * through the control points on screen. The first test drags by hand at one chosen speed; the
 * second leaves the playing to the bot.
 */
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Tutorials;
using SpineClinic.Bot;
using SpineClinic.Tests.Flow;

namespace SpineClinic.Tests.Gameplay;

/// <summary>A fragile vertebra shows a hairline crack and snaps at a drag that a sound one survives; the next level
/// makes it whole again.</summary>
public class FragileBoneTests
{
    /// <summary>The first shipped level with a fragile vertebra.</summary>
    private const int LEVEL = 21;

    /// <summary>A level after it with none.</summary>
    private const int SOUND_LEVEL = 22;

    /// <summary>Screen pixels a frame at 540 × 960: between the fragile break speed and the one that snaps any bone.</summary>
    private const float BRISK_STEP = 42f;

    private static List<SpineControlPoint> ShownPoints() =>
        Engine.Current.FindObjectsOfType<SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// The crack is read as the weight of the mesh's first blend shape: 0 means none is drawn.
    /// </summary>
    private static float Hairline(BaseBone bone) =>
        bone.GetComponent<BoneBreakAnimationController>()!.skinnedMeshRenderer!.GetBlendShapeWeight(0);

    [Fact]
    public void A_brisk_drag_snaps_only_the_fragile_vertebra_which_alone_shows_a_hairline_and_its_lesson()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        GrabLimitTests.ReachLevel(bot, LEVEL);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        Assert.True(Engine.Current.FindObjectOfType<XRayHint>()!.IsShowingFragileLesson);

        var points = ShownPoints();
        // Fails unless exactly one shown point holds a fragile bone.
        var fragile = Assert.Single(points, p => p.MainAttachedBone!.IsFragile);
        var sound = points.First(p => !p.MainAttachedBone!.IsFragile);
        Assert.True(Hairline(fragile.MainAttachedBone!) > 0f, "the fragile vertebra shows no crack");
        Assert.All(points.Where(p => p != fragile), p => Assert.Equal(0f, Hairline(p.MainAttachedBone!)));

        // Both points are dragged with the same 42-pixel step, so only the bone's own limit can
        // explain a different result. The sound one goes first, while nothing is broken yet.
        MechanicLevels.DragTowardsItsLine(game, sound, 1, BRISK_STEP);
        Assert.False(sound.MainAttachedBone!.IsBroken, "a sound vertebra snapped at a drag it should survive: " + sound.MainAttachedBone!.BrokenBy);
        MechanicLevels.DragTowardsItsLine(game, fragile, 1, BRISK_STEP);
        Assert.True(fragile.MainAttachedBone!.IsBroken, "the fragile vertebra survived a brisk drag");
        // The cause is checked too, so a break for some other reason doesn't pass as a speed
        // break.
        Assert.Equal(BreakCause.TooFast, fragile.MainAttachedBone!.BrokenBy);
    }

    [Fact]
    public void The_careful_bot_straightens_the_fragile_level_and_the_next_level_is_whole_again()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        GrabLimitTests.ReachLevel(bot, LEVEL);
        bot.PlayCurrentLevel();
        Assert.True(bot.Won, $"verdict {bot.Verdict}, {bot.BrokenBones} broken{(bot.Stuck is null ? string.Empty : "; " + bot.Stuck)}");

        // The next level is loaded in the same running game, so a crack or lowered limit carried
        // over from the fragile level would show up here.
        VerdictPlayTests.LoadLevel(bot, SOUND_LEVEL);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        Assert.All(ShownPoints(), p =>
        {
            Assert.False(p.MainAttachedBone!.IsFragile);
            Assert.Equal(SpineController.MAX_DRAG, p.MainAttachedBone!.BreakSpeed);
            Assert.Equal(0f, Hairline(p.MainAttachedBone!));
        });
    }
}
