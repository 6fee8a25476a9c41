/*
 * Opens the privacy pop-up as a player does, by tapping its button in the settings, and checks its
 * wording, its scrolling and the ways to close it. OpenFromSettings gives a test a fully opened
 * pop-up, and Scroll turns a way's name into one gesture, so the same checks serve wheel, drag,
 * key and pad. Scrolling is judged by comparing the text's full list of lines with the label that
 * draws the visible part.
 */
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.Platform;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using KelvoGames.Windows.PopUp;
using static SpineClinic.Tests.UI.MainWindowsScene;

namespace SpineClinic.Tests.UI;

/// <summary>The privacy pop-up the settings' Privacy Policy button opens: what it tells, how it scrolls, how it
/// closes.</summary>
public class PrivacyPopUpTests
{
    /// <summary>
    /// Looked up on each use, since a test boots a game of its own and the system belongs to that
    /// game.
    /// </summary>
    private static PopUpSystem PopUps => Kelvo.GetSystem<PopUpSystem>()!;

    [Fact]
    public void The_privacy_button_opens_the_text_over_the_settings_naming_each_file_kept_its_folder_and_that_nothing_is_sent()
    {
        // Declared before the game so that it is disposed after it; the game keeps its files below
        // this folder while it runs.
        using var storage = new TempStorage();
        using var game = GameHost.Boot(storage.Root);
        var privacy = OpenFromSettings(game);

        string text = privacy.body!.Text;
        foreach (string kept in (string[])["Save.dat", "preferences.json", "analytics.jsonl", "plays.jsonl", "Player.log",
                     Application.PersistentDataPath, Application.ConfigPath, Application.LogFolder])
        {
            Assert.Contains(kept, text, StringComparison.Ordinal);
        }

        Assert.Contains("sends nothing anywhere", text, StringComparison.Ordinal);
        // Confirms that the data path named in the text is the one for this run's temporary
        // folder.
        Assert.StartsWith(storage.Root, Application.PersistentDataPath, StringComparison.Ordinal);
        Assert.True(PopUps.IsVisible<SettingsPopUp>());
    }

