/*
 * Plays the game through a PlayerBot and the host's pointer to check the texts, the X-ray hint and
 * the grade a player gets to see. The bot brings the game to the wanted moment, and the tests then
 * read the live objects and the labels active in the hierarchy. The star rule is also checked on
 * its own through WonGrade.StarsFor, without a boot.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Tutorials;
using KelvoGames.Windows.MainUISystem;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Flow;

/// <summary>A newcomer is told what to do, and the won card tells a good adjustment from a perfect one.</summary>
public class TeachingTests
{
    /// <summary>
    /// Labels under an inactive parent are left out, so a text that exists but is hidden counts as
    /// not shown.
    /// </summary>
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
        // Inactive graphics are included, because one that is switched on later could otherwise
        // catch the press meant for the point below.
        Assert.All(hint.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));
        game.Host.Pointer.Press(at);
        game.Step();
        // Two pixels already count as a drag. The steps between press, move and release let the UI
        // see them in separate frames.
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
        // The tap itself is the condition, so it is retried frame by frame until the button is
        // there to be tapped.
        Assert.True(game.Host.StepUntil(() => bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME), 600));
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        // The hint object exists in the second level too, so the check is on its showing flag and
        // not on its absence.
        Assert.False(Engine.Current.FindObjectOfType<XRayHint>()!.IsShowing);
        Assert.DoesNotContain(XRayHint.TEXT, ShownTexts());
    }

    [Theory]
    [InlineData(0f, 3, WonGrade.PERFECT)]
    [InlineData(60f, 1, WonGrade.GOOD)]
    public void The_won_card_grades_the_adjustment_and_both_grades_are_wins(float overshoot, int stars, string title)
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host, overshoot > 0f ? BotOptions.Careless(overshoot) : BotOptions.Careful);
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        bot.PlayCurrentLevel();
        // Both conditions are needed: the state can be won before the card with the grade has been
        // created.
        Assert.True(game.Host.StepUntil(() => states.IsGameWon && Engine.Current.FindObjectOfType<WonGrade>() is not null, 600), "no won card");
        var grade = Engine.Current.FindObjectOfType<WonGrade>()!;
        Assert.Equal(stars, grade.Stars);
        Assert.Equal(title, grade.title!.Text);
        // Stars are told apart by colour alone, so the lit ones are counted by comparing with
        // litColor.
        Assert.Equal(stars, grade.stars.Count(s => s.Color == grade.litColor));
    }

    [Theory]
    [InlineData(true, 600, 3, 3)]
    [InlineData(true, 569, 3, 2)]
    [InlineData(false, 600, 3, 2)]
    [InlineData(true, 480, 3, 2)]
    [InlineData(true, 479, 3, 1)]
    [InlineData(false, -50, 2, 1)]
    [InlineData(true, 0, 0, 3)]
    public void Stars_follow_the_verdict_and_the_share_of_the_best_score(bool wellAdjusted, int score, int points, int stars) =>
        Assert.Equal(stars, WonGrade.StarsFor(wellAdjusted, score, points));

    private static Vector2 Screen(Transform t)
    {
        // Raycast and the pointer work in screen coordinates, so the world position goes through
        // the UI camera and its depth is dropped.
        var p = Kelvo.GetSystem<CameraSystem>()!.UICamera!.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }
}
