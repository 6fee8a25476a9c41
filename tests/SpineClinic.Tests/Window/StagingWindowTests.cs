using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace SpineClinic.Tests.Window;

[Collection("Window")]
public sealed class StagingWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public StagingWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void Tour()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic staging test", output);
        window.Frames(3);
        Kelvo.GetSystem<KelvoGames.Levels.LevelSystem>()!.ConfigureAndLoadLevel();
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        Assert.True(window.FramesUntil(() => states.CurrentGameState is GameReadyState, 1200));
        window.Frames(40, "juice-door.png");
        window.Pointer.Press(new Vector2(270, 300));
        window.Frames(3);
        window.Pointer.Release();
        for (int i = 0; i < 8; i++)
        {
            window.Frames(4, "juice-walk-" + i + ".png");
        }

        var controller = Engine.Current.FindObjectOfType<PatientController>()!;
        Assert.True(window.FramesUntil(() => controller.currentPatientState == PatientState.ADJUSTING, 1200));
        for (int i = 0; i < 6; i++)
        {
            window.Frames(3, "juice-xray-" + i + ".png");
        }

        window.Frames(40, "juice-xray.png");
        EventManager.Send(LevelFinishedEvent.Create());
        for (int i = 0; i < 12; i++)
        {
            window.Frames(4, "juice-win-" + i + ".png");
        }

        window.Frames(60, "juice-won.png");
    }

    [Fact]
    public void TourBreak()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic staging test", output);
        window.Frames(3);
        window.PlayToXRay();
        window.Frames(45);
        var ui = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        bool broke = false;
        void OnBreak(BreakBoneEvent e) => broke = true;
        EventManager.RegisterHandler<BreakBoneEvent>(OnBreak);
        foreach (var point in Engine.Current.FindObjectsOfType<SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy).ToList())
        {
            var sp = ui.WorldToScreenPoint(point.Transform.Position);
            var from = new Vector2(sp.X, sp.Y);
            window.Pointer.Press(from);
            window.Frames(2);
            window.Pointer.MoveTo(from + new Vector2(-SpineController.MAX_DRAG * 4f, 0f));
            window.Frames(2);
            window.Pointer.Release();
            window.Frames(1);
        }

        Assert.True(broke);
        for (int i = 0; i < 14; i++)
        {
            window.Frames(3, "juice-break-" + i + ".png");
        }

        window.Frames(60, "juice-failed.png");
        EventManager.UnregisterHandler<BreakBoneEvent>(OnBreak);
    }
}
