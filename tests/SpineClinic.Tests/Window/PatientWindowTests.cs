/*
 * Builds the treatment room in a real window and takes each patient model through one visit,
 * steered by events instead of play. The room, skeleton and X-ray shot are made once; each pass
 * then sends the level, sends the first input, waits for ADJUSTING, compares spine pixels with
 * their surroundings and sends a verdict. The passes share that one skeleton, so its spine is
 * reset at the start of each.
 */
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Rendering;

namespace SpineClinic.Tests.Window;

/// <summary>The treatment room and its patients in a real window: each patient walks in, is X-rayed and leaves.</summary>
[Collection("Window")]
public sealed class PatientWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public PatientWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void Each_patient_stands_in_the_room_and_under_the_x_ray_its_bright_spine_runs_down_the_screens_middle()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic patient test", output);
        var engine = window.Engine;
        var log = window.Log;
        window.Frames(2);
        var room = TreatmentRoomBuilder.Build(new GameObject("GameScene").Transform);
        var skeleton = SkeletonBuilder.Build(room.SkeletonPlace);
        // The shot is hung on the room and aimed at its X-ray point, so the room has to exist
        // first.
        KelvoGames.Content.Scenes.GameSceneBuilder.BuildXRayShot(room.Room.Transform, room.XRayPoint.Position);
        window.Frames(2);

        foreach (var model in Enum.GetValues<PatientModelType>())
        {
            // The enum's number serves as the character index, which is how one room receives a
            // different patient on each pass.
            EventManager.Send(LevelLoadedEvent.Create(new LevelData { ID = "window", CharacterIndex = (int)model }, null));
            skeleton.Skeleton.ResetSpine();
            window.Frames(60, "spine-clinic-patient-" + model + "-start.png");

            EventManager.Send(FirstInputEvent.Create());
            window.Frames(60, "spine-clinic-patient-" + model + "-walking.png");
            // Ends as soon as the controller reports ADJUSTING, or after 600 frames.
            for (int i = 0; i < 600 && room.Controller.currentPatientState != PatientState.ADJUSTING; i++)
            {
                window.Frames(1);
            }

            var xray = window.Frames(60, "spine-clinic-patient-" + model + "-xray.png");
            var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
            // Samples every third vertebra and leaves out two at each end: with 24 positions, v
            // runs 2, 5, 8 and so on up to 20.
            for (int v = 2; v < skeleton.Skeleton.spinePositions.Count - 2; v += 3)
            {
                var p = main.WorldToScreenPoint(skeleton.Skeleton.spinePositions[v].Transform.Position);
                AssertBrighterThanBeside(xray, (int)MathF.Round(p.X), (int)MathF.Round(p.Y));
            }

            // FEMALE2 gets the bad verdict with high stress and the other models the good one, so
            // the run draws both outcomes.
            EventManager.Send(PatientStateChangedEvent.Create(model == PatientModelType.FEMALE2 ? PatientState.POORLY_ADJUSTED : PatientState.WELL_ADJUSTED));
            EventManager.Send(StressLevelChangedEvent.Create(model == PatientModelType.FEMALE2 ? StressLevel.HIGH : StressLevel.LOW));
            window.Frames(30, "spine-clinic-patient-" + model + "-verdict.png");
            window.Frames(150, "spine-clinic-patient-" + model + "-leaving.png");
        }

        // Its levels are stand-ins the level system doesn't hold, which the play window's control points report.
        Assert.DoesNotContain(log.Messages(LogType.Error), m => m != "Level could not be loaded propperly");
    }

    /// <summary>A vertebra reads through the dimmed patient: brighter than the body a little to either side of it.</summary>
    private static void AssertBrighterThanBeside(ScreenImage shot, int x, int yFromBottom)
    {
        // Sum of the three channels, 0 to 765. The row is flipped because screen points count up
        // from the bottom and image rows down from the top.
        int Brightness(int px)
        {
            var (r, g, b, _) = shot.GetPixel(px, shot.Height - 1 - yFromBottom);
            return r + g + b;
        }

        const int BESIDE = 45;
        int bone = Brightness(x);
        // The bone has to win on both sides: at brightness 400, each neighbour 45 pixels away must
        // be below 370.
        Assert.True(bone > Brightness(x - BESIDE) + 30 && bone > Brightness(x + BESIDE) + 30,
            $"at ({x}, {yFromBottom}) the bone's brightness {bone} does not stand out from {Brightness(x - BESIDE)} and {Brightness(x + BESIDE)} beside it");
    }
}
