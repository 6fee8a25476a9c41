using System.Globalization;
using System.Text;
using KelvoGames;
using KelvoGames.Levels;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Flow;

/// <summary>Obstacles matter: a player who carries each point well past the line breaks a bone on them.</summary>
public class CarelessBotTests
{
    /// <summary>How far past the line the careless finger carries each point, in screen pixels at 540 × 960.</summary>
    private const float OVERSHOOT = 60f;

    /// <summary>From this level on every level has obstacles placed where an overshoot meets them.</summary>
    private const int FIRST_HAZARD_LEVEL = 6;

    private readonly ITestOutputHelper output;

    public CarelessBotTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void From_the_sixth_level_on_a_careless_drag_breaks_a_bone_on_an_obstacle()
    {
        int count;
        using (GameHost.BootGame())
        {
            count = Kelvo.GetSystem<LevelSystem>()!.AllLevels!.Levels.Count;
        }

        var report = new StringBuilder("level  points  obstacles  careless breaks\n");
        var safe = new List<int>();
        for (int level = FIRST_HAZARD_LEVEL; level < count; level++)
        {
            using var game = GameHost.BootGame();
            var levels = Kelvo.GetSystem<LevelSystem>()!;
            var bot = new PlayerBot(game.Host, BotOptions.Careless(OVERSHOOT));
            Assert.True(bot.WaitUntilReady());
            levels.SetLevelIndex(level);
            levels.ConfigureAndLoadLevel();
            bot.PlayCurrentLevel();
            Assert.Null(bot.Stuck);

            var data = (LevelData)levels.AllLevels!.Levels[level];
            Assert.NotEmpty(data.Obstacles);
            report.Append(string.Create(CultureInfo.InvariantCulture, $"{level,5}  {data.BonesToMove.Count,6}  {data.Obstacles.Count,9}  {bot.BrokenBones,15}\n"));
            if (bot.BrokenBones == 0)
            {
                safe.Add(level);
            }
        }

        output.WriteLine(report.ToString());
        Assert.True(safe.Count == 0, "a careless drag broke nothing on levels " + string.Join(", ", safe) + "\n" + report);
    }
}
