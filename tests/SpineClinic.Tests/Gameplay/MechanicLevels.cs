using System.Numerics;
using KelvoGames;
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

    /// <summary>Holds <paramref name="point"/>, moves the finger <paramref name="steps"/> frames of
    /// <paramref name="stepPixels"/> each towards its line (which must stand further off than that), then lets go.</summary>
    public static void DragTowardsItsLine(GameHost game, SpineControlPoint point, int steps, float stepPixels)
    {
        var camera = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        Vector2 Screen(Transform t)
        {
            var p = camera.WorldToScreenPoint(t.Position);
            return new Vector2(p.X, p.Y);
        }

        var finger = Screen(point.Transform);
        float side = MathF.Sign(Screen(point.ControlTarget!.Transform).X - finger.X);
        game.Host.Pointer.Press(finger);
        game.Step();
        Assert.True(MathF.Abs(Screen(point.ControlTarget!.Transform).X - finger.X) > steps * stepPixels, "the point stands too near its line for the test");
        for (int i = 1; i <= steps; i++)
        {
            game.Host.Pointer.MoveTo(finger + new Vector2(side * stepPixels * i, 0f));
            game.Step();
        }

        game.Host.Pointer.Release();
        game.Step(2);
    }
}
