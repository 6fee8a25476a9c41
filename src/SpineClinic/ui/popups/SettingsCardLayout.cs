using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;

namespace KelvoGames.Windows.PopUp;

/// <summary>Lays out the settings card for the text size now: the card widens with the text (as far as the screen
/// allows), each row grows to its label's wrapped lines, the buttons to their captions, and the card to its rows. It
/// lays out again whenever the text size, the language or the screen changes, so a new text size shows at once while the card is
/// open.</summary>
public sealed class SettingsCardLayout : Component
{
    /// <summary>The card's width at the designed text size, and the room kept round it on screen.</summary>
    public const float CARD_WIDTH = 860f;
    public const float SCREEN_EDGE = 20f;

    private const float SIDE = 80f;
    private const float TOP = 40f;
    private const float CLOSE_ROOM = 150f;
    private const float ROW_MIN = 130f;
    private const float ROW_GAP = 30f;
    private const float ROW_PADDING = 20f;
    private const float LABEL_GAP = 20f;
    private const float CHOICE_MIN = 230f;
    private const float CAPTION_PADDING = 60f;
    private const float PRIVACY_MIN = 560f;
    private const float BUTTON_MIN_HEIGHT = 130f;
    private const float BOTTOM = 90f;

    public RectTransform? card;
    public Label? title;
    public RectTransform[] rows = [];
    public Label[] labels = [];

    /// <summary>Each row's control: a switch keeps its size, a choice button (its caption in
    /// <see cref="choiceCaptions"/>, null for a switch) grows to its longest value.</summary>
    public RectTransform[] controls = [];
    public Label?[] choiceCaptions = [];
    public string[][] choiceValues = [];
    public RectTransform? privacy;
    public Label? privacyCaption;

    private int laidOutForScale = -1;
    private Language laidOutLanguage;
    private Vector2 laidOutIn;

    protected override void Awake() => Relayout();

    protected override void LateUpdate()
    {
        var ui = UiSystem.Current;
        if ((ui?.TextScaleVersion ?? 0) != laidOutForScale || Room() != laidOutIn || GameText.Language != laidOutLanguage)
        {
            Relayout();
        }
    }

    /// <summary>Places everything for the text size and the screen as they are now.</summary>
    public void Relayout()
    {
        if (card is null || title is null)
        {
            return;
        }

        var ui = UiSystem.Current;
        float scale = ui?.TextScale ?? 1f;
        laidOutForScale = ui?.TextScaleVersion ?? 0;
        laidOutLanguage = GameText.Language;
        laidOutIn = Room();
        float width = MathF.Min(MathF.Max(CARD_WIDTH, CARD_WIDTH * scale), MathF.Max(CARD_WIDTH * 0.5f, laidOutIn.X - (2f * SCREEN_EDGE)));
        float inner = width - (2f * SIDE);

        float titleHeight = MathF.Max(title.FontSize * scale, title.FontSize) + ROW_GAP;
        Place(title.RectTransform, new Vector2(0f, -TOP - (titleHeight * 0.5f)), new Vector2(width - (2f * CLOSE_ROOM), titleHeight));
        float y = TOP + titleHeight + ROW_GAP;

        for (int i = 0; i < rows.Length && i < labels.Length && i < controls.Length; i++)
        {
            var control = controls[i];
            if (choiceCaptions.ElementAtOrDefault(i) is { } caption)
            {
                float longest = choiceValues.ElementAtOrDefault(i) is { } values ? values.Max(v => CaptionWidth(caption, v)) : caption.PreferredSize.X;
                control.SizeDelta = new Vector2(MathF.Max(CHOICE_MIN, longest + CAPTION_PADDING), control.SizeDelta.Y);
            }

            float room = inner - control.SizeDelta.X - LABEL_GAP;
            float height = MathF.Max(ROW_MIN, labels[i].HeightFor(room) + ROW_PADDING);
            Place(rows[i], new Vector2(0f, -y - (height * 0.5f)), new Vector2(inner, height));
            labels[i].RectTransform.SizeDelta = new Vector2(room, height);
            y += height + ROW_GAP;
        }

        float privacyHeight = BUTTON_MIN_HEIGHT;
        if (privacy is not null && privacyCaption is not null)
        {
            var need = privacyCaption.PreferredSize;
            privacyHeight = MathF.Max(BUTTON_MIN_HEIGHT, need.Y + ROW_PADDING);
            privacy.SizeDelta = new Vector2(MathF.Min(inner, MathF.Max(PRIVACY_MIN, need.X + (2f * CAPTION_PADDING))), privacyHeight);
        }

        card.SizeDelta = new Vector2(width, y + privacyHeight + BOTTOM);
    }

    // The pop-up's own rectangle, which covers the screen's safe area.
    private Vector2 Room() => card?.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Rect.Size ?? Vector2.Zero;

    private static void Place(RectTransform rect, Vector2 position, Vector2 size)
    {
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    private static float CaptionWidth(Label caption, string value)
    {
        string shown = caption.Text;
        caption.Text = value;
        float width = caption.PreferredSize.X;
        caption.Text = shown;
        return width;
    }
}
