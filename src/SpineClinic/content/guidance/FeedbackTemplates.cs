using System.Numerics;
using KelvoGames.Feedbacks;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.Guidance;

/// <summary>
/// The feedback bubble templates: an emoji face on a soft white glow, and a short word on a white pill. Each
/// bubble is one rectangle that is both the window and its animated content, so where it is placed is where it
/// pops, wiggles and floats from. Nothing in them is a raycast target: a bubble never takes a touch.
/// </summary>
public static class FeedbackTemplates
{
    /// <summary>Side of the emoji bubble, in reference units.</summary>
    public const float EMOJI_SIZE = 230f;

    public static readonly Vector2 TEXT_SIZE = new(440f, 130f);
    public const float TEXT_FONT_SIZE = 72f;

    private const float GLOW_SCALE = 1.45f;
    private static readonly Vector4 GLOW = new(1f, 1f, 1f, 0.55f);
    private static readonly Vector4 PILL = new(1f, 1f, 1f, 0.94f);

    /// <summary>The two templates into the system's list.</summary>
    public static void ApplyTo(FeedbackSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        system.feedbackTemplates.Clear();
        system.feedbackTemplates.Add(BuildEmoji(EmojiSprites.BuildData()));
        system.feedbackTemplates.Add(BuildText());
    }

    public static EmojiFeedback BuildEmoji(EmojiSpriteData sprites)
    {
        var feedback = Window<EmojiFeedback>("EmojiFeedback", new Vector2(EMOJI_SIZE));
        var glow = Child(feedback.RectTransform, "Glow", new Vector2(EMOJI_SIZE * GLOW_SCALE));
        Picture(glow, SpriteFactory.SoftGlow(), GLOW);
        feedback.image = Picture(Child(feedback.RectTransform, "Emoji", new Vector2(EMOJI_SIZE)), null, Vector4.One);
        feedback.image.PreserveAspect = true;
        feedback.emojiSpriteData = sprites;
        return feedback;
    }

    public static TextFeedback BuildText()
    {
        var feedback = Window<TextFeedback>("TextFeedback", TEXT_SIZE);
        var pill = feedback.GameObject.AddComponent<Image>();
        pill.Color = PILL;
        pill.CornerRadius = TEXT_SIZE.Y * 0.5f;
        pill.RaycastTarget = false;

        var label = Child(feedback.RectTransform, "Text", TEXT_SIZE).GameObject.AddComponent<Label>();
        label.Font = UiFont.Bold;
        label.FontSize = TEXT_FONT_SIZE;
        label.Alignment = TextAlignment.Center;
        label.Text = TextFeedback.DEFAULT_TEXT;
        label.RaycastTarget = false;
        feedback.textMesh = label;
        return feedback;
    }

    private static T Window<T>(string name, Vector2 size)
        where T : BaseFeedback, new()
    {
        var root = GameObject.CreateTemplate(name);
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var feedback = root.AddComponent<T>();
        feedback.content = rect;
        return feedback;
    }

    private static RectTransform Child(RectTransform parent, string name, Vector2 size)
    {
        var rect = GameObject.Create(name, parent.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        return rect;
    }

    private static Image Picture(RectTransform rect, Sprite? sprite, Vector4 color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
