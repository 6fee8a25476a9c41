using System.Numerics;
using KelvoGames;
using KelvoGames.Content;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform.Audio;
using SpineClinic.Bot;
using SpineClinic.Tests.Audio;

namespace SpineClinic.Tests.Gameplay;

/// <summary>The click into place: a spine judged well adjusted straightens while the X-ray still shows it.</summary>
public class SpineSettleTests
{
    private static LevelData ThreeBends() => new()
    {
        BonesToMove = [5, 9, 14],
        BonePullStrengths = [60f, 120f, 80f],
        BonePullDirections = [PullDirection.RIGHT, PullDirection.LEFT, PullDirection.RIGHT],
    };

    /// <summary>The vertebrae's worst sideways offset (px) from the line through the spine's two pinned ends and worst
    /// lean (°) from it, on the screen.</summary>
    private static (float Offset, float Tilt) Worst(GameScene scene)
    {
        var bones = scene.Spine.bones;
        var root = scene.ScreenOfBone(bones[0]);
        var along = Vector2.Normalize(scene.ScreenOfBone(bones[^1]) - root);
        var across = new Vector2(along.Y, -along.X);
        float offset = 0f, tilt = 0f;
        foreach (var bone in bones)
        {
            var t = bone.Transform;
            var at = scene.ScreenOfBone(bone);
            var up = Vector2.Normalize(scene.ScreenOfPoint(t.Position + (t.Up * 0.01f)) - at);
            offset = MathF.Max(offset, MathF.Abs(Vector2.Dot(at - root, across)));
            tilt = MathF.Max(tilt, MathF.Abs(MathF.Atan2(Vector2.Dot(up, across), Vector2.Dot(up, along)) * 180f / MathF.PI));
        }

        return (offset, tilt);
    }

    /// <summary>Every vertebra's local sideways position and local X angle, as the bones write them.</summary>
    private static List<(float X, float Angle)> Pose(GameScene scene) =>
        scene.Skeleton.spinePositions.Select(v => (v.Transform.LocalPosition.X, v.Transform.LocalEulerAngles.X)).ToList();

    /// <summary>The level bent, every point dragged onto its line and let go; the done button pressed.</summary>
    private static (GameScene Scene, List<PatientState> Verdicts, (float Offset, float Tilt) Before) PointsOnTheirLines(GameHost game)
    {
        var scene = GameScene.Load(game, ThreeBends());
        scene.EnablePlayControls();
        scene.OpenXRay();
        new PlayerBot(game.Host).AdjustEveryPoint();
        Assert.All(scene.Points!.spineControlPoints, p => Assert.Equal(StressLevel.LOW, p.StressLevel));
        var before = Worst(scene);
        var verdicts = new List<PatientState>();
        EventManager.RegisterHandler<PatientStateChangedEvent>(e => verdicts.Add(e.PatientState));
        var done = scene.ScreenOfUi(scene.Done!.doneButton!.Transform);
        game.Host.Tap(done.X, done.Y);
        return (scene, verdicts, before);
    }

    [Fact]
    public void A_well_adjusted_spine_eases_every_vertebra_onto_the_line_and_upright_with_one_click_before_the_x_ray_hides()
    {
        var audio = new RecordingAudioBackend();
        using var game = GameHost.Boot(null, engine => AudioSystem.Install(engine, audio));
        var (scene, verdicts, before) = PointsOnTheirLines(game);
        Assert.Equal([PatientState.WELL_ADJUSTED], verdicts);

        // What the chain leaves with every point green: vertebrae between the points off the line and leaning.
        Assert.True(before.Offset > 5f && before.Tilt > 10f, $"the chain left the spine only {before.Offset:0.0} px off and {before.Tilt:0.0}° tilted");

        // It eases: partway after the first frames, straight within the settle time, still under the X-ray.
        var visibility = new List<bool>();
        EventManager.RegisterHandler<SpineVisibilityChangedEvent>(e => visibility.Add(e.isSpineVisible));
        game.Step(2);
        var partway = Worst(scene);
        Assert.True(partway.Offset > 0.5f && partway.Offset < before.Offset, $"after two frames the spine is {partway.Offset:0.0} px off (from {before.Offset:0.0})");
        game.Host.StepSeconds(TuningContent.Load().spineSettleSeconds);
        var after = Worst(scene);
        Assert.True(after.Offset < 0.5f && after.Tilt < 0.5f, $"after the settle the spine is {after.Offset:0.00} px off and {after.Tilt:0.00}° tilted");
        Assert.Empty(visibility);
        Assert.Equal(1, audio.StartedClips.Count(c => c == SoundLibrary.SPINE_CLICK));
    }

    [Fact]
    public void A_poorly_adjusted_spine_keeps_its_pose_and_a_reset_stops_an_ease_before_the_next_bend()
    {
        var audio = new RecordingAudioBackend();
        using var game = GameHost.Boot(null, engine => AudioSystem.Install(engine, audio));
        var scene = GameScene.Load(game, ThreeBends());
        scene.EnablePlayControls();
        scene.OpenXRay();
        var bent = Pose(scene);
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.POORLY_ADJUSTED));
        game.Step(10);
        Assert.Equal(bent, Pose(scene));
        Assert.DoesNotContain(SoundLibrary.SPINE_CLICK, audio.StartedClips);

        // A level set up while the spine is still easing keeps its own bend.
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.WELL_ADJUSTED));
        game.Step();
        EventManager.Send(LevelLoadedEvent.Create(scene.Level, null));
        game.Step(20);
        Assert.Equal(bent, Pose(scene));
    }
}
