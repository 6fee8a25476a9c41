using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Windows;
using KelvoGames.Windows.PopUp;
using static KelvoGames.Content.UI.UiKit;
using static KelvoGames.Content.UI.UiPalette;
using static KelvoGames.Content.UI.UiSizes;

namespace KelvoGames.Content.UI;

/// <summary>The pop-up templates. A pop-up covers the main canvas's safe area with a dimmed background that catches
/// every touch (a tap on it closes the pop-up) and holds its contents in a card that pops in from nothing.</summary>
public static class PopUpTemplates
{
    public const string VIBRATION_TOGGLE_NAME = "VibrationToggle";
    public const string SOUND_TOGGLE_NAME = "SoundToggle";
    public const string MUSIC_TOGGLE_NAME = "MusicToggle";
    public const string REDUCED_MOTION_TOGGLE_NAME = "ReducedMotionToggle";
    public const string HIGH_CONTRAST_TOGGLE_NAME = "HighContrastToggle";
    public const string TEXT_SIZE_BUTTON_NAME = "TextSizeButton";
    public const string PRIVACY_POLICY_BUTTON_NAME = "PrivacyPolicyButton";
    public const string CLOSE_BUTTON_NAME = "CloseButton";

    public const string CRASH_NOTE_OK_BUTTON_NAME = "OkButton";

    private static readonly Vector2 NOTE_CARD_SIZE = new(900f, 860f);

    public const string PRIVACY_BODY_NAME = "Body";

    private static readonly Vector2 PRIVACY_CARD_SIZE = new(960f, 1500f);

    public static List<BasePopUp> Build() => [Settings(), CrashNote(), Privacy()];

    /// <summary>"Privacy" over the privacy text in a box that scrolls a line at a time, and a cross in the corner.</summary>
    public static PrivacyPopUp Privacy()
    {
        var (popUp, card) = Shell<PrivacyPopUp>("PrivacyPopUp", PRIVACY_CARD_SIZE);
        Text(card, "Title", TextKeys.PRIVACY_TITLE, TITLE_FONT, bold: true, TEXT, TOP, new Vector2(0f, -110f), new Vector2(620f, 130f));
        var close = IconButton(card, CLOSE_BUTTON_NAME, SpriteFactory.Cross(), TOP_RIGHT, new Vector2(-30f, -30f), 110f);
        ButtonBinding.Bind(close, popUp, static p => p.OnBackgroundTap(), nameof(PrivacyPopUp.OnBackgroundTap));
        KeyShortcut.Add(close, KelvoGames.Platform.Input.Key.Escape);

        // The box takes the drag; its two labels lie over it, the one that breaks the lines never drawn.
        var box = Placed(card, PRIVACY_BODY_NAME, TOP, new Vector2(0f, -230f), new Vector2(PRIVACY_CARD_SIZE.X - 120f, PRIVACY_CARD_SIZE.Y - 320f), pivot: TOP);
        Fill(box, PANEL, raycastTarget: true);
        var source = Text(box, "Lines", string.Empty, BODY_FONT, bold: false, TEXT);
        Stretch(source.RectTransform);
        source.Enabled = false;
        var shown = Text(box, "Shown", string.Empty, BODY_FONT, bold: false, TEXT);
        Stretch(shown.RectTransform);
        shown.Alignment = TextAlignment.TopLeft;
        var scrolling = box.GameObject.AddComponent<ScrollingText>();
        scrolling.source = source;
        scrolling.shown = shown;
        popUp.body = scrolling;
        return popUp;
    }

    /// <summary>"Sorry!", a line on what happened, the note's path (wrapped, it can be long) and an OK button.</summary>
    public static CrashNotePopUp CrashNote()
    {
        var (popUp, card) = Shell<CrashNotePopUp>("CrashNotePopUp", NOTE_CARD_SIZE);

        Text(card, "Title", TextKeys.CRASH_TITLE, TITLE_FONT, bold: true, TEXT, TOP, new Vector2(0f, -100f), new Vector2(760f, 130f));
        var body = Text(card, "Body", TextKeys.CRASH_BODY,
            BODY_FONT, bold: false, TEXT, TOP, new Vector2(0f, -230f), new Vector2(780f, 200f), pivot: TOP);
        body.Wrapping = true;
        popUp.notePathLabel = Text(card, "NotePath", string.Empty, CAPTION_FONT, bold: false, MUTED, TOP, new Vector2(0f, -450f), new Vector2(780f, 160f), pivot: TOP);
        popUp.notePathLabel.Wrapping = true;

        var ok = Placed(card, CRASH_NOTE_OK_BUTTON_NAME, BOTTOM, new Vector2(0f, 80f), new Vector2(420f, 130f), pivot: BOTTOM);
        var okButton = AddButton(ok, PILL, 65f);
        Stretch(Text(ok, "Caption", TextKeys.OK, CAPTION_FONT, bold: true, TEXT).RectTransform);
        ButtonBinding.Bind(okButton, popUp, static p => p.OnBackgroundTap(), nameof(CrashNotePopUp.OnBackgroundTap));
        KeyShortcut.Add(okButton, KelvoGames.Platform.Input.Key.Enter, KelvoGames.Platform.Input.Key.Escape);
        return popUp;
    }

