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
    public const string PRIVACY_POLICY_BUTTON_NAME = "PrivacyPolicyButton";
    public const string CLOSE_BUTTON_NAME = "CloseButton";

    private const float CARD_WIDTH = 860f;
    private static readonly Vector2 ROW_SIZE = new(700f, 130f);

    // The first row's centre below the card's top, and the step to the next; under the last row the card keeps room
    // for the privacy-policy button.
    private const float FIRST_ROW_Y = -290f;
    private const float ROW_STEP = 160f;
    private const float BELOW_LAST_ROW = 330f;

    public const string CRASH_NOTE_OK_BUTTON_NAME = "OkButton";

    private static readonly Vector2 NOTE_CARD_SIZE = new(900f, 860f);

    public static List<BasePopUp> Build() => [Settings(), CrashNote()];

    /// <summary>TextKeys.CRASH_TITLE, a line on what happened, the note's path (wrapped, it can be long) and an OK button.</summary>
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

    /// <summary>"Settings" over a switch per setting row, each with its label, and the privacy-policy button; a small
    /// cross in the card's corner closes it too, for whoever doesn't think of tapping outside. The card grows with the
    /// rows.</summary>
    public static SettingsPopUp Settings()
    {
        var rows = SettingSwitch.All;
        float height = -FIRST_ROW_Y + (ROW_STEP * (rows.Count - 1)) + BELOW_LAST_ROW;
        var (popUp, card) = Shell<SettingsPopUp>("SettingsPopUp", new Vector2(CARD_WIDTH, height));

        Text(card, "Title", TextKeys.SETTINGS_TITLE, TITLE_FONT, bold: true, TEXT, TOP, new Vector2(0f, -110f), new Vector2(700f, 130f));
        var close = IconButton(card, CLOSE_BUTTON_NAME, SpriteFactory.Cross(), TOP_RIGHT, new Vector2(-30f, -30f), 110f);
        ButtonBinding.Bind(close, popUp, static p => p.OnBackgroundTap(), nameof(SettingsPopUp.OnBackgroundTap));

        // Esc closes the pop-up the way the cross does; the gear under the backdrop can't be reached meanwhile.
        KeyShortcut.Add(close, KelvoGames.Platform.Input.Key.Escape);

        popUp.toggles = [.. rows.Select((row, i) => Row(card, row, FIRST_ROW_Y - (ROW_STEP * i)))];

        var privacy = Placed(card, PRIVACY_POLICY_BUTTON_NAME, BOTTOM, new Vector2(0f, 90f), new Vector2(560f, 130f), pivot: BOTTOM);
        popUp.privacyPolicyButton = AddButton(privacy, PILL, 65f);
        Stretch(Text(privacy, "Caption", TextKeys.PRIVACY_POLICY, CAPTION_FONT, bold: true, MUTED).RectTransform);
        return popUp;
    }

    /// <summary>A pop-up's frame: the dimmed background over the whole safe area and the centred card that holds
    /// its contents.</summary>
    private static (T PopUp, RectTransform Card) Shell<T>(string name, Vector2 cardSize)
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

    /// <summary>A label on the left, on one line within its room, and its switch on the right.</summary>
    private static Toggle Row(RectTransform card, SettingSwitch setting, float y)
    {
        var row = Placed(card, setting.Name + "Row", TOP, new Vector2(0f, y), ROW_SIZE);
        float room = ROW_SIZE.X - SWITCH.X - 20f;
        var text = Text(row, "Label", string.Empty, 60f, bold: true, TEXT, LEFT, Vector2.Zero, new Vector2(room, ROW_SIZE.Y), pivot: LEFT);
        text.Alignment = TextAlignment.Left;

        // A label longer than its room takes a smaller size rather than running under the switch.
        TranslatedLabel.Add(text, setting.Label, fitWidth: room);
        return Switch(row, setting.ToggleName, RIGHT, Vector2.Zero, pivot: RIGHT);
    }
}
