using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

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
    private readonly List<string> laidOutTexts = [];
    private Vector2 laidOutIn;

    protected override void Awake() => Relayout();

    protected override void LateUpdate()
    {
        var ui = UiSystem.Current;
        if ((ui?.TextScaleVersion ?? 0) != laidOutForScale || Room() != laidOutIn || TextsChanged())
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
        laidOutIn = Room();
        // Wide enough for the text size and the title between the corners, as far as the screen allows.
        float wanted = MathF.Max(CARD_WIDTH * MathF.Max(1f, scale), title.PreferredSize.X + (2f * CLOSE_ROOM));
        float width = MathF.Min(wanted, MathF.Max(CARD_WIDTH * 0.5f, laidOutIn.X - (2f * SCREEN_EDGE)));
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
                // Never more than half the row, so the label beside it keeps room for its words; a caption wider
                // than that takes a smaller size.
                control.SizeDelta = new Vector2(MathF.Min(inner * 0.5f, MathF.Max(CHOICE_MIN, longest + CAPTION_PADDING)), control.SizeDelta.Y);
            }

            control.SizeDelta = new Vector2(MathF.Min(inner, control.SizeDelta.X), control.SizeDelta.Y);
            var label = labels[i];
            float room = inner - control.SizeDelta.X - LABEL_GAP;
            float height;
            if (LongestWord(label) <= room)
            {
                // Side by side: the label wraps between words in the room the control leaves.
                height = MathF.Max(ROW_MIN, label.HeightFor(room) + ROW_PADDING);
                Anchor(label.RectTransform, LEFT, new Vector2(room, height));
                Anchor(control, RIGHT, control.SizeDelta);
            }
            else
            {
                // A word of the label wouldn't fit beside a wide control (a long language name): the label takes the
                // row's width and the control goes under it.
                float labelHeight = label.HeightFor(inner) + ROW_PADDING;
                height = labelHeight + control.SizeDelta.Y + ROW_PADDING;
                Anchor(label.RectTransform, TOP_LEFT, new Vector2(inner, labelHeight));
                Anchor(control, BOTTOM_RIGHT, control.SizeDelta);
            }

            Place(rows[i], new Vector2(0f, -y - (height * 0.5f)), new Vector2(inner, height));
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
        laidOutTexts.Clear();
        laidOutTexts.AddRange(Texts().Select(l => l?.Text ?? string.Empty));
    }

    // The texts the layout was made for (in another language, or a new value on a button, it is made again).
    private IEnumerable<Label?> Texts() => labels.Concat(choiceCaptions).Append(title).Append(privacyCaption);

    private bool TextsChanged()
    {
        int i = 0;
        foreach (var label in Texts())
        {
            if (i >= laidOutTexts.Count || !ReferenceEquals(label?.Text ?? string.Empty, laidOutTexts[i]))
            {
                return true;
            }

            i++;
        }

        return false;
    }

    // The pop-up's own rectangle, which covers the screen's safe area.
    private Vector2 Room() => card?.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Rect.Size ?? Vector2.Zero;

    private static void Place(RectTransform rect, Vector2 position, Vector2 size)
    {
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    private static readonly Vector2 LEFT = new(0f, 0.5f);
    private static readonly Vector2 RIGHT = new(1f, 0.5f);
    private static readonly Vector2 TOP_LEFT = new(0f, 1f);
    private static readonly Vector2 BOTTOM_RIGHT = new(1f, 0f);

    /// <summary>Pins <paramref name="rect"/> to the point <paramref name="corner"/> of its row, its pivot there too.</summary>
    private static void Anchor(RectTransform rect, Vector2 corner, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = corner;
        rect.Pivot = corner;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size;
    }

    // The widest word of the label at its scaled size.
    private static float LongestWord(Label label)
    {
        string text = label.Text;
        float widest = 0f;
        foreach (string word in text.Split(' ', '\n'))
        {
            widest = MathF.Max(widest, CaptionWidth(label, word));
        }

        label.Text = text;
        return widest;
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
