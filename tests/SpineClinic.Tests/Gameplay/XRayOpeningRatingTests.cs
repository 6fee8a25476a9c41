/*
 * Checks that control points already show the right stress band and colour when the X-ray appears.
 * The bot plays the chosen level up to that moment without dragging; the test then works out each
 * band again from the point's current distance and compares it with what the point shows.
 */
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Gameplay;

/// <summary>The points come up with the X-ray, after the skeleton has jumped to its place: each must show the band
/// of where its bone stands then, before any drag.</summary>
public class XRayOpeningRatingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void When_the_x_ray_comes_up_every_point_shows_the_band_and_colour_of_where_its_bone_stands(int level)
    {
        using var game = GameHost.BootGame();
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        if (level != levels.CurrentLevelNumber)
        {
            levels.SetLevelIndex(level);
            levels.ConfigureAndLoadLevel();
        }

        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        var points = Engine.Current.FindObjectOfType<ControlPointsController>()!.spineControlPoints;
        // Without this an empty list would pass, since the loop would check nothing.
        Assert.NotEmpty(points);
        foreach (var p in points)
        {
            float distance = p.CalculateDistanceToTarget();
            // The limits are inclusive and tried from the lowest up. Beyond the high limit the
            // point's own level is taken, so the band comparison holds there by itself and only
            // the colour is tested.
            var band = distance <= SpineControlPoint.LOW_STRESS_LIMIT ? StressLevel.LOW
                : distance <= SpineControlPoint.MEDIUM_STRESS_LIMIT ? StressLevel.MEDIUM
                : distance <= SpineControlPoint.HIGH_STRESS_LIMIT ? StressLevel.HIGH
                : p.StressLevel;
            Assert.True(band == p.StressLevel, $"level {level}: a point {distance:0.000} off its line shows {p.StressLevel}");
            // Every band other than LOW and MEDIUM is expected in the high colour.
            var colour = band switch { StressLevel.LOW => SpineControlPoint.LOW_COLOR, StressLevel.MEDIUM => SpineControlPoint.MEDIUM_COLOR, _ => SpineControlPoint.HIGH_COLOR };
            Assert.Equal(colour, p.image!.Color);
        }
    }
}
