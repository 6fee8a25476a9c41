using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Haptics;
using KelvoGames.Platform.Physics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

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
        using var storage = new TempStorage();
        var log = new LogCapture();
        var engine = Engine.MakeCurrent(new Engine());
        engine.App.IsHeadless = false;
        engine.App.StorageRoot = storage.Root;
        Log.AddSink(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Spine Clinic patient test");
        var canvasRenderer = new RaylibCanvasRenderer();
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            PhysicsWorld.Install(engine);
            AudioSystem.Install(engine, new SilentAudioBackend());
            Haptics.Install(engine, new RecordingHapticPlayer());
            using var renderBackend = RaylibRenderBackend.Install(engine);
            UiSystem.Install(engine, canvasRenderer, new HeadlessPointer());
            SpineClinicGame.Boot();
            GameHost.MakeBare();
            Frames(engine, 2);
            var room = TreatmentRoomBuilder.Build(new GameObject("GameScene").Transform);
            var skeleton = SkeletonBuilder.Build(room.SkeletonPlace);
            Frames(engine, 2);

            foreach (var model in Enum.GetValues<PatientModelType>())
            {
                EventManager.Send(LevelLoadedEvent.Create(new LevelData { ID = "window", CharacterIndex = (int)model }, null));
                skeleton.Skeleton.ResetSpine();
                Frames(engine, 60, "spine-clinic-patient-" + model + "-start.png");

                EventManager.Send(FirstInputEvent.Create());
                Frames(engine, 60, "spine-clinic-patient-" + model + "-walking.png");
                for (int i = 0; i < 600 && room.Controller.currentPatientState != PatientState.ADJUSTING; i++)
                {
                    Frames(engine, 1);
                }

                var xray = Frames(engine, 60, "spine-clinic-patient-" + model + "-xray.png");
                var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
                for (int v = 2; v < skeleton.Skeleton.spinePositions.Count - 2; v += 3)
                {
                    var p = main.WorldToScreenPoint(skeleton.Skeleton.spinePositions[v].Transform.Position);
                    AssertBrighterThanBeside(xray, (int)MathF.Round(p.X), (int)MathF.Round(p.Y));
                }

                EventManager.Send(PatientStateChangedEvent.Create(model == PatientModelType.FEMALE2 ? PatientState.POORLY_ADJUSTED : PatientState.WELL_ADJUSTED));
                EventManager.Send(StressLevelChangedEvent.Create(model == PatientModelType.FEMALE2 ? StressLevel.HIGH : StressLevel.LOW));
                Frames(engine, 30, "spine-clinic-patient-" + model + "-verdict.png");
                Frames(engine, 150, "spine-clinic-patient-" + model + "-leaving.png");
            }

            // Its levels are stand-ins the level system doesn't hold, which the play window's control points report.
            Assert.DoesNotContain(log.Messages(LogType.Error), m => m != "Level could not be loaded propperly");
        }
        finally
        {
            if (!engine.HasQuit)
            {
                engine.RunQuitSequence();
            }

            canvasRenderer.Dispose();
            Raylib.CloseWindow();
            Log.RemoveSink(log);
            Engine.ClearCurrent();
        }
    }

    private ScreenImage Frames(Engine engine, int count, string? png = null)
    {
        ScreenImage? shot = null;
        for (int i = 0; i < count; i++)
        {
            Raylib.BeginDrawing();
            engine.Tick(1f / 60f);
            if (i == count - 1)
            {
                shot = RaylibScreenCapture.Read();
                if (png is not null)
                {
                    string path = Path.Combine(Path.GetTempPath(), png);
                    Assert.True(RaylibScreenCapture.SavePng(path));
                    output.WriteLine("screenshot: " + path);
                }
            }

            Raylib.EndDrawing();
        }

        return shot!;
    }

    /// <summary>A vertebra reads through the dimmed patient: brighter than the body a little to either side of it.</summary>
    private static void AssertBrighterThanBeside(ScreenImage shot, int x, int yFromBottom)
    {
        int Brightness(int px)
        {
            var (r, g, b, _) = shot.GetPixel(px, shot.Height - 1 - yFromBottom);
            return r + g + b;
        }

        const int BESIDE = 45;
        int bone = Brightness(x);
        Assert.True(bone > Brightness(x - BESIDE) + 30 && bone > Brightness(x + BESIDE) + 30,
            $"at ({x}, {yFromBottom}) the bone's brightness {bone} does not stand out from {Brightness(x - BESIDE)} and {Brightness(x + BESIDE)} beside it");
    }
}
