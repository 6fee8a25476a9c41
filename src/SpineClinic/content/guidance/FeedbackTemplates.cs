using System.Numerics;
using KelvoGames.Content.UI;
using KelvoGames.Feedbacks;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.Guidance;

/// <summary>
/// The feedback bubble templates: an emoji face on a soft white glow, and a short word on a light pill (light so
/// the word's default black reads too). Each bubble is one rectangle that is both the window and its animated
/// content, so where it is placed is where it pops, wiggles and floats from. Nothing in them is a raycast target:
/// a bubble never takes a touch.
/// </summary>
public static class FeedbackTemplates
{
    /// <summary>Side of the emoji bubble, in reference units.</summary>
    public const float EMOJI_SIZE = 230f;

    public static readonly Vector2 TEXT_SIZE = new(440f, 130f);
    public const float TEXT_FONT_SIZE = UiSizes.PRIMARY_BUTTON_FONT;

    private const float GLOW_SCALE = 1.45f;
    private static readonly Vector4 GLOW = UiPalette.TEXT with { W = 0.55f };
    private static readonly Vector4 WORD_PILL = UiPalette.TEXT with { W = 0.94f };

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
        ArgumentNullException.ThrowIfNull(sprites);
        var feedback = Window<EmojiFeedback>("EmojiFeedback", new Vector2(EMOJI_SIZE));
        var rect = feedback.RectTransform;
        UiKit.Picture(UiKit.Placed(rect, "Glow", UiKit.CENTRE, Vector2.Zero, new Vector2(EMOJI_SIZE * GLOW_SCALE)), SpriteFactory.SoftGlow(), GLOW);

        // The face is chosen at each showing; the template shows a plain smile until then.
        var face = sprites.GetSprite(EmojiType.SimpleSmile) ?? SpriteFactory.Circle();
        feedback.image = UiKit.Picture(UiKit.Stretched(rect, "Emoji"), face, Vector4.One, preserveAspect: true);
        feedback.emojiSpriteData = sprites;
        return feedback;
    }

    public static TextFeedback BuildText()
    {
        var feedback = Window<TextFeedback>("TextFeedback", TEXT_SIZE);
        var rect = feedback.RectTransform;
        UiKit.Fill(rect, WORD_PILL, TEXT_SIZE.Y * 0.5f);
        var label = UiKit.Text(rect, "Text", TextFeedback.DEFAULT_TEXT, TEXT_FONT_SIZE, bold: true, new Vector4(0f, 0f, 0f, 1f));
        UiKit.Stretch(label.RectTransform);
        feedback.textMesh = label;
        return feedback;
    }

    private static T Window<T>(string name, Vector2 size)
        where T : BaseFeedback, new()
    {
        var root = GameObject.CreateTemplate(name);
        var rect = UiKit.Place(root.AddComponent<RectTransform>(), UiKit.CENTRE, Vector2.Zero, size);
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var feedback = root.AddComponent<T>();
        feedback.content = rect;
        return feedback;
    }
}
