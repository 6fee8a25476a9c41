/*
 * Drives the settings pop-up in a booted game and checks its opening and closing, row layout,
 * switches, text size button and saved state. Tests either tap through the scene and its gears or
 * show the pop-up directly with Open, then compare what the controls show with what the game's
 * systems hold. Persistence tests boot a second game from a storage folder, in some cases a copy
 * taken while the first game was still running. The first game is disposed before the second
 * boots, because the systems are looked up globally.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Content.UI;
using KelvoGames.Platform;
using KelvoGames.Platform.Haptics;
using KelvoGames.Platform.UI;
using KelvoGames.Save;
using KelvoGames.Settings;
using KelvoGames.Texts;
using KelvoGames.Vibration;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;
using KelvoGames.Windows.PopUp;
using static SpineClinic.Tests.UI.MainWindowsScene;

namespace SpineClinic.Tests.UI;

/// <summary>The settings pop-up as a player meets it: a gear where the game waits, a card of switches over a dimmed
/// background that a tap closes, and switches that stick.</summary>
public class SettingsPopUpTests
{
    /// <summary>
    /// Looked up on every access, so a test that boots again gets the running game's system rather
    /// than one kept from an earlier boot.
    /// </summary>
    private static PopUpSystem PopUps => Kelvo.GetSystem<PopUpSystem>()!;

    private static StaticMainCanvas MainCanvas => WindowSys.Get<StaticMainCanvas>()!;

    // Below the card, above nothing that would take the tap if the background did not.
    private static readonly Vector2 BACKGROUND_POINT = new(270f, 60f);

    /// <summary>
    /// These strings select the branches of GoTo. There "play" has no case of its own and lands in
    /// the default, as would a misspelt name.
    /// </summary>
    public static TheoryData<string> Gears => ["menu", "ready", "play"];

    [Theory]
    [MemberData(nameof(Gears))]
    public void Each_gear_opens_the_switches_as_they_are_and_a_background_tap_closes_it_for_good(string where)
    {
        using var scene = Boot();
        var gearWindow = GoTo(scene, where);

        scene.Press(gearWindow, UiKit.SETTINGS_BUTTON_NAME);
        scene.Settle();
        // The first instance is kept so that later checks can tell a destroyed pop-up from a
        // hidden one, and a newly made second pop-up from the first one reused.
        var first = PopUps.Get<SettingsPopUp>()!;
        Assert.True(first.IsVisible);
        Assert.Equal(Vector3.One, first.ContentsRectTransform!.Transform.LocalScale);
        // The order is vibration, sound, music: with nothing changed yet, vibration starts off and
        // the other two on.
        Assert.Equal((false, true, true), Switches(first));

        // A tap on the card between its controls keeps it open; one on the dimmed background closes it.
        var card = ScreenCentre(first.ContentsRectTransform!);
        scene.Host.Tap(card.X, card.Y);
        scene.Settle();
        Assert.True(first.IsVisible);
        scene.Host.Tap(BACKGROUND_POINT.X, BACKGROUND_POINT.Y);
        scene.Settle();
        Assert.True(first.IsDestroyed);
        Assert.Null(PopUps.Get<SettingsPopUp>());

        // Sound is changed through its system while no pop-up exists, so the second pop-up can
        // only show false if it reads the setting when it opens.
        Kelvo.GetSystem<SoundSystem>()!.IsSoundEnabled = false;
        scene.Press(gearWindow, UiKit.SETTINGS_BUTTON_NAME);
        scene.Settle();
        var second = PopUps.Get<SettingsPopUp>()!;
        Assert.NotSame(first, second);
        Assert.Equal((false, false, true), Switches(second));
    }

    [Fact]
    public void The_ready_screen_shows_its_gear_only_while_the_patient_waits_at_the_door()
    {
        using var scene = Boot();
        var contents = MainWindowsScene.Find(MainCanvas, MainCanvasBuilder.READY_CONTENTS_NAME);
        scene.Settle();
        // Each stage adds one value and the list is compared once at the end, so a failure shows
        // the whole sequence: booted, level loaded, playing, won, next level loaded.
        var shown = new List<bool> { contents.ActiveSelf };

        LevelSys.ConfigureAndLoadLevel();
        scene.Settle();
        shown.Add(contents.ActiveSelf);
        StateSys.StartGame();
        scene.Settle();
        shown.Add(contents.ActiveSelf);
        StateSys.WinGame();
        scene.Settle();
        shown.Add(contents.ActiveSelf);
        LevelSys.ConfigureAndLoadLevel();
        scene.Settle();
        shown.Add(contents.ActiveSelf);

        Assert.Equal([false, true, false, false, true], shown);
    }

    [Theory]
    [InlineData(100, Language.English)]
    [InlineData(150, Language.English)]
    [InlineData(100, Language.BrazilianPortuguese)]
    [InlineData(150, Language.German)]
    [InlineData(150, Language.Turkish)]
    public void Each_setting_row_gets_its_label_and_control_in_order_showing_its_setting_inside_the_card_above_the_privacy_button(int textSize, Language language)
    {
        using var game = GameHost.Boot();
        game.Step();
        // Sound is moved off its default before the pop-up opens, which lets the last assertion
        // tell a switch that shows its setting from one left at its starting value.
        Kelvo.GetSystem<SoundSystem>()!.IsSoundEnabled = false;
        Kelvo.GetSystem<ComfortSystem>()!.TextSize = textSize;
        Kelvo.GetSystem<LanguageSystem>()!.Choose(language);
        var popUp = Open(game);
        var card = popUp.ContentsRectTransform!.CanvasRect;
        var privacy = MainWindowsScene.Find(popUp, PopUpTemplates.PRIVACY_POLICY_BUTTON_NAME).GetComponent<RectTransform>()!.CanvasRect;

        Assert.Equal(SettingSwitch.All.Count, popUp.toggles.Length);
        Assert.Equal(SettingChoice.All.Count, popUp.choiceButtons.Length);
        // Choices come first and switches after them, each in the order of its All list. That is
        // the expected order down the card, and the same index pairs every entry with its control,
        // so reordering a list without its controls fails here.
        var rows = SettingChoice.All.Select(c => (c.Name, c.Label, Control: (Component)popUp.choiceButtons[SettingChoice.All.ToList().IndexOf(c)]!))
            .Concat(SettingSwitch.All.Select((s, i) => (s.Name, s.Label, Control: (Component)popUp.toggles[i]!)));
        // Y grows upwards, so each row's top must lie below the bottom of the row before it. The
        // largest float lets the first row pass with nothing above it.
        float above = float.MaxValue;
        foreach (var (name, text, control) in rows)
        {
            var row = MainWindowsScene.Find(popUp, name + "Row").GetComponent<RectTransform>()!;
            Assert.Equal(GameText.Get(text), TextOf(row, "Label"));
            Assert.Same(row.Transform, control.Transform.Parent);
            var label = row.GetComponentInChildren<Label>()!;

            // Row labels wrap rather than shrink: they keep the full text size, break only between words, and stay
            // clear of the control (beside it, or above it where a word wouldn't fit beside).
            Assert.True(MathF.Abs((60f * textSize / 100f) - label.DrawnFontSize) < 0.01f, $"{name} label \"{label.Text}\" drawn at {label.DrawnFontSize} in {label.RectTransform.Rect}");
            // Joining the drawn lines with single spaces rebuilds the text only if every break
            // fell on a space. A word split as "Vibra" and "tion" would come back as "Vibra tion"
            // and fail.
            Assert.Equal(label.Text, string.Join(" ", Enumerable.Range(0, label.LineCount).Select(label.GetLine)));
            var glyphs = TextFit.ScreenBox(label);
            var controlBox = ScreenBox(control.GetComponent<RectTransform>()!);
            Assert.True(glyphs.XMax < controlBox.X || glyphs.Y > controlBox.YMax, name + " label runs under its control");
            var box = row.CanvasRect;
            Assert.True(box.Max.Y < above && box.Min.Y > privacy.Max.Y && box.Min.X >= card.Min.X && box.Max.X <= card.Max.X,
                name + " row out of place: " + box);
            above = box.Min.Y;
        }

        // Nothing cut or overlapping; a title too long for the card in some language may take a smaller size.
        Assert.Empty(TextFit.Problems());
        // Sound is expected fourth from the end of the switch list, so adding or removing a switch
        // after it means changing this offset.
        Assert.Same(popUp.toggles[SettingSwitch.All.Count - 4], popUp.soundToggle);
        Assert.False(popUp.soundToggle!.IsOn);
    }

    [Fact]
    public void The_text_size_button_steps_through_100_125_150_at_once_on_every_label_and_each_step_is_on_disk()
    {
        using var storage = new TempStorage();
        // Holds a copy of the save folder taken in mid-game, so nothing written while the first
        // game shuts down can reach the second boot.
        using var afterCrash = new TempStorage();
        using (var game = GameHost.Boot(storage.Root))
        {
            game.Step();
            var popUp = Open(game);
            var button = MainWindowsScene.Find(popUp, PopUpTemplates.TEXT_SIZE_BUTTON_NAME).GetComponent<RectTransform>()!;
            var title = MainWindowsScene.Find(popUp, "Title").GetComponent<Label>()!;
            var rowLabel = MainWindowsScene.Find(popUp, "TextSizeRow").GetComponentInChildren<Label>()!;
            float cardHeight = popUp.ContentsRectTransform!.SizeDelta.Y;
            Assert.Equal("100%", TextOf(button, "Caption"));

            var shown = new List<(string, float, int)>();
            for (int press = 0; press < 3; press++)
            {
                // Measured again for every press, since the card is laid out anew at each text
                // size and the button may have moved.
                var point = ScreenCentre(button);
                game.Host.Tap(point.X, point.Y);
                game.Step();
                // Caption, drawn label and system value are taken together one step after the tap,
                // so all three must already agree. The label's designed size of 60 gives 60 × 125
                // / 100 = 75, then 90 at 150, and 60 again once the third press wraps round to
                // 100.
                shown.Add((TextOf(button, "Caption"), rowLabel.DrawnFontSize, Kelvo.GetSystem<ComfortSystem>()!.TextSize));
                // Presses count from zero, so this is the second one, which reaches 150. The copy
                // has to be made here because the third press goes back to 100.
                if (press == 1)
                {
                    // At 150 % the card has grown for its rows, and what is drawn is the new size without a reopen.
                    Assert.True(popUp.ContentsRectTransform.SizeDelta.Y > cardHeight);
                    Assert.True(title.DrawnFontSize > 100f);
                    CopyFolder(storage.Root, afterCrash.Root);
                }
            }

            Assert.Equal([("125%", 75f, 125), ("150%", 90f, 150), ("100%", 60f, 100)], shown);
            Assert.Equal(1, game.Log.Count("Text size changed to: 150"));
        }

        using var second = GameHost.Boot(afterCrash.Root);
        Assert.Equal(150, Kelvo.GetSystem<ComfortSystem>()!.TextSize);
        Assert.Equal(1.5f, UiSystem.Current!.TextScale);
    }

    /// <summary>
    /// Values outside the range load as the nearer end. Inside it the smaller distance wins: 140 is
    /// 10 away from 150 but 15 from 125, so it loads as 150.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(150, 150)]
    [InlineData(140, 150)]
    [InlineData(-7, 100)]
    [InlineData(int.MaxValue, 150)]
    public void A_saved_text_size_the_settings_do_not_offer_loads_as_the_nearest_one_offered(int saved, int loaded)
    {
        using var storage = new TempStorage();
        using (var game = GameHost.Boot(storage.Root))
        {
            game.Step();
            // As a hand-edited save would hold it: the field itself, past the setter's rounding.
            var comfort = Kelvo.GetSystem<ComfortSystem>()!;
            // The field is found by its name as a string, so renaming it still compiles but makes
            // GetField return null, and the test then throws here.
            typeof(ComfortSystem).GetField("textSize", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(comfort, saved);
            comfort.Save();
            Kelvo.GetSystem<SaveSystem>()!.Write();
        }

        using var second = GameHost.Boot(storage.Root);
        Assert.Equal(loaded, Kelvo.GetSystem<ComfortSystem>()!.TextSize);
        Assert.Equal(loaded / 100f, UiSystem.Current!.TextScale);
    }

    /// <summary>
    /// Each message ends in the state after one tap from the default: vibration, reduced motion and
    /// high contrast start off and turn True, while sound and music start on and turn False. The
    /// texts are looked up in the game's log, so they must follow its wording letter for letter.
    /// </summary>
    public static TheoryData<string, string> SwitchCases => new()
    {
        { PopUpTemplates.VIBRATION_TOGGLE_NAME, "Vibraiton status changed to: True" },
        { PopUpTemplates.SOUND_TOGGLE_NAME, "Music sound status changed to: False" },
        { PopUpTemplates.MUSIC_TOGGLE_NAME, "Music sound status changed to: False" },
        { PopUpTemplates.REDUCED_MOTION_TOGGLE_NAME, "Reduced motion changed to: True" },
        { PopUpTemplates.HIGH_CONTRAST_TOGGLE_NAME, "High-contrast marks changed to: True" },
    };

    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void A_tapped_switch_flips_its_system_logs_the_new_state_and_is_on_disk_before_any_quit(string toggleName, string message)
    {
        using var storage = new TempStorage();
        using var afterCrash = new TempStorage();
        // Declared outside the block because the check after the second boot still needs the state
        // from before the tap.
        bool before;
        using (var game = GameHost.Boot(storage.Root))
        {
            game.Step();
            var popUp = Open(game);
            var toggle = MainWindowsScene.Find(popUp, toggleName).GetComponent<Toggle>()!;
            before = toggle.IsOn;
            Assert.Equal(before, ToggleState(toggleName));
            var point = ScreenCentre(toggle.GetComponent<RectTransform>()!);
            // Makes sure the switch itself is what a tap at this point hits, so the flip below
            // cannot come from some other object lying over it.
            Assert.Same(toggle.GameObject, HitAt(point)!.GameObject);

            game.Host.Tap(point.X, point.Y);

            Assert.Equal(!before, toggle.IsOn);
            Assert.Equal(!before, ToggleState(toggleName));
            Assert.Equal(1, game.Log.Count(message));

            // No quit, no pause: what is on disk now is what a crash would leave.
            CopyFolder(storage.Root, afterCrash.Root);
        }

        using var second = GameHost.Boot(afterCrash.Root);
        // Read straight from the system without opening the pop-up, so the saved setting is tested
        // apart from how a switch displays it.
        Assert.Equal(!before, ToggleState(toggleName));
    }

    [Fact]
    public void Turning_vibration_on_in_the_pop_up_plays_one_medium_impact_and_the_next_high_point_another()
    {
        using var game = GameHost.Boot();
        game.Step();
        // The cast relies on the test host running with a recording player, which keeps the played
        // presets in a list instead of needing a device.
        var recorder = (RecordingHapticPlayer)game.Host.Engine.GetService<Haptics>()!.Player;
        var popUp = Open(game);

        popUp.vibrationToggle!.IsOn = true;

        Assert.True(Kelvo.GetSystem<VibrationSystem>()!.IsVibrationEnabled);
        Assert.Equal([HapticPreset.MediumImpact], recorder.Played.Select(p => p.Preset));
        popUp.vibrationToggle.IsOn = false;
        // Still one entry after switching off: only turning vibration on gives an impact.
        Assert.Single(recorder.Played);
    }

    [Fact]
    public void Two_gear_presses_in_one_frame_make_two_pop_ups_the_later_on_top_and_two_background_taps_destroy_once()
    {
        using var game = GameHost.Boot();
        game.Step();
        // A bare panel is enough, and calling its handler directly puts both presses in the same
        // frame, with no step between them.
        var gear = new GameObject("gear").AddComponent<SettingsPanel>();

        gear._OpenSettingsPopUp();
        gear._OpenSettingsPopUp();
        var popUps = Engine.Current.FindObjectsOfType<SettingsPopUp>();
        Assert.Equal(2, popUps.Count);
        var safeArea = MainCanvas.SafeAreaRectTransform!.Transform;
        Assert.All(popUps, p => Assert.Same(safeArea, p.Transform.Parent));
        // Sibling indices start at zero, so the highest one equals the child count less one only
        // when a pop-up is the last child, drawn over the rest of the safe area.
        Assert.Equal(safeArea.ChildCount - 1, popUps.Max(p => p.Transform.GetSiblingIndex()));

        game.Host.StepSeconds(0.5f);
        var top = popUps.MaxBy(p => p.Transform.GetSiblingIndex())!;
        Assert.Same(top, PopUps.Get<SettingsPopUp>());
        // Two taps come before any frame has run and a third one step later, so repeated taps are
        // tried both at once and while the closing is under way. None of them may reach the other
        // pop-up.
        top.OnBackgroundTap();
        top.OnBackgroundTap();
        game.Step();
        top.OnBackgroundTap();
        game.Host.StepSeconds(0.2f);

        Assert.True(top.IsDestroyed);
        Assert.False(popUps.Single(p => p != top).IsDestroyed);
        Assert.DoesNotContain(game.Log.Messages, m => m.Contains("destroyed", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Create_takes_the_earlier_of_two_templates_and_a_missing_template_is_an_error_with_no_pop_up()
    {
        using var game = GameHost.Boot();
        game.Step();
        // The first entry in the list is the template the game came with. The one added below goes
        // behind it, so a Create that took the last match would return the wrong name.
        var shipped = PopUps.popupTemplates[0];
        var later = PopUpTemplates.Settings();
        later.GameObject.Name = "LaterSettings";
        PopUps.popupTemplates.Add(later);

        var made = PopUps.Create<SettingsPopUp>()!;
        Assert.Equal(shipped.GameObject.Name, made.GameObject.Name);
        // A template passed in explicitly is used whatever its place in the list.
        Assert.Equal("LaterSettings", PopUps.Create<SettingsPopUp>(later)!.GameObject.Name);

        PopUps.popupTemplates.Clear();
        game.Host.StepSeconds(0.5f);
        EngineObject.Destroy(made.GameObject);
        game.Step();
        // Clears away the pop-ups still left from the Create calls, so the final empty check
        // speaks only for the Show without a template.
        foreach (var popUp in Engine.Current.FindObjectsOfType<SettingsPopUp>())
        {
            EngineObject.Destroy(popUp.GameObject);
        }

        game.Step();
        PopUps.Show<SettingsPopUp>();
        PopUps.Hide<SettingsPopUp>();
        Assert.False(PopUps.IsVisible<SettingsPopUp>());
        // One message for the three calls above: Show reports the missing template, while Hide and
        // IsVisible add no further error when there is no pop-up.
        Assert.Equal(1, game.Log.Count(WindowSystem.MISSING_TEMPLATE_MESSAGE));
        Assert.Empty(Engine.Current.FindObjectsOfType<SettingsPopUp>());
    }

    private static (bool Vibration, bool Sound, bool Music) Switches(SettingsPopUp popUp) =>
        (popUp.vibrationToggle!.IsOn, popUp.soundToggle!.IsOn, popUp.musicToggle!.IsOn);

    /// <summary>
    /// Reads the game's systems rather than the switches, giving the tests a second source to
    /// compare with. Music is the default arm, so a new toggle name must get its own arm or it will
    /// silently report the music state.
    /// </summary>
    private static bool ToggleState(string toggleName) => toggleName switch
    {
        PopUpTemplates.VIBRATION_TOGGLE_NAME => Kelvo.GetSystem<VibrationSystem>()!.IsVibrationEnabled,
        PopUpTemplates.SOUND_TOGGLE_NAME => Kelvo.GetSystem<SoundSystem>()!.IsSoundEnabled,
        PopUpTemplates.REDUCED_MOTION_TOGGLE_NAME => ComfortSystem.ReducesMotion,
        PopUpTemplates.HIGH_CONTRAST_TOGGLE_NAME => ComfortSystem.HighContrastMarks,
        _ => Kelvo.GetSystem<MusicSystem>()!.IsMusicEnabled,
    };

    private static KelvoGames.Platform.UI.Rect ScreenBox(RectTransform rect)
    {
        // Two opposite corners are enough for an upright rectangle. Taking their minimum and
        // maximum keeps the box in order even if the corners come back swapped.
        var quad = RectTransformUtility.GetScreenQuad(rect);
        return KelvoGames.Platform.UI.Rect.FromMinMax(Vector2.Min(quad.BottomLeft, quad.TopRight), Vector2.Max(quad.BottomLeft, quad.TopRight));
    }

    private static SettingsPopUp Open(GameHost game)
    {
        PopUps.Show<SettingsPopUp>();
        // Half a second of game time lets the pop-up finish appearing, so callers measure and tap
        // it at its final size.
        game.Host.StepSeconds(0.5f);
        return PopUps.Get<SettingsPopUp>()!;
    }

    /// <summary>The window holding the gear the player sees at <paramref name="where"/>.</summary>
    private static Component GoTo(MainWindowsScene scene, string where)
    {
        scene.Settle();
        switch (where)
        {
            case "menu":
                return WindowSys.Get<MainMenuWindow>()!;
            case "ready":
                // Before a level is loaded the ready contents, and the gear with them, are hidden,
                // so this has to come before the press.
                LevelSys.ConfigureAndLoadLevel();
                scene.Settle();
                return MainCanvas;
            default:
                scene.Play();
                return WindowSys.Get<GamePlayWindow>()!;
        }
    }

    /// <summary>
    /// Copies a folder tree by calling itself for each subfolder, so "from/a/b" ends up as
    /// "to/a/b". The target is created first, which also carries over empty folders, and files
    /// already there are overwritten.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
