using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;

namespace SpineClinic.Tests.Gameplay;

/// <summary>Dragging a control point through the pointer: it moves at once, and the colour it shows while held is the one the release keeps.</summary>
public class ControlPointDragTests
{
    private static GameScene OneBentBone(GameHost game, float strength = 60f)
    {
        var scene = GameScene.Load(game, new LevelData
        {
            BonesToMove = [9],
            BonePullStrengths = [strength],
            BonePullDirections = [PullDirection.RIGHT],
        });
        scene.EnablePlayControls();
        scene.OpenXRay();
        return scene;
    }

    private static float OffsetOnScreen(GameScene scene, BaseBone bone) => scene.ScreenOfBone(bone).X - 270f;

    [Fact]
    public void A_stroke_that_ends_on_the_line_shows_green_while_held_and_after_release_and_the_done_press_judges_it_well_adjusted()
    {
        using var game = GameHost.Boot();
        var scene = OneBentBone(game);
        var point = scene.Points!.spineControlPoints[0];
        var bone = point.MainAttachedBone!;
        var verdicts = new List<PatientState>();
        EventManager.RegisterHandler<PatientStateChangedEvent>(e => verdicts.Add(e.PatientState));

        // Quick moves towards the line, stopping as soon as the bone itself stands inside the LOW band: the rating made
        // in that last drag already sees the bone where the pull left it.
        float lowBand = SpineControlPoint.LOW_STRESS_LIMIT * 96f;
        var finger = scene.ScreenOfUi(point.Transform);
        game.Host.Pointer.Press(finger);
        game.Step();
        for (int move = 0; move < 40 && MathF.Abs(OffsetOnScreen(scene, bone)) > lowBand * 0.5f; move++)
        {
            finger.X -= Math.Clamp(OffsetOnScreen(scene, bone) / 1.5f, -30f, 30f);
            game.Host.Pointer.MoveTo(finger);
            game.Step();
        }

        Assert.InRange(MathF.Abs(OffsetOnScreen(scene, bone)), 0f, lowBand);
        Assert.Equal(StressLevel.LOW, point.StressLevel);
        ReleaseAndPressDoneExpectingGreenAndWellAdjusted(game, scene, point, verdicts);
    }

    /// <summary>Lifts the finger: the point and the spine must stay LOW, and the done press must judge it well adjusted.</summary>
    private static void ReleaseAndPressDoneExpectingGreenAndWellAdjusted(GameHost game, GameScene scene, SpineControlPoint point, List<PatientState> verdicts)
    {
        game.Host.Pointer.Release();
        game.Step(2);
        Assert.Equal(StressLevel.LOW, point.StressLevel);
        Assert.Equal(SpineControlPoint.LOW_COLOR, point.image!.Color);
        Assert.Equal(StressLevel.LOW, scene.Spine.SpineStressLevel);

        var done = scene.Done!.doneButton!;
        Assert.True(done.GameObject.ActiveInHierarchy);
        var at = scene.ScreenOfUi(done.Transform);
        game.Host.Tap(at.X, at.Y);
        Assert.Contains(PatientState.WELL_ADJUSTED, verdicts);
        Assert.DoesNotContain(PatientState.POORLY_ADJUSTED, verdicts);
    }

    /// <summary>Holds the point and carries it across the line in even finger steps; the level shown after each step.</summary>
    private static List<StressLevel> CarryAcrossTheLine(GameHost game, GameScene scene, float fingerStep, int steps)
    {
        var point = scene.Points!.spineControlPoints[0];
        var finger = scene.ScreenOfUi(point.Transform);
        float towards = MathF.Sign(scene.ScreenOfUi(point.ControlTarget!.Transform).X - finger.X);
        game.Host.Pointer.Press(finger);
        game.Step();
        var shown = new List<StressLevel>();
        for (int move = 0; move < steps; move++)
        {
            finger.X += towards * fingerStep;
            game.Host.Pointer.MoveTo(finger);
            game.Step();
            shown.Add(point.StressLevel);
        }

        return shown;
    }

