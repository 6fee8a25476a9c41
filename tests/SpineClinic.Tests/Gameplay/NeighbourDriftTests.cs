using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform.Haptics;

namespace SpineClinic.Tests.Gameplay;

/// <summary>A pull moves the neighbouring bones too: the other points' colours and the verdict must follow them.</summary>
public class NeighbourDriftTests
{
    /// <summary>Holds the point and brings its bone onto the line in quick moves, then lets go.</summary>
    private static void StraightenAndRelease(GameHost game, GameScene scene, SpineControlPoint point)
    {
        var bone = point.MainAttachedBone!;
        var finger = scene.ScreenOfUi(point.Transform);
        game.Host.Pointer.Press(finger);
        game.Step();
        for (int move = 0; move < 40 && MathF.Abs(scene.ScreenOfBone(bone).X - 270f) > 3f; move++)
        {
            finger.X -= Math.Clamp((scene.ScreenOfBone(bone).X - 270f) / 1.5f, -30f, 30f);
            game.Host.Pointer.MoveTo(finger);
            game.Step();
        }

        game.Host.Pointer.Release();
        game.Step(2);
    }

    private static StressLevel Band(float distance) =>
        distance <= SpineControlPoint.LOW_STRESS_LIMIT ? StressLevel.LOW
        : distance <= SpineControlPoint.MEDIUM_STRESS_LIMIT ? StressLevel.MEDIUM
        : StressLevel.HIGH;

    private static GameScene TwoBentBones(GameHost game, int second, float secondStrength, PullDirection secondDirection)
    {
        var scene = GameScene.Load(game, new LevelData
        {
            BonesToMove = [8, second],
            BonePullStrengths = [60f, secondStrength],
            BonePullDirections = [PullDirection.RIGHT, secondDirection],
        });
        scene.EnablePlayControls();
        scene.OpenXRay();
        return scene;
    }

    /// <summary>After a release: every point shows the band and colour of where it stands, the spine is rated from them,
    /// and the done press judges it so.</summary>
    private static void ExpectPointsAndVerdictAsTheyStand(GameHost game, GameScene scene, StressLevel spineLevel)
    {
        var verdicts = new List<PatientState>();
        EventManager.RegisterHandler<PatientStateChangedEvent>(e => verdicts.Add(e.PatientState));
        var highest = StressLevel.LOW;
        foreach (var p in scene.Points!.spineControlPoints)
        {
            Assert.Equal(Band(p.CalculateDistanceToTarget()), p.StressLevel);
            var colour = p.StressLevel switch { StressLevel.LOW => SpineControlPoint.LOW_COLOR, StressLevel.MEDIUM => SpineControlPoint.MEDIUM_COLOR, _ => SpineControlPoint.HIGH_COLOR };
            Assert.Equal(colour, p.image!.Color);
            highest = p.StressLevel > highest ? p.StressLevel : highest;
        }

        Assert.Equal(spineLevel, highest);
        Assert.Equal(spineLevel, scene.Spine.SpineStressLevel);
        var done = scene.Done!.doneButton!;
        Assert.True(done.GameObject.ActiveInHierarchy);
        var at = scene.ScreenOfUi(done.Transform);
        game.Host.Tap(at.X, at.Y);
        Assert.Equal([spineLevel == StressLevel.LOW ? PatientState.WELL_ADJUSTED : PatientState.POORLY_ADJUSTED], verdicts);
    }

    // The first point is brought onto its line, then a stroke on the second carries the first off it.
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_green_point_a_neighbours_stroke_carried_off_its_line_takes_its_new_band_while_held_and_after(float away)
    {
        using var game = GameHost.Boot();
        var scene = TwoBentBones(game, 9, 60f, PullDirection.RIGHT);
        var first = scene.Points!.spineControlPoints[0];
        var second = scene.Points.spineControlPoints[1];
        StraightenAndRelease(game, scene, first);
        Assert.Equal(StressLevel.LOW, first.StressLevel);

        // The held point buzzes on every HIGH rating; the carried one only as it turns HIGH, not on each step it stays.
        var haptics = BoneChain.VibrationOn(game);
        int before = haptics.Count(HapticPreset.MediumImpact);
        int expected = 0;
        var firstWas = first.StressLevel;
        var finger = scene.ScreenOfUi(second.Transform);
        game.Host.Pointer.Press(finger);
        game.Step();
        for (int move = 0; move < 12; move++)
        {
            finger.X += away * 6f;
            game.Host.Pointer.MoveTo(finger);
            game.Step();
            expected += (second.StressLevel == StressLevel.HIGH ? 1 : 0) + (first.StressLevel == StressLevel.HIGH && firstWas != StressLevel.HIGH ? 1 : 0);
            firstWas = first.StressLevel;
        }

        Assert.Equal(expected, haptics.Count(HapticPreset.MediumImpact) - before);

        float drift = first.CalculateDistanceToTarget();
        Assert.True(drift > SpineControlPoint.LOW_STRESS_LIMIT, $"the second stroke left the first point only {drift} off its line");
        Assert.Equal(Band(drift), first.StressLevel);
        game.Host.Pointer.Release();
        game.Step(2);
        ExpectPointsAndVerdictAsTheyStand(game, scene, Band(MathF.Max(drift, second.CalculateDistanceToTarget())));
    }

    // Bent the other way, the second bone is carried onto its line by the first one's straightening: the spine is
    // straight and must be judged so.
    [Fact]
    public void A_point_a_neighbours_pull_brought_onto_its_line_turns_green_and_the_spine_is_judged_well_adjusted()
    {
        using var game = GameHost.Boot();
        var scene = TwoBentBones(game, 10, 15f, PullDirection.LEFT);
        var second = scene.Points!.spineControlPoints[1];
        Assert.True(second.CalculateDistanceToTarget() > SpineControlPoint.LOW_STRESS_LIMIT, "the second bone starts on its line");

        StraightenAndRelease(game, scene, scene.Points.spineControlPoints[0]);
        ExpectPointsAndVerdictAsTheyStand(game, scene, StressLevel.LOW);
    }
}
