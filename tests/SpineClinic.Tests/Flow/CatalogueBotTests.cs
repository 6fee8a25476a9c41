/*
 * Plays through the level catalogue in a single game session, so each level is reached from the
 * won window of the one before it. The drags needed per level are collected twice: as text for the
 * test output and as numbers for the final check that difficulty rises.
 */
using System.Text;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform.Diagnostics;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Flow;

/// <summary>The bot plays the shipped catalogue from level 1 to the last one, going on through the next button.</summary>
public class CatalogueBotTests
{
    private readonly ITestOutputHelper output;

    public CatalogueBotTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_bot_wins_every_catalogue_level_in_turn_and_reports_the_drags_each_needed()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        // Entry 0 is not played: the loop starts at 1, where a fresh game starts, so a catalogue
        // of one entry has nothing to play.
        int count = levels.AllLevels!.Levels.Count;
        Assert.True(count > 1, "the catalogue holds no playable level");
        var curve = new StringBuilder("level  drags\n");
        var drags = new List<int>();

        for (int level = 1; level < count; level++)
        {
            Assert.True(bot.WaitUntilReady(), $"level {level} never became ready");
            Assert.Equal(level, levels.CurrentLevelNumber);
            int needed = bot.PlayCurrentLevel();
            curve.Append(level.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(5))
                .Append(needed.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(7)).Append('\n');
            Assert.True(bot.Won, $"the bot could not win level {level}: verdict {bot.Verdict?.ToString() ?? "none"}, {bot.BrokenBones} broken bones, {needed} drags{(bot.Stuck is null ? string.Empty : "; " + bot.Stuck)}");
            drags.Add(needed);
            // The last level is left at its verdict, as there is no further level to wait for.
            if (level + 1 < count)
            {
                Assert.True(game.Host.StepUntil(() => states.IsGameWon, 300), $"level {level} was never won");
                Assert.True(game.Host.StepUntil(() => bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME), 300), $"no next button after level {level}");
            }
        }

        // Written before the remaining assertions, so the curve can be read even when one of them
        // fails.
        output.WriteLine(curve.ToString());
        Assert.DoesNotContain(game.Host.Capture.Messages(LogType.Error), _ => true);

        // On the whole the levels get harder: the later half asks for more drags than the first.
        int half = drags.Count / 2;
        // Average throws on an empty sequence, which a single played level would cause because 1 /
        // 2 is 0. With an odd count the middle level falls in the later half: 5 levels compare the
        // first 2 with the last 3.
        if (half > 0)
        {
            Assert.True(drags.Skip(half).Average() > drags.Take(half).Average(), "the difficulty curve does not rise:\n" + curve);
        }
    }
}
