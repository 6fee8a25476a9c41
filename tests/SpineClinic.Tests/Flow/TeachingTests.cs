using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Tutorials;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Flow;

/// <summary>A newcomer is told what to do.</summary>
public class TeachingTests
{
    private static IEnumerable<string> ShownTexts() =>
        Engine.Current.FindObjectsOfType<Label>().Where(l => l.GameObject.ActiveInHierarchy).Select(l => l.Text);

    [Fact]
    public void The_ready_screen_shows_the_level_and_what_to_do_and_the_first_x_ray_shows_a_hint_that_leaves_at_the_first_drag()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        Assert.Contains("Level 1", ShownTexts());
        Assert.Contains(ReadyPromptBuilder.PROMPT, ShownTexts());

        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        Assert.DoesNotContain(ReadyPromptBuilder.PROMPT, ShownTexts());
        var hint = Engine.Current.FindObjectOfType<XRayHint>()!;
        Assert.True(hint.IsShowing);
        Assert.Contains(XRayHint.TEXT, ShownTexts());

        // The hand lies over the point, yet the press reaches the point; the first drag sends the hint away.
        var point = Engine.Current.FindObjectsOfType<SpineControlPoint>().First(p => p.GameObject.ActiveInHierarchy);
        var at = Screen(point.Transform);
        game.Step(2);
        Assert.Same(point.GameObject, UiSystem.Current!.Raycast(at)?.GameObject);
        Assert.All(hint.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));
        game.Host.Pointer.Press(at);
        game.Step();
        game.Host.Pointer.MoveTo(at + new Vector2(2f, 0f));
        game.Step();
        game.Host.Pointer.Release();
        game.Step();
        Assert.False(hint.IsShowing);
        Assert.DoesNotContain(XRayHint.TEXT, ShownTexts());
    }

    [Fact]
    public void Only_the_first_level_shows_the_x_ray_hint()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        bot.PlayCurrentLevel();
        Assert.True(game.Host.StepUntil(() => bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME), 600));
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        Assert.False(Engine.Current.FindObjectOfType<XRayHint>()!.IsShowing);
        Assert.DoesNotContain(XRayHint.TEXT, ShownTexts());
    }

    private static Vector2 Screen(Transform t)
    {
        var p = Kelvo.GetSystem<CameraSystem>()!.UICamera!.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }
}
