using System.Numerics;
using KelvoGames.Content.UI;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Tutorials;

namespace KelvoGames.Content.Guidance;

/// <summary>The first level's X-ray hint inside the play window: a hand, pivoted at its fingertip, over the control
/// points, and one line of text near the bottom of the screen. Nothing in it catches a touch.</summary>
public static class XRayHintBuilder
{
    public const string NAME = "XRayHint";
    private const float HAND_SIZE = 190f;

    public static XRayHint Build(Transform parent)
    {
        var root = UiKit.Stretched(parent, NAME);
        root.GameObject.SetActive(false);
        var contents = UiKit.Stretched(root, "Contents");

        // Low on the screen, clear of the HUD's two rows; the done button takes that place only after the hint has gone.
        var line = UiKit.TextPill(contents, "Text", GameText.Get(TextKeys.HINT_DRAG), UiSizes.BODY_FONT, UiKit.BOTTOM, new Vector2(0f, 120f), new Vector2(820f, 110f), pivot: UiKit.BOTTOM);

        var hand = UiKit.Placed(contents, "Hand", UiKit.CENTRE, Vector2.Zero, new Vector2(HAND_SIZE));
        hand.Pivot = SpriteFactory.HAND_FINGERTIP;
        UiKit.Picture(hand, SpriteFactory.Hand(), Vector4.One);

        var hint = root.GameObject.AddComponent<XRayHint>();
        hint.contents = contents.GameObject;
        hint.hand = hand;
        hint.line = line;
        root.GameObject.SetActive(true);
        return hint;
    }
}
