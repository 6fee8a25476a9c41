using System.Numerics;
using KelvoGames;
using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.Input;
using KelvoGames.Texts;
using KelvoGames.Tutorials;
using KelvoGames.Windows;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Input;

/// <summary>The hints name the way the player used last: the finger's words for the mouse, Space and Esc for the keys,
/// A and Start for the pad, switching back and forth as the player does.</summary>
public class InputHintTests
{
    [Fact]
    public void The_ready_prompt_the_badges_and_the_first_x_ray_line_follow_the_pad_the_keys_and_the_mouse_back_and_forth()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        game.Host.Pad.Connect();

        // A press that does nothing else: a shoulder button on the pad, a shift key, a small mouse move.
        var seen = new List<(InputKind, string, string)>();
        void Look() => seen.Add((LastInput.Kind, PromptText(), string.Join(" ", Badges())));
        Look();
        game.Host.PressPad(PadButton.LeftShoulder);
        Look();
        game.Host.PressKey(Key.LeftShift);
        Look();
        game.Host.Pointer.MoveTo(new Vector2(100f, 100f));
        game.Step(2);
        Look();
        game.Host.PressPad(PadButton.LeftShoulder);
        Look();

        string tap = GameText.Get(TextKeys.READY_PROMPT), keys = GameText.Get(TextKeys.READY_PROMPT_KEYS), pad = GameText.Get(TextKeys.READY_PROMPT_PAD);
        Assert.Equal(
        [
            (InputKind.Pointer, tap, ""),
            (InputKind.Pad, pad, "A Start"),
            (InputKind.Keys, keys, "Esc Space"),
            (InputKind.Pointer, tap, ""),
            (InputKind.Pad, pad, "A Start"),
        ], seen);

        // In another language the prompt and the badges keep to the pad, in that language's words.
        Kelvo.GetSystem<LanguageSystem>()!.Choose(Language.German);
        game.Step();
        Assert.Equal((GameText.Get(TextKeys.READY_PROMPT_PAD, Language.German), "A Start"), (PromptText(), string.Join(" ", Badges())));
        game.Host.PressKey(Key.LeftShift);
        Assert.Equal((GameText.Get(TextKeys.READY_PROMPT_KEYS, Language.German), "Esc Leertaste"), (PromptText(), string.Join(" ", Badges())));
        Kelvo.GetSystem<LanguageSystem>()!.Choose(Language.English);
        game.Host.PressPad(PadButton.LeftShoulder);

        // The first level's line at the X-ray, called by the pad's A.
        game.Host.PressPad(PadButton.A);
        var hint = Engine.Current.FindObjectOfType<XRayHint>()!;
        Assert.True(game.Host.StepUntil(() => hint.IsShowing, 600));
        var line = hint.line!;
        var lines = new List<string> { line.Text };
        game.Host.PressKey(Key.LeftShift);
        lines.Add(line.Text);
        game.Host.Pointer.MoveTo(new Vector2(300f, 100f));
        game.Step(2);
        lines.Add(line.Text);
        Assert.Equal([GameText.Get(TextKeys.HINT_DRAG_PAD), GameText.Get(TextKeys.HINT_DRAG_KEYS), GameText.Get(TextKeys.HINT_DRAG)], lines);
    }

    private static string PromptText() =>
        Engine.Current.FindObjectsOfType<InputHint>().Single(h => h.pointerKey == TextKeys.READY_PROMPT).Text;

    // The badges a player sees now, by their text.
    private static IEnumerable<string> Badges() =>
        Engine.Current.FindObjectsOfType<InputHint>()
            .Where(h => h.badge is { Alpha: > 0f } && h.GetComponent<KelvoGames.Platform.UI.Label>() is { IsDrawn: true })
            .Select(h => h.Text)
            .Distinct()
            .Order(StringComparer.Ordinal);
}