    /// <summary>"Settings" over a row per choice (a button stepping through its values) and a switch per on/off
    /// setting, each with its label, and the privacy-policy button; a small cross in the card's corner closes it too,
    /// for whoever doesn't think of tapping outside. The card's layout (<see cref="SettingsCardLayout"/>) grows it
    /// with the rows and the text size.</summary>
    public static SettingsPopUp Settings()
    {
        var (popUp, card) = Shell<SettingsPopUp>("SettingsPopUp", new Vector2(SettingsCardLayout.CARD_WIDTH, 1000f));

        var title = Text(card, "Title", TextKeys.SETTINGS_TITLE, TITLE_FONT, bold: true, TEXT, TOP, new Vector2(0f, -110f), new Vector2(700f, 130f));
        var close = IconButton(card, CLOSE_BUTTON_NAME, SpriteFactory.Cross(), TOP_RIGHT, new Vector2(-30f, -30f), 110f);
        ButtonBinding.Bind(close, popUp, static p => p.OnBackgroundTap(), nameof(SettingsPopUp.OnBackgroundTap));

        // Esc closes the pop-up the way the cross does; the gear under the backdrop can't be reached meanwhile.
        KeyShortcut.Add(close, KelvoGames.Platform.Input.Key.Escape);

        var layout = card.GameObject.AddComponent<SettingsCardLayout>();
        var rows = new List<RectTransform>();
        var labels = new List<Label>();
        var controls = new List<RectTransform>();
        var captions = new List<Label?>();
        var values = new List<string[]>();
        var choiceButtons = new List<Button>();
        foreach (var choice in SettingChoice.All)
        {
            var row = Row(card, choice.Name, choice.Label, rows, labels);
            var rect = Placed(row, choice.ButtonName, RIGHT, Vector2.Zero, new Vector2(230f, SWITCH.Y), pivot: RIGHT);
            choiceButtons.Add(AddButton(rect, PILL, SWITCH.Y * 0.5f));
            var caption = Text(rect, "Caption", choice.Value, CAPTION_FONT, bold: true, TEXT);
            Stretch(caption.RectTransform);
            controls.Add(rect);
            captions.Add(caption);
            values.Add([.. choice.Values]);
        }

        var toggles = new List<Toggle?>();
        foreach (var setting in SettingSwitch.All)
        {
            var row = Row(card, setting.Name, setting.Label, rows, labels);
            var toggle = Switch(row, setting.ToggleName, RIGHT, Vector2.Zero, pivot: RIGHT);
            toggles.Add(toggle);
            controls.Add(toggle.GetComponent<RectTransform>()!);
            captions.Add(null);
            values.Add([]);
        }

        popUp.toggles = [.. toggles];
        popUp.choiceButtons = [.. choiceButtons];

        var privacy = Placed(card, PRIVACY_POLICY_BUTTON_NAME, BOTTOM, new Vector2(0f, 90f), new Vector2(560f, 130f), pivot: BOTTOM);
        popUp.privacyPolicyButton = AddButton(privacy, PILL, 65f);
        var privacyCaption = Text(privacy, "Caption", TextKeys.PRIVACY_POLICY, CAPTION_FONT, bold: true, MUTED);
        Stretch(privacyCaption.RectTransform);

        layout.card = card;
        layout.title = title;
        layout.rows = [.. rows];
        layout.labels = [.. labels];
        layout.controls = [.. controls];
        layout.choiceCaptions = [.. captions];
        layout.choiceValues = [.. values];
        layout.privacy = privacy;
        layout.privacyCaption = privacyCaption;
        layout.Relayout();
        return popUp;
    }

    /// <summary>A pop-up's frame: the dimmed background over the whole safe area and the centred card that holds
    /// its contents.</summary>
    internal static (T PopUp, RectTransform Card) Shell<T>(string name, Vector2 cardSize)
        where T : BasePopUp, new()
    {
        var root = GameObject.CreateTemplate(name);
        var rect = Stretch(root.AddComponent<RectTransform>());
        root.AddComponent<CanvasGroup>();
        Fill(rect, BACKDROP, raycastTarget: true);

        // The background button is the first button on the pop-up or below it, so it sits on the root itself.
        root.AddComponent<Button>();
        var popUp = root.AddComponent<T>();

        // The contents panel must be the first child.
        var card = Card(rect, cardSize, Vector2.Zero, "Contents");
        card.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        card.GameObject.AddComponent<PopUpPanel>();
        return (popUp, card);
    }

    /// <summary>A row with its label on the left, wrapped within its room; the control goes on the right, and the
    /// card's layout sizes both.</summary>
    private static RectTransform Row(RectTransform card, string name, TextKey label, List<RectTransform> rows, List<Label> labels)
    {
        var row = Placed(card, name + "Row", TOP, Vector2.Zero, new Vector2(700f, 130f));
        var text = Text(row, "Label", label, 60f, bold: true, TEXT, LEFT, Vector2.Zero, new Vector2(510f, 130f), pivot: LEFT);
        text.Alignment = TextAlignment.Left;
        text.Wrapping = true;
        rows.Add(row);
        labels.Add(text);
        return row;
    }
}
