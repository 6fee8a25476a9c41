using SpineClinic.Bot;
using SpineClinic.Tests.Gameplay;

namespace SpineClinic.Tests.Flow;

/// <summary>The difficulty figure sees what a mechanic costs a player who doesn't handle it: a fragile vertebra the
/// hasty careless bot snaps, a grab limit with no grab to spare, and the grabs of fixing pushed points in the wrong
/// order. Each against a twin level without the mechanic.</summary>
public class MechanicCostTests
{
    [Fact]
    public void Pushes_cost_the_untaught_player_extra_grabs_which_their_twin_does_not_and_a_limit_with_no_grab_to_spare_counts_on_both()
    {
        using var content = PointPushTests.Catalogue();

        var push = LevelSurvey.Measure(PointPushTests.PUSH);
        var twin = LevelSurvey.Measure(PointPushTests.NO_PUSH);

        Assert.True(push.Straightened && twin.Straightened, $"{push} / {twin}");
        Assert.True(push.UntaughtExtraGrabs > 0, $"fixing the pushed point first took no extra grab: {push}");
        Assert.Equal(0, twin.UntaughtExtraGrabs);
        Assert.True(push.Difficulty > twin.Difficulty + 0.5, $"the push's cost is not in its figure: {push.Difficulty} against {twin.Difficulty}");

        // Both allow the third star two grabs, which the careful bot needs: no grab to spare.
        Assert.True(push.IsGrabLimitTight && twin.IsGrabLimitTight);
    }

    [Fact]
    public void A_fragile_vertebra_is_snapped_by_the_hasty_careless_bot_and_its_sound_twin_is_not()
    {
        string Level(string id, string fragile) => $$"""
            { "class": "LevelData", "id": "{{id}}", "BonesToMove": [9], "BonePullStrengths": [90], "BonePullDirections": ["LEFT"], "CharacterIndex": 1{{fragile}} }
            """;
        using var content = MechanicLevels.Catalogue(Level("fragile", ", \"FragileBones\": [9]"), Level("sound", string.Empty));

        var fragile = LevelSurvey.Measure(2);
        var sound = LevelSurvey.Measure(3);

        Assert.True(fragile.Straightened, fragile.ToString());
        Assert.True(fragile.CarelessBreaks > 0, $"the careless bot got past a fragile vertebra: {fragile}");
        Assert.Equal(0, sound.CarelessBreaks);
        Assert.True(fragile.Difficulty >= sound.Difficulty + LevelMeasure.GRABS_PER_BREAK - 0.5, $"{fragile.Difficulty} against {sound.Difficulty}");
    }
}
