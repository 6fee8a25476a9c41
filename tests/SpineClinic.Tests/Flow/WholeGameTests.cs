/*
 * Follows one player from a fresh start through the first touch to the visible control points,
 * using the whole game with its shipped delays. Progress is read from the game state system and
 * from PatientStateChangedEvent, and frame limits turn a stall into a failure.
 */
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace SpineClinic.Tests.Flow;

public class WholeGameTests
{
    [Fact]
    public void From_a_fresh_start_the_first_touch_brings_the_patient_to_the_x_ray_and_the_control_points_appear()
    {
        using var game = GameHost.BootGame();
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        Assert.True(game.Host.StepUntil(() => GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME) is null && states.CurrentGameState is GameReadyState, 600));
        // The ready state alone is not enough: a tap made before the input system is enabled would
        // not start play.
        Assert.True(game.Host.StepUntil(() => Kelvo.GetSystem<KelvoGames.Inputs.InputSystem>()!.IsEnabled, 300), "the hand never opened the input gate");

        // The first touch, anywhere on the input layer.
        game.Host.Tap(270, 300);
        Assert.True(states.IsGamePlaying);

        var patientStates = new List<PatientState>();
        EventManager.RegisterHandler<PatientStateChangedEvent>(e => patientStates.Add(e.PatientState));
        Assert.True(game.Host.StepUntil(() => patientStates.Contains(PatientState.ADJUSTING), 600), "the patient never reached the X-ray point");
        // The points appear only after the X-ray wait that follows ADJUSTING, so the test steps
        // slightly past it.
        game.Host.StepSeconds(SkeletonController.X_RAY_WAIT + 0.2f);

        var points = Engine.Current.FindObjectsOfType<SpineControlPoint>();
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.True(p.GameObject.ActiveInHierarchy));
        Assert.DoesNotContain(game.Host.Capture.Messages(LogType.Error), _ => true);
    }
}
