/*
 * Checks how long TimeScaleSystem holds a slow moment and what ends or outlasts it. The tests set
 * a scale, step the host by real seconds and read the global Time.TimeScale just before and just
 * after the expected end.
 */
using KelvoGames;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Flow;

public class TimeScaleSystemTests
{
    private static TimeScaleSystem TimeScale => Kelvo.GetSystem<TimeScaleSystem>()!;

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void A_slow_moment_lasts_its_delay_in_real_time_whatever_the_slow_scale(float slowScale)
    {
        using var game = GameHost.Boot();
        double gameTimeBefore = Time.TimeAsDouble;

        TimeScale.SetSlower(slowScale, 1f);
        Assert.Equal(slowScale, Time.TimeScale);

        game.Host.StepSeconds(0.95f);
        Assert.Equal(slowScale, Time.TimeScale);
        // At scale 0.2, 0.95 real seconds give 0.19 seconds of game time; the tolerance covers the
        // rounding to whole frames.
        Assert.Equal(0.95 * slowScale, Time.TimeAsDouble - gameTimeBefore, 0.02);

        game.Host.StepSeconds(0.1f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_second_slow_moment_replaces_the_first_and_restarts_the_clock()
    {
        using var game = GameHost.Boot();

        TimeScale.SetSlower(0.2f, 1f);
        game.Host.StepSeconds(0.5f);
        TimeScale.SetSlower(0.5f, 1f);
        Assert.Equal(0.5f, Time.TimeScale);

        // This is 1.4 seconds after the first call but 0.9 after the second, so the first moment's
        // end must have been dropped.
        game.Host.StepSeconds(0.9f);
        Assert.Equal(0.5f, Time.TimeScale);

        game.Host.StepSeconds(0.15f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_plain_scale_change_during_a_slow_moment_holds_until_the_moment_ends()
    {
        using var game = GameHost.Boot();

        TimeScale.SetSlower(0.2f, 1f);
        game.Host.StepSeconds(0.3f);
        TimeScale.SetTimeScale(2f);
        Assert.Equal(2f, Time.TimeScale);

        // Now 0.9 seconds into the moment: the plain change replaced the scale but not the running
        // clock, which resets it to 1 after one second.
        game.Host.StepSeconds(0.6f);
        Assert.Equal(2f, Time.TimeScale);

        game.Host.StepSeconds(0.15f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_plain_scale_change_stays_when_there_is_no_slow_moment()
    {
        using var game = GameHost.Boot();

        TimeScale.SetTimeScale(0.75f);
        game.Host.StepSeconds(5f);

        Assert.Equal(0.75f, Time.TimeScale);
    }

    [Fact]
    public void Disabling_the_system_during_a_slow_moment_leaves_the_slow_scale_in_place()
    {
        using var game = GameHost.Boot();

        TimeScale.SetSlower(0.2f, 1f);
        TimeScale.Enabled = false;
        // Twice the delay passes, yet nothing restores the scale, because the disabled system no
        // longer runs its clock.
        game.Host.StepSeconds(2f);

        Assert.Equal(0.2f, Time.TimeScale);
    }
}
