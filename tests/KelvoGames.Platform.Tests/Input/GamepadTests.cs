using System.Numerics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Input;

namespace KelvoGames.Platform.Tests.Input;

public class GamepadTests
{
    private sealed class RightWatcher : Component
    {
        public List<long> Frames { get; } = [];

        protected override void Update()
        {
            if (Gamepad.Current!.WasPressedOrRepeated(PadButton.Right))
            {
                Frames.Add(Time.FrameCount);
            }
        }
    }

    [Theory]
    [InlineData(0.45f, 0.45f, 0)] // under the press threshold, never a press
    [InlineData(0.6f, 0.4f, 1)] // pushed, then resting above the release line: still the one press
    [InlineData(0.6f, 0.2f, 1)] // pushed, then back under the release line: one press, let go
    public void The_stick_presses_a_direction_past_its_threshold_and_lets_go_only_under_the_lower_line(float push, float rest, int presses)
    {
        using var host = new HeadlessHost();
        host.Pad.Connect();
        var watcher = new GameObject("Watcher").AddComponent<RightWatcher>();
        host.Pad.Hold([], new Vector2(push, 0f));
        host.Step(2);
        host.Pad.Hold([], new Vector2(rest, 0f));
        host.Step(2);

        Assert.Equal(presses, watcher.Frames.Count);
        Assert.Equal(rest >= Gamepad.STICK_RELEASE && push >= Gamepad.STICK_PRESS, Gamepad.Current!.IsDown(PadButton.Right));
    }

    [Fact]
    public void A_held_direction_repeats_after_the_delay_at_the_interval_once_a_frame_at_most_and_an_unplugged_pad_holds_nothing()
    {
        using var host = new HeadlessHost();
        host.FixedStep = 1.0 / 60.0;
        host.Pad.Connect();
        var watcher = new GameObject("Watcher").AddComponent<RightWatcher>();
        host.Step();
        host.Pad.Hold([PadButton.Right]);
        host.StepSeconds(1.0);

        // One press, then from 0.35 s a repeat every 1/30 s: about 20 in the remaining 0.65 s, never two in a frame.
        Assert.InRange(watcher.Frames.Count, 18, 22);
        Assert.Equal(watcher.Frames.Count, watcher.Frames.Distinct().Count());
        Assert.True(watcher.Frames[1] - watcher.Frames[0] >= (int)(HeldRepeat.DELAY * 60) - 1);

        host.Pad.Connect(false);
        host.Step();
        Assert.False(Gamepad.Current!.IsDown(PadButton.Right));
        Assert.False(Gamepad.Current.IsConnected);
    }
}
