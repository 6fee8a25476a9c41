/*
 * Plays the game with a bot and reads the labels on screen to see which lesson appears, when it
 * leaves and that it does not come back. Most tests go through a first occasion and then a second
 * one in the same booted game, because whether a lesson was already given has to carry over from
 * level to level. Texts are compared with GameText where a key is used, and visibility is checked
 * on the component as well as through ShownTexts. Screen turns a point's place in the world into
 * the pointer position for the drag test.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Tutorials;
using KelvoGames.Windows.MainUISystem;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Flow;

/// <summary>A newcomer is told what to do, and each new lesson once: obstacles, why a spine gave way, what a third
/// star needs.</summary>
public class TeachingTests
{
    /// <summary>
    /// Labels on inactive objects are left out, so a text that still exists but is hidden counts as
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
        Assert.Contains(GameText.Get(TextKeys.READY_PROMPT), ShownTexts());

        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        Assert.DoesNotContain(GameText.Get(TextKeys.READY_PROMPT), ShownTexts());
        var hint = Engine.Current.FindObjectOfType<XRayHint>()!;
        Assert.True(hint.IsShowing);
        Assert.Contains(GameText.Get(TextKeys.HINT_DRAG), ShownTexts());

        // The hand lies over the point, yet the press reaches the point; the first drag sends the hint away.
        var point = Engine.Current.FindObjectsOfType<SpineControlPoint>().First(p => p.GameObject.ActiveInHierarchy);
        // Taken while the hint is up, so the raycast below tests the very spot the hand covers.
        var at = Screen(point.Transform);
        game.Step(2);
        Assert.Same(point.GameObject, UiSystem.Current!.Raycast(at)?.GameObject);
        // Inactive graphics are included, so a part of the hint that is switched on later cannot
        // catch the press either.
        Assert.All(hint.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));
        game.Host.Pointer.Press(at);
        game.Step();
        // Two pixels are enough to count as a drag. Press, move and release each get a frame of
        // their own, so the game sees them one after the other.
        game.Host.Pointer.MoveTo(at + new Vector2(2f, 0f));
        game.Step();
        game.Host.Pointer.Release();
        game.Step();
        Assert.False(hint.IsShowing);
        Assert.DoesNotContain(GameText.Get(TextKeys.HINT_DRAG), ShownTexts());
    }

    [Fact]
    public void Only_the_first_level_shows_the_x_ray_hint()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        bot.PlayCurrentLevel();
        // The condition itself does the tapping: it fails while the button cannot be tapped and
        // ends the wait with the first tap that lands.
        Assert.True(game.Host.StepUntil(() => bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME), 600));
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        Assert.False(Engine.Current.FindObjectOfType<XRayHint>()!.IsShowing);
        Assert.DoesNotContain(GameText.Get(TextKeys.HINT_DRAG), ShownTexts());
    }

    [Fact]
    public void The_first_level_with_an_obstacle_says_one_line_about_it_until_a_point_reaches_its_line_and_later_ones_say_nothing()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        // The first level is won beforehand, so that its drag hint is over and cannot be mixed up
        // with the obstacle lesson.
        bot.PlayCurrentLevel();
        Assert.True(bot.Won, bot.Stuck);
        VerdictPlayTests.LoadLevel(bot, 6);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        var hint = Engine.Current.FindObjectOfType<XRayHint>()!;
        Assert.True(hint.IsShowingObstacleLesson);
        Assert.Contains(GameText.Get(TextKeys.HINT_OBSTACLE), ShownTexts());
        Assert.DoesNotContain(GameText.Get(TextKeys.HINT_DRAG), ShownTexts());
        // The hand belongs to the drag hint; the obstacle lesson is a line of text without it.
        Assert.False(hint.hand!.GameObject.ActiveInHierarchy);

        // Bringing the points to their lines is what ends this lesson, unlike the drag hint, which
        // goes at the first movement.
        bot.AdjustEveryPoint();
        Assert.False(hint.IsShowing);
        Assert.DoesNotContain(GameText.Get(TextKeys.HINT_OBSTACLE), ShownTexts());

        // The same hint object is checked on the next level, so its silence comes from the lesson
        // having been given.
        VerdictPlayTests.LoadLevel(bot, 7);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        Assert.False(hint.IsShowing);
        Assert.DoesNotContain(GameText.Get(TextKeys.HINT_OBSTACLE), ShownTexts());
    }

    [Fact]
    public void The_first_failed_card_says_the_pull_was_too_fast_and_the_next_one_says_nothing_more()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        // The retry at the end of a round brings the level back for the next one: round 0 must
        // show the reason, round 1 must hide it.
        for (int fail = 0; fail < 2; fail++)
        {
            Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
            bot.BreakEveryPoint();
            // Waits for the button as well as the state, since the card is read and tapped right
            // after.
            Assert.True(game.Host.StepUntil(() => states.CurrentGameState is GameFailedState && PlayerBot.ButtonAt(WindowTemplates.RETRY_BUTTON_NAME) is not null, 600), "no failed card");
            var reason = Engine.Current.FindObjectOfType<FailReason>()!.reason!;
            Assert.Equal(fail == 0, reason.GameObject.ActiveInHierarchy);
            Assert.Equal(fail == 0, ShownTexts().Contains("Too fast!"));
            Assert.True(bot.TapButton(WindowTemplates.RETRY_BUTTON_NAME));
        }
    }

    /// <summary>
    /// Strain shares the text for pulling too fast, and a failure without a known cause gives an
    /// empty text, not null.
    /// </summary>
    [Theory]
    [InlineData(BreakCause.TooFast, "Too fast!")]
    [InlineData(BreakCause.Strain, "Too fast!")]
    [InlineData(BreakCause.Obstacle, "Hit an obstacle")]
    [InlineData(null, "")]
    public void A_failure_is_explained_by_what_broke_the_last_vertebra(BreakCause? cause, string text) =>
        Assert.Equal(text, FailReason.TextFor(cause));

    [Fact]
    public void Only_the_first_card_below_three_stars_says_what_a_third_star_needs()
    {
        using var game = GameHost.BootGame();
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var sloppy = new PlayerBot(game.Host, BotOptions.Careful with { PointsToAdjust = 1 });
        var shown = new List<bool>();
        // Level 1 is played in full for three stars and gives no tip, level 3 is the first below
        // three and gives it, and level 4 is below three again and stays silent.
        foreach (int level in new[] { 1, 3, 4 })
        {
            var bot = level == 1 ? new PlayerBot(game.Host) : sloppy;
            VerdictPlayTests.LoadLevel(bot, level);
            bot.PlayCurrentLevel();
            Assert.True(game.Host.StepUntil(() => states.IsGameWon && VerdictPlayTests.ShownGrade() is not null, 600), $"level {level}: no won card");
            var grade = VerdictPlayTests.ShownGrade()!;
            // Holds in both directions: level 1 must have three stars, and the other two must not,
            // or the tip's absence would prove nothing.
            Assert.Equal(level == 1, grade.Stars == 3);
            shown.Add(grade.tip!.GameObject.ActiveInHierarchy);
            // The tip's object and the text on screen must agree, so an active label with the
            // wrong words fails too.
            Assert.Equal(shown[^1], ShownTexts().Contains(GameText.Get(TextKeys.THIRD_STAR_TIP)));
        }

        Assert.Equal([false, true, false], shown);
    }

    /// <summary>
    /// Projects through the UI camera and drops the depth, which gives the coordinates that both
    /// the raycast and the pointer take.
    /// </summary>
    private static Vector2 Screen(Transform t)
    {
        var p = Kelvo.GetSystem<CameraSystem>()!.UICamera!.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }
}
