/*
 * Checks how a spine control point rates its distance to its target, shows the result as a colour,
 * an event and a haptic, and reacts to holding and dragging. The rating tests use Point, which
 * places a lone point beside a target without canvas or frames, and call UpdateStressLevel
 * themselves. The last two tests build an XRayScene instead, where the point must follow its bone
 * on the canvas and the pointer drives it. Event recorders have to be registered before the action
 * under test, as they only collect what is sent afterwards.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Haptics;
using KelvoGames.Platform.UI;

namespace SpineClinic.Tests.Gameplay;

public class ControlPointTests
{
    /// <summary>A point <paramref name="distance"/> to the right of its target, outside any canvas; no frames run.</summary>
    internal static SpineControlPoint Point(float distance, BaseBone? bone = null)
    {
        // The target stays at the origin, so the point's x alone is the distance to be rated.
        var target = new GameObject("Target").AddComponent<SpineControlTarget>();
        var go = new GameObject("Point");
        go.AddComponent<Image>();
        var point = go.AddComponent<SpineControlPoint>();
        point.ControlTarget = target;
        // Null by default: the point is then rated by distance alone, with no bone that could make
        // it BROKEN.
        point.MainAttachedBone = bone;
        go.Transform.Position = new Vector3(distance, 0f, 0f);
        return point;
    }

    /// <summary>
    /// Returns a live list that grows with each rating sent after this call, whichever point sends
    /// it.
    /// </summary>
    private static List<StressLevel> RecordPointStates()
    {
        var sent = new List<StressLevel>();
        EventManager.RegisterHandler<ControlPointStateChanged>(e => sent.Add(e.stressLevel));
        return sent;
    }

    /// <summary>
    /// Both tested limits are inclusive: 0.1 is still LOW and 1.0 is still HIGH. In the rated rows
    /// the level before differs from the expected one, so a call that changed nothing would fail.
    /// Past 1.0 the level before must survive.
    /// </summary>
    [Theory]
    [InlineData(0f, StressLevel.MEDIUM, StressLevel.LOW)]
    [InlineData(0.1f, StressLevel.HIGH, StressLevel.LOW)]
    [InlineData(0.1001f, StressLevel.LOW, StressLevel.MEDIUM)]
    [InlineData(0.4f, StressLevel.LOW, StressLevel.MEDIUM)]
    [InlineData(1.0f, StressLevel.LOW, StressLevel.HIGH)]
    [InlineData(1.0001f, StressLevel.MEDIUM, StressLevel.MEDIUM)] // too far to rate: a fresh point stays MEDIUM
    [InlineData(1.0001f, StressLevel.LOW, StressLevel.LOW)]
    [InlineData(3f, StressLevel.HIGH, StressLevel.HIGH)]
    public void The_distance_to_the_target_sets_the_level_up_to_the_high_limit(float distance, StressLevel before, StressLevel expected)
    {
        using var game = GameHost.Boot();
        var point = Point(distance);
        point.stressLevel = before;
        var sent = RecordPointStates();

        Assert.Equal(expected, point.UpdateStressLevel());

        Assert.Equal(expected, point.StressLevel);
        // Exactly one event goes out per call, even when the level stays as it was.
        Assert.Equal([expected], sent);
    }

    public static TheoryData<StressLevel, Vector4> Colours => new()
    {
        { StressLevel.LOW, new Vector4(0, 1, 0, 1) },
        { StressLevel.MEDIUM, new Vector4(1, 0.92156863f, 0.015686275f, 1) },
        { StressLevel.HIGH, new Vector4(1, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Each_level_tints_the_image_and_only_high_asks_for_a_medium_haptic(StressLevel level, Vector4 colour)
    {
        using var game = GameHost.Boot();
        var haptics = BoneChain.VibrationOn(game);
        // Distances well inside each band, away from the limits. The last arm serves HIGH.
        float distance = level switch { StressLevel.LOW => 0.05f, StressLevel.MEDIUM => 0.3f, _ => 0.8f };
        var point = Point(distance);

        // Rated twice on purpose: HIGH must give two haptics, one for each rating and not just one
        // for the change of level.
        point.UpdateStressLevel();
        point.UpdateStressLevel();

        Assert.Equal(colour, point.GetComponent<Image>()!.Color);
        Assert.Equal(colour, point.currentStressColor);
        Assert.Equal(level == StressLevel.HIGH ? 2 : 0, haptics.Count(HapticPreset.MediumImpact));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    [InlineData(5f)]
    public void A_point_whose_bone_is_broken_is_broken_and_black_wherever_it_is(float distance)
    {
        using var game = GameHost.Boot();
        var haptics = BoneChain.VibrationOn(game);
        var bone = BoneChain.Build([Vector3.Zero])[0];
        // A broken bone outweighs the distance. Without it, 0 would rate LOW, 0.8 would rate HIGH
        // with a haptic, and 5 would keep the level it had.
        bone.IsBroken = true;
        var point = Point(distance, bone);

        Assert.Equal(StressLevel.BROKEN, point.UpdateStressLevel());

        Assert.Equal(new Vector4(0, 0, 0, 1), point.GetComponent<Image>()!.Color);
        Assert.Equal(0, haptics.Count(HapticPreset.MediumImpact));
    }

    [Fact]
    public void A_broken_point_whose_bone_was_mended_stays_broken_until_it_is_near_enough_to_rate()
    {
        using var game = GameHost.Boot();
        var bone = BoneChain.Build([Vector3.Zero])[0];
        // The bone is whole and the point lies beyond 1.0, so neither the bone nor the distance
        // sets a level, and the BROKEN given next is kept.
        var point = Point(2f, bone);
        point.stressLevel = StressLevel.BROKEN;

        Assert.Equal(StressLevel.BROKEN, point.UpdateStressLevel());
        Assert.Equal(new Vector4(0, 0, 0, 1), point.GetComponent<Image>()!.Color);

        // Back within range, the distance rating replaces BROKEN, because the bone itself is not
        // broken.
        point.Transform.Position = new Vector3(0.05f, 0, 0);
        Assert.Equal(StressLevel.LOW, point.UpdateStressLevel());
    }

    [Fact]
    public void A_level_out_of_range_is_white_and_logged()
    {
        using var game = GameHost.Boot();
        // Out of rating range, so the invalid level set below is not overwritten before the colour
        // is chosen.
        var point = Point(2f);
        point.stressLevel = (StressLevel)7;

        point.UpdateStressLevel();

        Assert.Equal(Vector4.One, point.GetComponent<Image>()!.Color);
        Assert.True(game.Log.Has("Stress level is wrong for spine control point!"));
    }

    [Fact]
    public void Holding_shows_the_target_and_letting_go_hides_it()
    {
        using var game = GameHost.Boot();
        var point = Point(0.5f);

        point.HoldControlPoint(true);
        Assert.True(point.IsBeingHeld);
        Assert.True(point.ControlTarget!.GameObject.ActiveSelf);

        point.HoldControlPoint(false);
        // Letting go clears the held flag and hides the target together. Each call writes its log
        // line once.
        Assert.False(point.IsBeingHeld);
        Assert.False(point.ControlTarget.GameObject.ActiveSelf);
        Assert.Equal(1, game.Log.Count("Holding Control Point: True"));
        Assert.Equal(1, game.Log.Count("Holding Control Point: False"));
    }

    [Fact]
    public void Only_the_switch_to_adjusting_makes_an_enabled_point_rate_itself()
    {
        using var game = GameHost.Boot();
        // At 0.05 a rating gives LOW, so the single entry expected below shows both that the point
        // rated itself and what it found.
        var point = Point(0.05f);
        var sent = RecordPointStates();

        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ARRIVING));
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.WELL_ADJUSTED));
        Assert.Empty(sent);
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ADJUSTING));
        Assert.Equal([StressLevel.LOW], sent);

        // An inactive point must ignore the event, so the count stays at one after the second
        // switch to ADJUSTING.
        point.GameObject.SetActive(false);
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ADJUSTING));
        Assert.Single(sent);
    }

    [Fact]
    public void A_shown_point_stands_over_its_bone_on_the_canvas_with_its_target_level_on_the_centre_line()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);
        // Moved before the x-ray opens, so the point has to be placed over the displaced bone from
        // the start.
        scene.Skeleton.Bone(2).Transform.Position += new Vector3(-0.03f, 0, 0);
        scene.Open(game, 2);
        var point = Assert.Single(scene.Points);

        // The path the point should follow: bone to screen through the main camera, then screen to
        // world through the UI camera.
        var expected = scene.Ui.ScreenToWorldPoint(scene.Main.WorldToScreenPoint(scene.Skeleton.Bone(2).Transform.Position));
        var at = point.Transform.Position;
        Assert.Equal(expected.X, at.X, 4);
        Assert.Equal(expected.Y, at.Y, 4);
        Assert.Equal(0f, point.GetComponent<RectTransform>()!.AnchoredPosition3D.Z, 4);
        // The target shares the point's height and depth but sits at x = 0, which is why the
        // distance checked next is simply |x|.
        VectorAssert.Near(new Vector3(0, at.Y, at.Z), point.ControlTarget!.Transform.Position, 1e-4f);
        Assert.Equal(MathF.Abs(at.X), point.CalculateDistanceToTarget(), 4);
        Assert.True(at.X > 0f); // the bone went to −x, which is screen-right

        // The canvas shows it over the bone.
        var drawn = ((HeadlessCanvasRenderer)UiSystem.Current!.Renderer).Find(point.GetComponent<Image>()!)!.Value.Quad.Center;
        // Compares what is drawn, in pixels, with the bone seen by the main camera. Half a pixel
        // is allowed.
        Assert.True(Vector2.Distance(scene.ScreenOf(scene.Skeleton.Bone(2)), drawn) < 0.5f);

        // Undoes the first shift. After one frame the point must have followed its bone back to
        // the centre line, where it rates LOW.
        scene.Skeleton.Bone(2).Transform.Position += new Vector3(0.03f, 0, 0);
        game.Step();
        Assert.Equal(0f, point.Transform.Position.X, 4);
        Assert.Equal(StressLevel.LOW, point.UpdateStressLevel());
    }

    [Fact]
    public void Through_the_pointer_a_press_holds_each_drag_is_sent_before_the_point_rates_itself_and_a_release_lets_go_and_rates_it_once_more()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);
        scene.Open(game, 2);
        var point = Assert.Single(scene.Points);
        var order = new List<string>();
        var holds = new List<HoldControlPointEvent>();
        var deltas = new List<Vector3>();
        // All three handlers write to the same list, so the order of different kinds of event can
        // be compared.
        EventManager.RegisterHandler<HoldControlPointEvent>(e =>
        {
            holds.Add(e);
            order.Add(e.isHolding ? "hold" : "release");
        });
        EventManager.RegisterHandler<DragControlPointEvent>(e =>
        {
            Assert.Same(point, e.controlPoint);
            // Checked inside the handler, because the point must already be held and its target
            // visible when the drag arrives, not just afterwards.
            Assert.True(point.IsBeingHeld && point.ControlTarget!.GameObject.ActiveSelf);
            deltas.Add(e.dragDelta);
            order.Add("drag");
        });
        EventManager.RegisterHandler<ControlPointStateChanged>(_ => order.Add("rated"));
        var from = scene.ScreenOf(scene.Skeleton.Bone(2));

        // Forty pixels in four moves give four drags of 10 px each, which is the delta expected
        // below.
        game.Host.Drag(from, from + new Vector2(40, 0), 4);

        // The rating after the release comes once the next placement has seen the last pull.
        Assert.Equal(["hold", "drag", "rated", "drag", "rated", "drag", "rated", "drag", "rated", "release", "rated"], order);
        Assert.All(holds, h => Assert.Same(point, h.controlPoint));
        // The hold event carries the pointer position in screen pixels with z = 0: the press point
        // first, and the end of the stroke on release.
        Assert.Equal(new Vector3(from, 0), holds[0].inputPosition);
        Assert.Equal(new Vector3(from + new Vector2(40, 0), 0), holds[^1].inputPosition);
        Assert.All(deltas, d => Assert.Equal(new Vector3(10, 0, 0), d));
        Assert.False(point.IsBeingHeld);
        Assert.False(point.ControlTarget!.GameObject.ActiveSelf);
    }
}
