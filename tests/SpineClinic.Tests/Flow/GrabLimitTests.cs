using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.UI;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Tutorials;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Flow;

/// <summary>A level with a grab limit shows it before the first touch, teaches it once, and keeps the third star for a
/// player who stays within it.</summary>
public class GrabLimitTests
{
    /// <summary>The first shipped level with a grab limit: two points, three grabs.</summary>
    internal const int LEVEL = 11;

    private static (PlayerBot Bot, GrabLimitPanel Panel) StartLevel(GameHost game, int level)
    {
        var bot = new PlayerBot(game.Host);
        ReachLevel(bot, level);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        return (bot, Engine.Current.FindObjectOfType<GrabLimitPanel>()!);
    }

    /// <summary>Wins the first level, as a player does before any other, then loads <paramref name="level"/> as one who
    /// has had the first obstacle's lesson.</summary>
    internal static void ReachLevel(PlayerBot bot, int level)
    {
        // A player reaches these levels after the first level and the first obstacle's lesson.
        bot.PlayCurrentLevel();
        Assert.True(bot.Won, bot.Stuck);
        Kelvo.GetSystem<VerdictSystem>()!.ObstacleTaught = true;
        VerdictPlayTests.LoadLevel(bot, level);
    }

    [Fact]
    public void The_first_level_with_a_limit_shows_it_and_says_one_line_and_a_play_within_it_keeps_three_stars()
    {
        using var game = GameHost.BootGame();
        var (bot, panel) = StartLevel(game, LEVEL);
        int limit = ((LevelData)Kelvo.GetSystem<LevelSystem>()!.CurrentLevel!).GrabLimit!.Value;
        Assert.Equal(limit, panel.Limit);
        Assert.Contains(GrabLimitPanel.Text(limit), VerdictPlayTests.ShownTexts());
        Assert.True(panel.panel!.ActiveInHierarchy);
        var hint = Engine.Current.FindObjectOfType<XRayHint>()!;
        Assert.True(hint.IsShowingGrabLimitLesson);
        Assert.Contains(GameText.Get(TextKeys.HINT_GRAB_LIMIT), VerdictPlayTests.ShownTexts());
        Assert.False(hint.hand!.GameObject.ActiveInHierarchy);

        bot.AdjustEveryPoint();
        Assert.False(hint.IsShowing);
        Assert.False(panel.IsSpent);
        Assert.True(bot.PressDoneAndWaitForVerdict(), bot.Stuck);
        var verdict = Kelvo.GetSystem<VerdictSystem>()!.LastVerdict!.Value;
        Assert.Equal(Verdict.MAX_STARS, verdict.Stars);
        Assert.True(verdict.Grabs <= limit, $"{verdict.Grabs} grabs against a limit of {limit}");

        // Taught once: the next level with a limit says nothing.
        Assert.True(Kelvo.GetSystem<VerdictSystem>()!.GrabLimitTaught);
        VerdictPlayTests.LoadLevel(bot, 13);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        Assert.False(hint.IsShowing);
        Assert.True(panel.Limit > 0);
    }

    [Fact]
    public void Grabs_past_the_limit_dim_the_count_and_cost_the_third_star_with_the_reason_on_the_card()
    {
        using var game = GameHost.BootGame();
        var (bot, panel) = StartLevel(game, LEVEL);
        bot.AdjustEveryPoint();

        // Taps on a point that is already on its line: each is a grab, and nothing moves.
        var point = Engine.Current.FindObjectsOfType<SpineControlPoint>().First(p => p.GameObject.ActiveInHierarchy);
        var camera = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        int grabs = Kelvo.GetSystem<VerdictSystem>()!.Grabs;
        while (Kelvo.GetSystem<VerdictSystem>()!.Grabs <= panel.Limit)
        {
            var at = camera.WorldToScreenPoint(point.Transform.Position);
            bot.Tap(new System.Numerics.Vector2(at.X, at.Y));
            Assert.True(Kelvo.GetSystem<VerdictSystem>()!.Grabs > grabs, "a tap on the point was no grab");
            grabs = Kelvo.GetSystem<VerdictSystem>()!.Grabs;
        }

        Assert.True(panel.IsSpent);
        Assert.True(panel.group!.Alpha < 1f);
        Assert.True(bot.PressDoneAndWaitForVerdict(), bot.Stuck);
        var verdict = Kelvo.GetSystem<VerdictSystem>()!.LastVerdict!.Value;
        Assert.Equal(2, verdict.Stars);
        Assert.Equal(0, verdict.OutOfLine);
        Assert.True(game.Host.StepUntil(() => VerdictPlayTests.ShownTexts().Contains(verdict.Reason), 600), "the won card never named the grabs: " + verdict.Reason);
        Assert.StartsWith(grabs + " grabs", verdict.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_without_a_limit_shows_no_count_and_keeps_three_stars_for_any_grabs()
    {
        using var game = GameHost.BootGame();
        var (bot, panel) = StartLevel(game, 3);
        Assert.Null(((LevelData)Kelvo.GetSystem<LevelSystem>()!.CurrentLevel!).GrabLimit);
        Assert.Equal(0, panel.Limit);
        Assert.False(panel.panel!.ActiveInHierarchy);
        bot.AdjustEveryPoint();
        Assert.True(bot.PressDoneAndWaitForVerdict(), bot.Stuck);
        Assert.Equal(Verdict.MAX_STARS, Kelvo.GetSystem<VerdictSystem>()!.LastVerdict!.Value.Stars);
        Assert.DoesNotContain(WindowTemplates.GRAB_LIMIT_NAME, Engine.Current.FindObjectsOfType<RectTransform>().Where(r => r.GameObject.ActiveInHierarchy).Select(r => r.GameObject.Name));
    }
}
