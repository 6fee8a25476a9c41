/*
 * Drives the spine controller through the events it listens to and checks the resulting bone
 * poses, breaks and follow-up events. Chain builds a straight five-bone spine with a boundary and
 * a controller, and steps one frame so that they are started before anything is sent. Tests then
 * send level, hold or drag events and read the bones straight afterwards without another step, so
 * the controller has to react while the event is being sent. Handlers that count events are
 * registered after Chain and before the event under test.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Gameplay;

public class SpineControllerTests
{
    /// <summary>A five-bone chain with a boundary band of <paramref name="halfWidth"/> and a spine controller, started.</summary>
    private static (SkeletonFixture Skeleton, SpineController Controller) Chain(GameHost game, float halfWidth = 2f)
    {
        // The skeleton, boundary and controller are all created before the single step, because
        // the spine exists only after that frame. The default half-width of 2 is far larger than
        // the bends used here, so only tests that pass a small one meet the boundary.
        var skeleton = SkeletonFixture.Build(5);
        var boundary = new GameObject("Boundary").AddComponent<SpineBoundary>();
        boundary.LeftOffset = halfWidth;
        boundary.BottomOffset = 0.05f;
        var controller = new GameObject("SpineController").AddComponent<SpineController>();
        game.Step();
        return (skeleton, controller);
    }

    /// <summary>
    /// A null bone is allowed and gives a control point that is attached to nothing.
    /// </summary>
    private static SpineControlPoint PointOn(BaseBone? bone)
    {
        var point = new GameObject("Point").AddComponent<SpineControlPoint>();
        point.MainAttachedBone = bone;
        return point;
    }

    /// <summary>
    /// A level with one bend: the three lists are parallel, so entry 0 of each describes the same
    /// bone.
    /// </summary>
    private static LevelData Bend(int bone, float strength, PullDirection direction) => new()
    {
        BonesToMove = [bone],
        BonePullStrengths = [strength],
        BonePullDirections = [direction],
    };

    private static float[] Xs(SkeletonFixture s) => s.Spine.bones.Select(b => b.Transform.Position.X).ToArray();

    /// <summary>
    /// The list starts at the held bone, walks down to bone 0 and then goes up from the bone above
    /// the held one. Holding bone 2 of five gives 2, 1, 0, then 3, 4; holding an end leaves a
    /// single run.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(2, new[] { 2, 1, 0, 3, 4 })]
    [InlineData(4, new[] { 4, 3, 2, 1, 0 })]
    public void Holding_a_bone_lists_it_then_down_to_the_root_then_up_to_the_neck(int held, int[] expected)
    {
        using var game = GameHost.Boot();
        var (s, controller) = Chain(game);
        var holds = new List<BaseBone?>();
        EventManager.RegisterHandler<HoldBoneEvent>(e => holds.Add(e.bone));

        EventManager.Send(HoldControlPointEvent.Create(true, PointOn(s.Bone(held)), Vector3.Zero));

        Assert.Equal(expected, controller.boneMovementList.Select(b => s.Spine.bones.IndexOf(b)));
        Assert.True(controller.IsAdjustingSpine);
        Assert.Same(s.Bone(held), controller.SelectedBone);
        Assert.Equal([s.Bone(held)], holds);

        EventManager.Send(HoldControlPointEvent.Create(false, PointOn(s.Bone(held)), Vector3.Zero));
        Assert.False(controller.IsAdjustingSpine);
        Assert.Null(controller.SelectedBone);
    }

    /// <summary>
    /// RIGHT moves the bone towards −x and LEFT towards +x. The breaking limit is strict: 400 still
    /// bends the bone, while 401 breaks it and leaves it at x = 0, hence the expected side of 0.
    /// </summary>
    [Theory]
    [InlineData(PullDirection.RIGHT, 40f, -1, false)]
    [InlineData(PullDirection.LEFT, 40f, 1, false)]
    [InlineData(PullDirection.RIGHT, 400f, -1, false)]
    [InlineData(PullDirection.RIGHT, 401f, 0, true)]
    public void A_level_bends_its_bone_the_way_it_names_and_a_pull_above_its_strength_breaks_it(PullDirection direction, float strength, int side, bool broken)
    {
        using var game = GameHost.Boot();
        var (s, controller) = Chain(game);

        EventManager.Send(LevelLoadedEvent.Create(Bend(2, strength, direction), null));

        Assert.Equal(broken, s.Bone(2).IsBroken);
        // Rounding to four decimals first makes tiny float residue count as zero, so that
        // Math.Sign gives 0 for a bone that has not moved.
        Assert.Equal(side, Math.Sign(MathF.Round(s.Bone(2).Transform.Position.X, 4)));

        // The ends are pinned; the neighbours follow the bent bone.
        Assert.Equal(0f, s.Bone(0).Transform.Position.X);
        Assert.Equal(0f, s.Bone(4).Transform.Position.X);
        Assert.Equal(side, Math.Sign(MathF.Round(s.Bone(1).Transform.Position.X, 4)));
        // Setting up a level leaves the bent bone selected, even when it broke.
        Assert.Same(s.Bone(2), controller.SelectedBone);
    }

    [Fact]
    public void Setting_a_level_up_straightens_the_previous_bend_first()
    {
        using var game = GameHost.Boot();
        var (s, _) = Chain(game);
        EventManager.Send(LevelLoadedEvent.Create(Bend(1, 60f, PullDirection.LEFT), null));
        // Bone 3 is broken by hand so that the second level has to mend it as well as straighten
        // bone 1; otherwise its own bend on bone 3 could not show.
        s.Bone(3).Break();

        EventManager.Send(LevelLoadedEvent.Create(Bend(3, 40f, PullDirection.RIGHT), null));

        Assert.All(s.Spine.bones, b => Assert.False(b.IsBroken));
        Assert.True(s.Bone(3).Transform.Position.X < 0f);
        // Bone 1 may follow bone 3 towards −x, so zero or less is accepted. Only a positive x
        // would be left over from the earlier LEFT bend.
        Assert.True(s.Bone(1).Transform.Position.X <= 0f, "bone 1 still carries the old bend");
    }

    [Fact]
    public void A_pull_that_would_leave_the_boundary_is_taken_back_at_set_up_and_in_play()
    {
        using var game = GameHost.Boot();
        var (s, controller) = Chain(game, halfWidth: 0.05f);

        // 40 / 400 = 0.1 m, twice the band's half-width.
        EventManager.Send(LevelLoadedEvent.Create(Bend(2, 40f, PullDirection.RIGHT), null));
        // A pull that goes too far is undone completely, leaving the whole chain at 0, and is not
        // shortened to stop at the boundary's edge.
        Assert.All(Xs(s), x => Assert.Equal(0f, x));

        var point = PointOn(s.Bone(2));
        controller.HoldSpineFromControlPoint(point);
        // A drag of 30 is well below the 60 at which a bone breaks, so it is the boundary that
        // keeps the bones at 0 here. The hold outlasts the rejected pull: the next drag works
        // without holding the point again.
        EventManager.Send(DragControlPointEvent.Create(point, new Vector3(30, 0, 0)));
        Assert.All(Xs(s), x => Assert.Equal(0f, x));

        // A small one stays inside and moves the bone.
        EventManager.Send(DragControlPointEvent.Create(point, new Vector3(8, 0, 0)));
        Assert.True(s.Bone(2).Transform.Position.X < 0f);
    }

    /// <summary>
    /// The limit applies to the size of the X step alone and is strict: 60 and −60 pass, 60.01 and
    /// −60.01 break. A step of (50, 40) is about 64 long yet passes because its X share is 50, and
    /// (61, −200) breaks on X alone.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, false)]
    [InlineData(-60f, 0f, false)]
    [InlineData(60.01f, 0f, true)]
    [InlineData(-60.01f, 0f, true)]
    [InlineData(50f, 40f, false)] // only the sideways share counts
    [InlineData(0f, -61f, false)]
    [InlineData(61f, -200f, true)]
    public void A_first_drag_step_faster_sideways_than_the_limit_breaks_the_bone_and_is_still_pulled(float dx, float dy, bool breaks)
    {
        using var game = GameHost.Boot();
        var (s, controller) = Chain(game);
        var point = PointOn(s.Bone(2));
        controller.HoldSpineFromControlPoint(point);
        int pulls = 0;
        EventManager.RegisterHandler<PullSpineEvent>(_ => pulls++);

        EventManager.Send(DragControlPointEvent.Create(point, new Vector3(dx, dy, 0)));

        Assert.Equal(breaks, s.Bone(2).IsBroken);
        // An intact bone also reports Strain, so BrokenBy means something only together with
        // IsBroken.
        Assert.Equal(breaks ? BreakCause.TooFast : BreakCause.Strain, s.Bone(2).BrokenBy);
        // The pull event is sent once in both cases, so a break does not swallow the pull.
        Assert.Equal(1, pulls);
        Assert.All(s.Spine.bones.Where(b => b != s.Bone(2)), b => Assert.False(b.IsBroken));

        // An intact bone follows the finger: a drag to the right moves it towards −x.
        float x = s.Bone(2).Transform.Position.X;
        // The expected sign is 0 for a broken bone or a purely vertical drag, and otherwise the
        // opposite of dx: a drag of 60 gives −1.
        Assert.Equal(breaks || dx == 0f ? 0 : -Math.Sign(dx), Math.Sign(MathF.Round(x, 5)));
    }

    [Fact]
    public void A_vertical_drag_moves_nothing_sideways_but_still_re_rates_the_spine()
    {
        using var game = GameHost.Boot();
        var (s, controller) = Chain(game);
        var point = PointOn(s.Bone(2));
        controller.HoldSpineFromControlPoint(point);
        // The level is forced to HIGH so that rating the straight spine as LOW is a real change
        // and shows up as an event.
        s.Spine.spineStressLevel = StressLevel.HIGH;
        var rated = new List<StressLevel>();
        EventManager.RegisterHandler<StressLevelChangedEvent>(e => rated.Add(e.StressLevel));

        EventManager.Send(DragControlPointEvent.Create(point, new Vector3(0, 30, 0)));

        Assert.All(Xs(s), x => Assert.Equal(0f, x));
        Assert.Equal([StressLevel.LOW], rated);
    }

    [Fact]
    public void A_point_without_a_bone_is_ignored_except_that_holding_it_starts_the_adjustment()
    {
        using var game = GameHost.Boot();
        var (s, controller) = Chain(game);
        var point = PointOn(null);
        int holds = 0, pulls = 0;
        EventManager.RegisterHandler<HoldBoneEvent>(_ => holds++);
        EventManager.RegisterHandler<PullSpineEvent>(_ => pulls++);

        EventManager.Send(HoldControlPointEvent.Create(true, point, Vector3.Zero));
        EventManager.Send(DragControlPointEvent.Create(point, new Vector3(100, 0, 0)));

        // Holding sets the adjusting flag before or regardless of the bone check, while the
        // selection and both events depend on a bone being attached. The drag of 100 would break a
        // bone if it reached one.
        Assert.True(controller.IsAdjustingSpine);
        Assert.Null(controller.SelectedBone);
        Assert.Equal(0, holds);
        Assert.Equal(0, pulls);
        Assert.All(s.Spine.bones, b => Assert.False(b.IsBroken));
    }

    [Fact]
    public void Faulty_level_data_is_reported_or_skipped_and_never_crashes_the_set_up()
    {
        using var game = GameHost.Boot();
        var (s, _) = Chain(game);
        // The spine is bent first so that "the pose stays" can be told apart from a spine that was
        // reset to straight.
        EventManager.Send(LevelLoadedEvent.Create(Bend(2, 40f, PullDirection.LEFT), null));
        var bent = Xs(s);

        // Not a level with bones: the pose stays.
        EventManager.Send(LevelLoadedEvent.Create(new BonusLevelData(), null));
        // The text has to match the logged message letter for letter.
        Assert.Equal(1, game.Log.Count("Level could not be loaded propperly"));
        Assert.Equal(bent, Xs(s));

        // An index outside the spine is skipped with a warning; the entries all three lists have are played, no more.
        var level = new LevelData
        {
            BonesToMove = [9, -1, 1, 3],
            BonePullStrengths = [40f, 40f, 40f],
            BonePullDirections = [PullDirection.RIGHT, PullDirection.RIGHT, PullDirection.RIGHT, PullDirection.LEFT],
        };
        EventManager.Send(LevelLoadedEvent.Create(level, null));
        Assert.Equal(2, game.Log.Count("Bone could not be found for given bone index on level load"));
        Assert.True(s.Bone(1).Transform.Position.X < 0f);
        // Playing the fourth entry would push bone 3 towards +x; following bone 1 can only take it
        // to −x or leave it at 0.
        Assert.True(s.Bone(3).Transform.Position.X <= 0f, "the fourth entry has no strength and must not be played");
    }

    [Fact]
    public void A_disabled_controller_hears_nothing()
    {
        using var game = GameHost.Boot();
        var (s, controller) = Chain(game);
        // Disabling comes after the frame stepped in Chain, so this covers a controller that had
        // already been started.
        controller.Enabled = false;

        EventManager.Send(LevelLoadedEvent.Create(Bend(2, 40f, PullDirection.LEFT), null));
        EventManager.Send(HoldControlPointEvent.Create(true, PointOn(s.Bone(2)), Vector3.Zero));

        Assert.All(Xs(s), x => Assert.Equal(0f, x));
        Assert.False(controller.IsAdjustingSpine);
    }
}
