using System.Numerics;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;

namespace KelvoGames.Content.UI;

/// <summary>What the ready screen says while the patient waits at the door: the level's number at the top, as in
/// the play window, and below it the one thing to do (naming Space or A while the keys or a pad are in use). Neither catches a touch, so the first touch anywhere reaches
/// the input layer.</summary>
public static class ReadyPromptBuilder
{
    public const string PROMPT_NAME = "ReadyPrompt";

    public static void Build(RectTransform contents)
    {
        var level = UiKit.Pill(contents, "LevelPanel", UiKit.TOP, new Vector2(0f, -UiSizes.MARGIN), new Vector2(380f, 130f), pivot: UiKit.TOP);
        WindowTemplates.LevelLabel(level, 60f);

        // Below the row of buttons under the coins, which is as wide as the prompt reaches on a phone; it names the key
        // or the pad button while those are in use.
        var prompt = UiKit.TextPill(contents, PROMPT_NAME, TextKeys.READY_PROMPT, UiSizes.BODY_FONT + 4f, UiKit.TOP, new Vector2(0f, -(ReadyButtonRowBuilder.TOP + ReadyButtonRowBuilder.BUTTON_SIZE + UiSizes.GAP)), new Vector2(820f, 120f), pivot: UiKit.TOP);
        Windows.InputHint.Add(prompt, TextKeys.READY_PROMPT, TextKeys.READY_PROMPT_KEYS, TextKeys.READY_PROMPT_PAD);
    }
}