    // A player who sees green lets go there: the release must keep green, and done must judge it well adjusted.
    [Theory]
    [InlineData(40f, 5f)]
    [InlineData(60f, 3f)]
    [InlineData(120f, 8f)]
    public void A_point_let_go_on_the_last_step_that_shows_green_stays_green_and_is_judged_well_adjusted(float strength, float fingerStep)
    {
        // First stroke: across the line and well past it, to find the last step that shows green.
        int lastGreen;
        using (var probe = GameHost.Boot())
        {
            var shown = CarryAcrossTheLine(probe, OneBentBone(probe, strength), fingerStep, 40);
            lastGreen = shown.LastIndexOf(StressLevel.LOW);
            Assert.True(lastGreen >= 0 && lastGreen < shown.Count - 1, $"the stroke showed {string.Join(", ", shown)}");
        }

        // Second stroke, the same moves: let go there.
        using var game = GameHost.Boot();
        var scene = OneBentBone(game, strength);
        var point = scene.Points!.spineControlPoints[0];
        var verdicts = new List<PatientState>();
        EventManager.RegisterHandler<PatientStateChangedEvent>(e => verdicts.Add(e.PatientState));
        Assert.Equal(StressLevel.LOW, CarryAcrossTheLine(game, scene, fingerStep, lastGreen + 1)[^1]);
        ReleaseAndPressDoneExpectingGreenAndWellAdjusted(game, scene, point, verdicts);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void A_press_and_move_of_three_pixels_moves_the_bone_that_way(float dx)
    {
        using var game = GameHost.Boot();
        var scene = OneBentBone(game);
        var point = scene.Points!.spineControlPoints[0];
        var bone = point.MainAttachedBone!;
        float before = scene.ScreenOfBone(bone).X;
        var finger = scene.ScreenOfUi(point.Transform);
        game.Host.Pointer.Press(finger);
        game.Step();
        game.Host.Pointer.MoveTo(finger + new Vector2(dx, 0f));
        game.Step();
        game.Host.Pointer.Release();
        game.Step();

        float moved = scene.ScreenOfBone(bone).X - before;
        Assert.True(MathF.Sign(moved) == MathF.Sign(dx) && MathF.Abs(moved) >= 1f, $"a {dx}-px move moved the bone {moved} px");
    }

    [Fact]
    public void A_finger_run_ahead_of_a_resisting_point_shows_the_band_and_a_fast_step_turns_the_rim_towards_the_warning()
    {
        using var game = GameHost.Boot();
        var scene = OneBentBone(game);
        var point = scene.Points!.spineControlPoints[0];
        var look = point.GameObject.GetComponent<ControlPointLook>()!;
        var rim = look.rim!;
        Assert.True(scene.Points.centreLine!.ActiveInHierarchy, "the centre line is not drawn during the adjustment");
        var finger = scene.ScreenOfUi(point.Transform);
        game.Host.Pointer.Press(finger);
        game.Step();
        Assert.False(look.IsBandShown);

        // Gentle steps far past the line: the chain holds the bone back, and the band shows the pull.
        for (int move = 0; move < 20; move++)
        {
            finger.X -= 12f;
            game.Host.Pointer.MoveTo(finger);
            game.Step();
        }

        float lag = Vector2.Distance(finger, scene.ScreenOfUi(point.Transform));
        Assert.True(lag > ControlPointLook.BAND_SLACK, $"the point kept within {lag} px of the finger");
        Assert.True(look.IsBandShown);
        Assert.Equal(ControlPointLook.RIM_COLOR, rim.Color);

        // A step close to the snapping speed warns, and breaks nothing.
        finger.X += SpineController.MAX_DRAG - 5f;
        game.Host.Pointer.MoveTo(finger);
        game.Step();
        Assert.True(look.Warning > 0.5f, "a step of " + (SpineController.MAX_DRAG - 5f) + " px warns only " + look.Warning);
        Assert.NotEqual(ControlPointLook.RIM_COLOR, rim.Color);
        Assert.False(point.MainAttachedBone!.IsBroken);

        game.Host.Pointer.Release();
        game.Step();
        Assert.False(look.IsBandShown);
        Assert.Equal(0f, look.Warning);

        // Once the adjustment is declared finished, the line goes with the points.
        EventManager.Send(LevelFinishedEvent.Create());
        Assert.False(scene.Points.centreLine.ActiveInHierarchy);
    }
}
