/*
 * Checks when the button that ends an adjustment appears and goes away. The component is driven
 * only by events, stress reports and patient state changes, and by pressing the button or enabling
 * the component. Each test builds it in a freshly booted game and looks at whether the button's
 * object is active.
 */
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Gameplay;

public class DoneButtonTests
{
    /// <summary>
    /// Returns the button's own object beside the component, because showing and hiding acts on
    /// that object while the component stays active to hear events.
    /// </summary>
    private static (AdjustmentDoneButton Done, GameObject Button) Build(GameHost game)
    {
        var done = DoneButtonTemplate.Build(new GameObject("Play").Transform);
        game.Step();
        return (done, done.doneButton!.GameObject);
    }

    [Theory]
    [InlineData(StressLevel.LOW, true)]
    [InlineData(StressLevel.MEDIUM, false)]
    [InlineData(StressLevel.HIGH, false)]
    [InlineData(StressLevel.BROKEN, false)]
    public void Only_a_low_report_shows_the_button(StressLevel level, bool shown)
    {
        using var game = GameHost.Boot();
        var (_, button) = Build(game);
        // Hidden before any report, so in the LOW row the button can only have been shown by the
        // event.
        Assert.False(button.ActiveSelf);

        EventManager.Send(ControlPointStateChanged.Create(level));

        Assert.Equal(shown, button.ActiveSelf);
    }

    [Theory]
    [InlineData(PatientState.ADJUSTING, true)]
    [InlineData(PatientState.INITIALIZING, false)]
    [InlineData(PatientState.ARRIVING, false)]
    [InlineData(PatientState.WELL_ADJUSTED, false)]
    [InlineData(PatientState.POORLY_ADJUSTED, false)]
    public void A_shown_button_stays_while_adjusting_and_any_later_report_leaves_it(PatientState state, bool stays)
    {
        using var game = GameHost.Boot();
        var (_, button) = Build(game);
        EventManager.Send(ControlPointStateChanged.Create(StressLevel.LOW));
        // A worse report after LOW does not take the button away, so every row starts from a shown
        // button and the patient's state alone decides.
        EventManager.Send(ControlPointStateChanged.Create(StressLevel.HIGH));
        Assert.True(button.ActiveSelf);

        EventManager.Send(PatientStateChangedEvent.Create(state));

        Assert.Equal(stays, button.ActiveSelf);
    }

    [Fact]
    public void Pressing_sends_one_level_finished_and_hides_and_enabling_again_hides_too()
    {
        using var game = GameHost.Boot();
        var (done, button) = Build(game);
        int finished = 0;
        EventManager.RegisterHandler<LevelFinishedEvent>(_ => finished++);
        EventManager.Send(ControlPointStateChanged.Create(StressLevel.LOW));

        done.doneButton!.OnClick.Invoke();
        Assert.Equal(1, finished);
        Assert.False(button.ActiveSelf);

        EventManager.Send(ControlPointStateChanged.Create(StressLevel.LOW));
        // The button is showing when the component is disabled, and one more LOW is sent
        // meanwhile. Whatever that leaves behind, enabling must end with the button hidden.
        done.Enabled = false;
        EventManager.Send(ControlPointStateChanged.Create(StressLevel.LOW));
        done.Enabled = true;
        Assert.False(button.ActiveSelf);
    }
}
