/*
 * Checks the bone pull range that LevelLimits.Load returns, for the shipped limits file and for
 * files the tests write. Each test boots a game and then calls Load. A replacement file is written
 * through ContentFolder before the boot, and warnings that contain LevelLimits.FILE show whether
 * the file was accepted.
 */
using KelvoGames.Levels;
using KelvoGames.Platform.Diagnostics;

namespace SpineClinic.Tests.Levels;

public class LevelLimitsTests
{
    [Fact]
    public void The_shipped_limits_hold_the_shipped_pulls_and_cut_anything_past_200()
    {
        using var game = GameHost.Boot();

        var limits = LevelLimits.Load();

        Assert.Equal(0f, limits.minBonePullStrength);
        Assert.Equal(200f, limits.maxBonePullStrength);
        Assert.DoesNotContain(game.Host.Capture.Messages(LogType.Warning), m => m.Contains(LevelLimits.FILE, StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are a minimum above its maximum, a negative minimum, a maximum of 0, text in place
    /// of a number, an unknown key and text that is not JSON. In all of them both values must come
    /// out as 0 and 200.
    /// </summary>
    [Theory]
    [InlineData("""{ "minBonePullStrength": 50, "maxBonePullStrength": 40 }""")]
    [InlineData("""{ "minBonePullStrength": -1, "maxBonePullStrength": 200 }""")]
    [InlineData("""{ "maxBonePullStrength": 0 }""")]
    [InlineData("""{ "maxBonePullStrength": "lots" }""")]
    [InlineData("""{ "maxPull": 150 }""")]
    [InlineData("not json")]
    public void A_limits_file_that_makes_no_sense_is_reported_and_the_safe_defaults_are_used(string text)
    {
        using var content = new ContentFolder();
        content.Write(LevelLimits.FILE, text);
        using var game = GameHost.Boot();
        // Counted after the boot, so only a warning logged by the Load call below can raise the
        // number.
        int before = game.Host.Capture.Messages(LogType.Warning).Count(m => m.Contains(LevelLimits.FILE, StringComparison.Ordinal));

        var limits = LevelLimits.Load();

        Assert.Equal(0f, limits.minBonePullStrength);
        Assert.Equal(200f, limits.maxBonePullStrength);
        Assert.True(game.Host.Capture.Messages(LogType.Warning).Count(m => m.Contains(LevelLimits.FILE, StringComparison.Ordinal)) > before);
    }

    [Fact]
    public void A_designer_can_tighten_the_limits()
    {
        using var content = new ContentFolder();
        content.Write(LevelLimits.FILE, """{ "minBonePullStrength": 10, "maxBonePullStrength": 150 }""");
        using var game = GameHost.Boot();

        var limits = LevelLimits.Load();

        Assert.Equal(10f, limits.minBonePullStrength);
        Assert.Equal(150f, limits.maxBonePullStrength);
    }
}
