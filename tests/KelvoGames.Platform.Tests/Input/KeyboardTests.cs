/*
 * Checks that simulated key presses reach a component's Update for exactly one frame each.
 * KeyWatcher polls the current keyboard every frame and records what it sees. The test queues two
 * presses on the host, steps and compares the record frame by frame.
 */
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Input;

namespace KelvoGames.Platform.Tests.Input;

public class KeyboardTests
{
    private sealed class KeyWatcher : Component
    {
        public List<(long Frame, Key Key)> Pressed { get; } = [];

        public bool AltHeldWithEnter { get; private set; }

        protected override void Update()
        {
            var keyboard = Keyboard.Current!;
            foreach (var key in Enum.GetValues<Key>())
            {
                if (keyboard.WasPressed(key))
                {
                    Pressed.Add((Time.FrameCount, key));
                }
            }

            // Once true the flag stays true, so later frames without the keys do not wipe it out.
            AltHeldWithEnter |= keyboard.WasPressed(Key.Enter) && keyboard.IsDown(Key.LeftAlt);
        }
    }

    [Fact]
    public void A_press_is_seen_once_in_its_frame_with_its_modifiers_held()
    {
        using var host = new HeadlessHost();
        var watcher = new GameObject("Watcher").AddComponent<KeyWatcher>();
        host.Step();

        host.PressKey(Key.Space);
        host.PressKey(Key.Enter, Key.LeftAlt);
        // The two presses take one frame each although both were queued beforehand; the third step
        // would reveal a press reported again.
        host.Step(3);

        // Keys are sorted by enum value within each frame, so the order in which they were found
        // does not matter.
        var byFrame = watcher.Pressed.GroupBy(p => p.Frame).Select(g => g.Select(p => p.Key).Order().ToArray()).ToArray();
        Assert.Equal([[Key.Space], [Key.Enter, Key.LeftAlt]], byFrame);
        Assert.True(watcher.AltHeldWithEnter);
    }
}
