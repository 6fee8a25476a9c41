using System.Numerics;
using KelvoGames.Content.UI;
using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.Input;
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

        Assert.Equal(
        [
            (InputKind.Pointer, ReadyPromptBuilder.PROMPT, ""),
            (InputKind.Pad, ReadyPromptBuilder.PAD_PROMPT, "A Start"),
            (InputKind.Keys, ReadyPromptBuilder.KEYS_PROMPT, "Esc Space"),
            (InputKind.Pointer, ReadyPromptBuilder.PROMPT, ""),
            (InputKind.Pad, ReadyPromptBuilder.PAD_PROMPT, "A Start"),
        ], seen);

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
        Assert.Equal([XRayHint.PAD_TEXT, XRayHint.KEYS_TEXT, XRayHint.TEXT], lines);
    }

    private static string PromptText() =>
        Engine.Current.FindObjectsOfType<InputHint>().Single(h => h.pointerText == ReadyPromptBuilder.PROMPT).label!.Text;

    // The badges a player sees now, by their text.
    private static IEnumerable<string> Badges() =>
        Engine.Current.FindObjectsOfType<InputHint>()
            .Where(h => h.badge is { Alpha: > 0f } && h.label is { IsDrawn: true })
            .Select(h => h.label!.Text)
            .Distinct()
            .Order(StringComparer.Ordinal);
}