    public static TheoryData<string> Ways => ["wheel", "drag", "key", "pad"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_way_scrolls_the_text_a_whole_line_at_a_time_down_and_back_and_never_past_either_end(string way)
    {
        using var game = GameHost.Boot();
        var body = OpenFromSettings(game).body!;
        var shown = MainWindowsScene.Find(body, "Shown").GetComponent<Label>()!;
        // The text has to overflow its box, or the scrolling checks below would have nothing to
        // work on.
        Assert.True(body.Lines.Count > body.VisibleLines, $"{body.Lines.Count} lines fit the box at once: nothing to scroll");
        Assert.Equal(0, body.FirstLine);

        Scroll(game, body, way, down: true);
        int moved = body.FirstLine;
        Assert.True(moved > 0, way + " did not scroll");
        // The first drawn line must be exactly the line at the new offset, so the label and
        // FirstLine cannot drift apart.
        Assert.Equal(body.Lines[moved], shown.GetLine(0));

        // The limit of 40 gestures keeps a broken way from looping for ever; the check after the
        // loop then fails instead.
        for (int i = 0; i < 40 && body.CanScrollDown; i++)
        {
            Scroll(game, body, way, down: true);
        }

        Assert.False(body.CanScrollDown);
        Assert.Equal(body.Lines[^1], shown.GetLine(shown.LineCount - 1));
        // At the end the box is still full. Scrolling past the last line would leave fewer lines
        // drawn than fit.
        Assert.Equal(body.VisibleLines, shown.LineCount);
        Assert.Empty(TextFit.Problems());

        for (int i = 0; i < 40 && body.FirstLine > 0; i++)
        {
            Scroll(game, body, way, down: false);
        }

        Assert.Equal(0, body.FirstLine);
        Assert.Equal(body.Lines[0], shown.GetLine(0));
    }

    [Fact]
    public void At_150_percent_the_same_text_takes_more_lines_each_at_the_full_size_and_still_inside_its_box()
    {
        using var game = GameHost.Boot();
        var body = OpenFromSettings(game).body!;
        // Taken at the normal size before the change, as the number to compare with after the text
        // has been wrapped again.
        int lines = body.Lines.Count;
        Kelvo.GetSystem<ComfortSystem>()!.TextSize = 150;
        game.Step();

        var shown = MainWindowsScene.Find(body, "Shown").GetComponent<Label>()!;
        Assert.True(body.Lines.Count > lines, $"{body.Lines.Count} lines at 150 %, {lines} at 100 %");
        // Compares the size really drawn, so text shrunk to fit its box would fail even though the
        // setting says 150.
        Assert.Equal(UiSizes.BODY_FONT * 1.5f, shown.DrawnFontSize, 2);
        Assert.Empty(TextFit.Problems());
    }

    public static TheoryData<string> Closers => ["Esc", "B", "cross"];

    [Theory]
    [MemberData(nameof(Closers))]
    public void Esc_the_pads_b_or_the_cross_closes_it_back_to_the_settings(string closer)
    {
        using var game = GameHost.Boot();
        var privacy = OpenFromSettings(game);
        // Each case only starts the closing; the wait below lets it finish. The pad is connected
        // first so that its B press has a pad to come from.
        switch (closer)
        {
            case "Esc":
                game.Host.PressKey(Key.Escape);
                break;
            case "B":
                game.Host.Pad.Connect();
                game.Host.PressPad(PadButton.B);
                break;
            default:
                var cross = ScreenCentre(privacy, PopUpTemplates.CLOSE_BUTTON_NAME);
                game.Host.Tap(cross.X, cross.Y);
                break;
        }

        Assert.True(game.Host.StepUntil(() => privacy.IsDestroyed, 120), closer + " left it open");
        // Closing must take away just the top pop-up: an Esc or B that also reached the settings
        // would close both.
        Assert.True(PopUps.IsVisible<SettingsPopUp>());
    }

    /// <summary>
    /// Goes through the real button rather than showing the pop-up directly, so each test here also
    /// relies on that button working. The half-second waits let one pop-up finish appearing before
    /// it is tapped or handed on.
    /// </summary>
    private static PrivacyPopUp OpenFromSettings(GameHost game)
    {
        game.Step();
        PopUps.Show<SettingsPopUp>();
        game.Host.StepSeconds(0.5f);
        var button = ScreenCentre(PopUps.Get<SettingsPopUp>()!, PopUpTemplates.PRIVACY_POLICY_BUTTON_NAME);
        game.Host.Tap(button.X, button.Y);
        game.Host.StepSeconds(0.5f);
        var privacy = PopUps.Get<PrivacyPopUp>();
        Assert.NotNull(privacy);
        Assert.True(privacy.IsVisible && !privacy.IsAppearing);
        return privacy;
    }

    /// <summary>
    /// Makes one gesture in the given direction. The names are those in Ways, with "pad" handled by
    /// the default case.
    /// </summary>
    private static void Scroll(GameHost game, ScrollingText body, string way, bool down)
    {
        switch (way)
        {
            case "wheel":
                game.Host.Pointer.Turn(down ? -1f : 1f);
                game.Step();
                break;
            case "drag":
                var centre = ScreenCentre(body.GetComponent<RectTransform>()!);
                float line = 60f;
                // Dragging upwards moves on through the text, as on a touch screen, so down uses
                // positive y. The path goes from the centre to 60 and then 120 units away.
                game.Host.Pointer.DragAlong([centre, centre + new System.Numerics.Vector2(0f, down ? line : -line), centre + new System.Numerics.Vector2(0f, down ? 2 * line : -2 * line)]);
                // The drag is queued as pointer events, so frames are stepped until none is left;
                // returning earlier would let the caller read FirstLine in the middle of the drag.
                while (game.Host.Pointer.PendingEvents > 0)
                {
                    game.Step();
                }

                break;
            case "key":
                game.Host.PressKey(down ? Key.Down : Key.Up);
                break;
            default:
                game.Host.Pad.Connect();
                game.Host.PressPad(down ? PadButton.Down : PadButton.Up);
                break;
        }
    }
}
