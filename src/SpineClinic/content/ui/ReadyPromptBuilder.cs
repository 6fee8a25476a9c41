using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.UI;

/// <summary>What the ready screen says while the patient waits at the door: the level's number at the top, as in
/// the play window, and below it the one thing to do (naming Space or A while the keys or a pad are in use). Neither catches a touch, so the first touch anywhere reaches
/// the input layer.</summary>
public static class ReadyPromptBuilder
{
    public const string PROMPT_NAME = "ReadyPrompt";
    public const string PROMPT = "Tap to call your patient";
    public const string KEYS_PROMPT = "Press Space to call your patient";
    public const string PAD_PROMPT = "Press A to call your patient";

    public static void Build(RectTransform contents)
    {
        var level = UiKit.Pill(contents, "LevelPanel", UiKit.TOP, new Vector2(0f, -UiSizes.MARGIN), new Vector2(380f, 130f), pivot: UiKit.TOP);
        WindowTemplates.LevelLabel(level, 60f);

        var prompt = UiKit.TextPill(contents, PROMPT_NAME, PROMPT, UiSizes.BODY_FONT + 4f, UiKit.TOP, new Vector2(0f, -250f), new Vector2(820f, 120f), pivot: UiKit.TOP);

        // The prompt names the key or the pad button while those are in use.
        var hint = prompt.GameObject.AddComponent<Windows.InputHint>();
        hint.label = prompt;
        hint.pointerText = PROMPT;
        hint.keysText = KEYS_PROMPT;
        hint.padText = PAD_PROMPT;
    }
}
