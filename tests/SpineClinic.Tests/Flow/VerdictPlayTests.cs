using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Windows.MainUISystem;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Flow;

/// <summary>The bot plays a three-point level with an obstacle in different ways; the won card grades each honestly.</summary>
public class VerdictPlayTests
{
    /// <summary>Three points and an obstacle that a careless overshoot meets.</summary>
    private const int LEVEL = 6;

    public enum Play
    {
        Careful,
        OnePointOnly,
        BreakOneThenCareful,
        Careless,
    }

    [Theory]
    [InlineData(Play.Careful, 3, "Perfect!", "")]
    [InlineData(Play.OnePointOnly, 0, "Not straight yet", "2 points still out of line")]
    [InlineData(Play.BreakOneThenCareful, 2, "Good", "1 vertebra broken")]
    [InlineData(Play.Careless, -1, null, "Hit an obstacle")]
    public void The_won_card_grades_how_the_level_was_played(Play play, int stars, string? title, string reason)
    {
        using var game = GameHost.BootGame();
        var options = play switch
        {
            Play.OnePointOnly => BotOptions.Careful with { PointsToAdjust = 1 },
            Play.Careless => BotOptions.Careless(60f),
            _ => BotOptions.Careful,
        };
        var bot = new PlayerBot(game.Host, options);
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        LoadLevel(bot, LEVEL);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        if (play == Play.BreakOneThenCareful)
        {
            Assert.True(bot.BreakPoint(1));
        }

        bot.AdjustAndFinish();
        Assert.Null(bot.Stuck);
        Assert.True(game.Host.StepUntil(() => states.IsGameWon && ShownGrade() is not null, 600), "no won card");

        var grade = ShownGrade()!;
        var verdict = Kelvo.GetSystem<VerdictSystem>()!.LastVerdict!.Value;
        if (stars >= 0)
        {
            Assert.Equal(stars, grade.Stars);
        }
        else
        {
            Assert.InRange(grade.Stars, 0, 2);
        }

        Assert.Equal(title ?? verdict.Title, grade.title!.Text);
        Assert.Equal(reason, grade.reason!.Text);
        Assert.Equal(grade.Stars, grade.stars.Count(s => s.Color == grade.litColor));

        // Below three stars the card offers a retry beside next.
        Assert.Equal(grade.Stars < 3, PlayerBot.ButtonAt(WindowTemplates.RETRY_BUTTON_NAME) is not null);
        Assert.NotNull(PlayerBot.ButtonAt(WindowTemplates.NEXT_BUTTON_NAME));
    }

    [Fact]
    public void Touching_nothing_earns_nothing_the_done_button_never_shows()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        LoadLevel(bot, LEVEL);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        bot.StepSeconds(3);
        var done = Engine.Current.FindObjectOfType<AdjustmentDoneButton>()!;
        Assert.False(done.doneButton!.GameObject.ActiveInHierarchy);
        Assert.False(Kelvo.GetSystem<GameStateSystem>()!.IsGameWon);
    }

    /// <summary>Loads catalogue entry <paramref name="level"/> for progress (unless the level waiting to be played is it)
    /// once the boot's level or the last result card is up, and waits until it is ready.</summary>
    internal static void LoadLevel(PlayerBot bot, int level)
    {
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        // A finished level is held for a moment before its card, and a load in that moment would cut the win short:
        // play counts as settled only while the patient still waits for the verdict.
        bool InPlay() => states.CurrentGameState is GamePlayingState && Engine.Current.FindObjectOfType<Patient>()?.State is PatientState.ADJUSTING;
        Assert.True(bot.StepUntil(() => PlayerBot.IsReady() || InPlay() || states.CurrentGameState is GameWonState or GameFailedState, 1200), "the game never settled");
        if (!PlayerBot.IsReady() || levels.CurrentLevelNumber != level || levels.IsReplay)
        {
            levels.EndReplay();
            levels.SetLevelIndex(level);
            Reload(bot);
        }

        Assert.True(bot.WaitUntilReady(), $"level {level} never became ready");
    }

    /// <summary>Loads the level the level system holds and waits until the load has begun (so the old ready state
    /// is not taken for the new one) and the level is ready.</summary>
    internal static void Reload(PlayerBot bot)
    {
        Kelvo.GetSystem<LevelSystem>()!.ConfigureAndLoadLevel();
        bot.StepUntil(() => !PlayerBot.IsReady(), 120);
        Assert.True(bot.WaitUntilReady(), "the level never became ready");
    }

    internal static WonGrade? ShownGrade() =>
        Engine.Current.FindObjectsOfType<WonGrade>().Find(g => g.GameObject.ActiveInHierarchy);

    internal static IEnumerable<string> ShownTexts() =>
        Engine.Current.FindObjectsOfType<Label>().Where(l => l.GameObject.ActiveInHierarchy).Select(l => l.Text);
}
