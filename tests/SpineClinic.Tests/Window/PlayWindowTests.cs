using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Windows.Loading;

namespace SpineClinic.Tests.Window;

/// <summary>The whole game in a real window, played through the pointer as a newcomer plays it.</summary>
[Collection("Window")]
public sealed class PlayWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public PlayWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void The_first_level_reads_at_the_door_and_under_the_x_ray()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic play test", output, wholeGame: true);
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var input = Kelvo.GetSystem<KelvoGames.Inputs.InputSystem>()!;
        Assert.True(FramesUntil(window, () => GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME) is null
            && states.CurrentGameState is GameReadyState && input.IsEnabled, 1200), "the first level never became ready");
        window.Frames(30, "spine-clinic-play-ready.png");
        var levels = Kelvo.GetSystem<KelvoGames.Levels.LevelSystem>()!;
        levels.SetLevelIndex(int.Parse(Environment.GetEnvironmentVariable("PLAY_LEVEL") ?? "1", System.Globalization.CultureInfo.InvariantCulture));
        levels.ConfigureAndLoadLevel();
        Assert.True(FramesUntil(window, () => states.CurrentGameState is GameReadyState && input.IsEnabled && !Engine.Current.FindObjectsOfType<LoadingWindow>().Exists(w => w.GameObject.ActiveInHierarchy && w.CanvasGroup.BlocksRaycasts), 1200));

        var adjusting = false;
        void OnPatient(PatientStateChangedEvent e) => adjusting |= e.PatientState == PatientState.ADJUSTING;
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatient);
        window.Pointer.Press(new Vector2(270, 300));
        window.Frames(2);
        window.Pointer.Release();
        Assert.True(FramesUntil(window, () => adjusting, 1200), "the touch did not bring the patient to the X-ray");
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatient);
        window.Frames(60, "spine-clinic-play-xray.png");
    }

    private static bool FramesUntil(GameWindow window, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            window.Frames(1);
        }

        return condition();
    }
}
