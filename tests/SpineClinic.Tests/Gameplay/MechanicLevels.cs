using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using SpineClinic.Bot;
using SpineClinic.Tests.Flow;

namespace SpineClinic.Tests.Gameplay;

/// <summary>A small catalogue for a mechanic's tests: entry 0 and 1 a first level as shipped, then the levels given;
/// and the way there, as a player who won the first level and had the first obstacle's lesson.</summary>
internal static class MechanicLevels
{
    private const string FIRST = """{ "class": "LevelData", "id": "first", "BonesToMove": [9], "BonePullStrengths": [40], "BonePullDirections": ["RIGHT"] }""";

    /// <summary>The game's content with a catalogue of the first level twice, then <paramref name="levels"/> from entry 2.</summary>
    public static ContentFolder Catalogue(params string[] levels)
    {
        var content = new ContentFolder();
        content.Write(LevelSystem.CATALOGUE_FILE, "{ \"Levels\": [" + string.Join(",", [FIRST, FIRST, .. levels]) + "] }");
        return content;
    }

    /// <summary>Reaches entry <paramref name="level"/> with the careful bot and brings up its X-ray; the bot returned
    /// plays it as <paramref name="options"/> say.</summary>
    public static PlayerBot StartLevel(GameHost game, int level, BotOptions? options = null)
    {
        GrabLimitTests.ReachLevel(new PlayerBot(game.Host), level);
        var bot = new PlayerBot(game.Host, options);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        return bot;
    }

    /// <summary>Vertebra <paramref name="index"/> of the patient's spine.</summary>
    public static BaseBone Bone(int index) => Engine.Current.FindObjectOfType<Skeleton>()!.spine!.bones[index];
}
