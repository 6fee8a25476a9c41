/*
 * Loads each shipped level in turn, has the bot start it and wait for the X-ray, then measures how
 * far every control point stands from its target. Points within the low-stress limit are gathered
 * in one text and all distances in another. The only check on them comes after the last level, so
 * one failing run names every offending point beside the full table.
 */
using System.Globalization;
using System.Text;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Levels;

/// <summary>A content check: every shipped level starts with every point off its line, so no star comes for free.</summary>
public class ShippedLevelStartTests
{
    [Fact]
    public void No_shipped_level_has_a_point_that_starts_on_its_line()
    {
        using var game = GameHost.BootGame();
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        var onLine = new StringBuilder();
        var report = new StringBuilder("level  distances at the X-ray\n");
        for (int level = 0; level < levels.AllLevels!.Levels.Count; level++)
        {
            // The index counts from 0 and has to be set before the load that uses it; one step
            // then runs before the bot starts.
            levels.SetLevelIndex(level);
            levels.ConfigureAndLoadLevel();
            game.Step();
            Assert.True(bot.StartAndWaitForXRay(), $"level {level}: {bot.Stuck}");
            var points = Engine.Current.FindObjectOfType<ControlPointsController>()!.spineControlPoints;
            report.Append(level.ToString(CultureInfo.InvariantCulture).PadLeft(5)).Append(' ');
            for (int i = 0; i < points.Count; i++)
            {
                float distance = points[i].CalculateDistanceToTarget();
                report.Append(string.Create(CultureInfo.InvariantCulture, $" {distance:0.000}"));
                // The limit itself counts as on the line, so a level passes only if each point
                // starts strictly beyond it.
                if (distance <= SpineControlPoint.LOW_STRESS_LIMIT)
                {
                    onLine.Append(string.Create(CultureInfo.InvariantCulture, $"level {level} ({levels.AllLevels.Levels[level].ID}) point {i}: {distance:0.000}\n"));
                }
            }

            report.Append('\n');
        }

        Assert.True(onLine.Length == 0, "points that start on their line:\n" + onLine + report);
    }
}
