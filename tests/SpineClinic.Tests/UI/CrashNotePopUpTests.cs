/*
 * Boots the game twice over, with a crash note path handed to the app before boot and without one,
 * and checks whether the pop-up comes up. With a path it must show that exact text and be
 * destroyed by each way of closing it.
 */
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.Platform.Input;
using KelvoGames.Windows.PopUp;
using static SpineClinic.Tests.UI.MainWindowsScene;

namespace SpineClinic.Tests.UI;

public class CrashNotePopUpTests
{
    private const string NOTE = "/home/player/.local/state/KelvoGames/Spine Clinic/crash-20270103-040506.txt";

    private static PopUpSystem PopUps => Kelvo.GetSystem<PopUpSystem>()!;

    /// <summary>
    /// Each string is both the case's name and the key the switch below reads. A new entry without
    /// its own case falls to the default branch, where anything but "Enter" presses Escape.
    /// </summary>
    public static TheoryData<string> Closings => ["tap OK", "Enter", "Escape"];

    [Theory]
    [MemberData(nameof(Closings))]
    public void After_a_crash_the_first_screen_says_where_the_note_is_until_the_player_closes_it(string closing)
    {
        using var game = GameHost.Boot(beforeBoot: e => e.App.PreviousCrashNote = NOTE);
        game.Host.StepSeconds(0.5f);

        var popUp = PopUps.Get<CrashNotePopUp>();
        Assert.NotNull(popUp);
        Assert.True(popUp.IsVisible);
        Assert.Equal(NOTE, popUp.notePathLabel!.Text);

        switch (closing)
        {
            case "tap OK":
                var ok = ScreenCentre(popUp, PopUpTemplates.CRASH_NOTE_OK_BUTTON_NAME);
                game.Host.Tap(ok.X, ok.Y);
                break;
            default:
                game.Host.PressKey(closing == "Enter" ? Key.Enter : Key.Escape);
                break;
        }

        game.Host.StepSeconds(0.5f);
        Assert.True(popUp.IsDestroyed);
    }

    [Fact]
    public void Without_a_crash_note_nothing_is_shown()
    {
        using var game = GameHost.Boot();
        game.Host.StepSeconds(0.5f);

        Assert.Null(PopUps.Get<CrashNotePopUp>());
    }
}
