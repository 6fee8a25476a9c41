/*
 * Builds the treatment room, skeleton, X-ray shot and confetti pool directly in a real window,
 * then takes each patient model through the same round: arrival, pain, walk, X-ray, verdict and
 * leaving. Events drive the round, and between them the test runs frames and saves named
 * screenshots. Two things are judged from pixels: vertebrae against the body beside them, and
 * confetti after a good verdict. One window, room, skeleton and pool serve all the models in turn,
 * so a round starts by loading a level and resetting the spine and ends by emptying the pool.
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

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Each_patient_stands_in_the_room_and_under_the_x_ray_its_bright_spine_runs_down_the_screens_middle(int width, int height)
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic patient test", output, resizable: true);
        var log = window.Log;
        Raylib_cs.Raylib.SetWindowSize(width, height);
        // The new size may take some frames to arrive, so this waits up to 120 of them; the scene
        // is built only once the size holds.
        Assert.True(window.FramesUntil(() => Raylib_cs.Raylib.GetScreenWidth() == width && Raylib_cs.Raylib.GetScreenHeight() == height, 120), "the window kept its size");
        var room = TreatmentRoomBuilder.Build(new GameObject("GameScene").Transform);
        var skeleton = SkeletonBuilder.Build(room.SkeletonPlace);
        KelvoGames.Content.Scenes.GameSceneBuilder.BuildXRayShot(room.Room.Transform, room.XRayPoint.Position);
        var confetti = new GameObject("WinFX pool");
        // The object is inactive while its component is added, so the template is already set when
        // the pool first becomes active.
        confetti.SetActive(false);
        var pool = confetti.AddComponent<WinFXPoolController>();
        pool.winFXTemplate = EffectTemplates.WinConfetti();
        confetti.SetActive(true);
        window.Frames(2);
        string size = width + "x" + height;

        foreach (var model in Enum.GetValues<PatientModelType>())
        {
            string shot = "spine-clinic-patient-" + model + "-" + size;
            // The patient is chosen through the level's CharacterIndex, which is the enum value
            // itself.
            EventManager.Send(LevelLoadedEvent.Create(new LevelData { ID = "window", CharacterIndex = (int)model }, null));
            skeleton.Skeleton.ResetSpine();
            window.Frames(60, shot + "-start.png");

            // In pain for a moment: the broken face, and the flinch of a bone breaking.
            EventManager.Send(StressLevelChangedEvent.Create(StressLevel.BROKEN));
            EventManager.Send(new BreakBoneEvent());
            window.Frames(8, shot + "-pain.png");
            EventManager.Send(StressLevelChangedEvent.Create(StressLevel.MEDIUM));

            EventManager.Send(FirstInputEvent.Create());
            window.Frames(60, shot + "-walking.png");
            // The walk ends when the state reaches ADJUSTING; the 600 frames only cap the wait, so
            // a patient that never arrives can't hang the test.
            for (int i = 0; i < 600 && room.Controller.currentPatientState != PatientState.ADJUSTING; i++)
            {
                window.Frames(1);
            }

            var xray = window.Frames(60, shot + "-xray.png");
            var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
            // Samples every third vertebra and leaves out two at each end: with 17 positions, v is
            // 2, 5, 8, 11 and 14.
            for (int v = 2; v < skeleton.Skeleton.spinePositions.Count - 2; v += 3)
            {
                var p = main.WorldToScreenPoint(skeleton.Skeleton.spinePositions[v].Transform.Position);
                AssertBrighterThanBeside(xray, (int)MathF.Round(p.X), (int)MathF.Round(p.Y));
            }

            // FEMALE2 alone gets the poor verdict, so both endings are played; the confetti steps
            // are skipped for her.
            bool fixedWell = model != PatientModelType.FEMALE2;
            EventManager.Send(PatientStateChangedEvent.Create(fixedWell ? PatientState.WELL_ADJUSTED : PatientState.POORLY_ADJUSTED));
            EventManager.Send(StressLevelChangedEvent.Create(fixedWell ? StressLevel.LOW : StressLevel.HIGH));
            // The baseline is taken after the verdict events but before the burst, so
            // confetti-like pixels already in the picture don't count towards it.
            int before = ConfettiPixels.Count(window.Frames(1), 0, height / 2);
            if (fixedWell)
            {
                pool.SetWinFx(main, KelvoGames.Levels.LevelController.WIN_EFFECT_DISTANCE);
            }

            var verdict = window.Frames(30, shot + "-verdict.png");
            if (fixedWell)
            {
                int during = ConfettiPixels.Count(verdict, 0, height / 2);
                // The required gain grows with the window's area: 259 pixels at 540x960 and 460 at
                // 1280x720.
                Assert.True(during > before + (width * height / 2000), $"{model} at {size}: only {during} confetti pixels over the upper half ({before} before)");
            }

            window.Frames(150, shot + "-leaving.png");
            // Confetti left in the air would raise the next patient's baseline count.
            pool.DespawnAll();
        }

        // Its levels are stand-ins the level system doesn't hold, which the play window's control points report.
        Assert.DoesNotContain(log.Messages(LogType.Error), m => m != "Level could not be loaded propperly");
    }

    /// <summary>A vertebra reads through the dimmed patient: brighter than the body a little to either side of it.</summary>
    private static void AssertBrighterThanBeside(ScreenImage shot, int x, int yFromBottom)
    {
        // Sums the three channels, giving 0 to 765. The image's rows run from the top while y runs
        // from the bottom, so at height 960 a y of 0 reads row 959.
        int Brightness(int px)
        {
            var (r, g, b, _) = shot.GetPixel(px, shot.Height - 1 - yFromBottom);
            return r + g + b;
        }

        const int BESIDE = 45;
        int bone = Brightness(x);
        // Both sides must be darker by more than 30, so a picture that merely brightens from one
        // side to the other fails.
        Assert.True(bone > Brightness(x - BESIDE) + 30 && bone > Brightness(x + BESIDE) + 30,
            $"at ({x}, {yFromBottom}) the bone's brightness {bone} does not stand out from {Brightness(x - BESIDE)} and {Brightness(x + BESIDE)} beside it");
    }
}
