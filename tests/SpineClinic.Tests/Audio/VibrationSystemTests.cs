/*
 * Checks which vibration requests reach the haptic player, given the on/off switch, the device's
 * support and the throttle. The player is a recorder, either the one found in the booted engine or
 * one installed by the test, and its list of played presets is what gets compared.
 */
using KelvoGames;
using KelvoGames.Platform.Haptics;
using KelvoGames.Vibration;

namespace SpineClinic.Tests.Audio;

public class VibrationSystemTests
{
    private static RecordingHapticPlayer Recorder(GameHost game) => (RecordingHapticPlayer)game.Host.Engine.GetService<Haptics>()!.Player;

    private static VibrationSystem Vibration => Kelvo.GetSystem<VibrationSystem>()!;

    [Fact]
    public void A_new_player_starts_with_vibration_off_and_turning_it_on_plays_one_medium_impact()
    {
        using var game = GameHost.Boot();
        var recorder = Recorder(game);
        var events = new List<bool>();
        EventManager.RegisterHandler<VibrationChangeEvent>(e => events.Add(e.VibrationStatus));

        Assert.False(Vibration.IsVibrationEnabled);
        Vibration.TriggerHeavy();
        Assert.Empty(recorder.Played);

        // Each call returns the new status. Two flips raise two events but play one impact, since
        // turning vibration off is silent and the heavy request made earlier was dropped.
        Assert.True(Vibration.ChangeVibrationStatus());
        Assert.False(Vibration.ChangeVibrationStatus());
        Assert.Equal([true, false], events);
        Assert.Equal([HapticPreset.MediumImpact], recorder.Played.Select(p => p.Preset));
    }

    [Fact]
    public void Without_haptic_support_nothing_plays_but_the_switch_flips_and_is_saved()
    {
        using var storage = new TempStorage();
        var player = new RecordingHapticPlayer(isSupported: false);
        using (var game = GameHost.Boot(storage.Root, engine => Haptics.Install(engine, player)))
        {
            Assert.True(Vibration.ChangeVibrationStatus());
            Vibration.TriggerMedium();
            Assert.Empty(player.Played);
            // The first game quits and is disposed before the second boots from the same folder. A
            // new player starts with vibration off, so true can only come from the save.
            game.Host.Quit();
        }

        using var second = GameHost.Boot(storage.Root);
        Assert.True(Vibration.IsVibrationEnabled);
    }

    /// <summary>
    /// The limit itself is still dropped: gaps of 0.04 and 0.05 s let one request through, and 0.06
    /// s lets both.
    /// </summary>
    [Theory]
    [InlineData(0.04, 1)]
    [InlineData(0.05, 1)]
    [InlineData(0.06, 2)]
    public void The_throttled_trigger_drops_a_request_unless_more_than_50_ms_have_passed(double gap, int expected)
    {
        using var game = GameHost.Boot();
        var recorder = Recorder(game);
        Vibration.IsVibrationEnabled = true;
        // One step of 0.1 s takes the clock past the 50 ms, so the first request below isn't
        // throttled itself.
        game.Host.FixedStep = 0.1;
        game.Step(); // the throttle counts from game time 0

        game.Host.FixedStep = gap;
        Vibration.TriggerHaptic(HapticPreset.LightImpact);
        game.Step();
        Vibration.TriggerHaptic(HapticPreset.LightImpact);
        Assert.Equal(expected, recorder.Count(HapticPreset.LightImpact));
    }
}
