/*
 * Checks that an exception in one component's callback is logged and doesn't stop the frame or the
 * other components. The scene holds a Faulty component that throws from Awake and from Update, and
 * a Counter that shows whether its own updates kept coming. After three frames the test compares
 * the count with the captured error messages.
 */
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class CallbackFaultTests
{
    private sealed class Faulty : Component
    {
        protected override void Awake() => throw new InvalidOperationException("broken awake");

        protected override void Update() => throw new InvalidOperationException("broken update");
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_frame_goes_on_for_everyone_else()
    {
        using var host = new HeadlessHost();
        Counter? counter = null;
        host.Boot([new SceneDefinition("Scenes/Faults", _ =>
        {
            new GameObject("faulty").AddComponent<Faulty>();
            counter = new GameObject("counter").AddComponent<Counter>();
        })], "Scenes/Faults");

        host.Step(3);

        Assert.Equal(3, counter!.Updates);
        var errors = host.Capture.Messages(LogType.Error).ToList();
        Assert.Single(errors, m => m.StartsWith("Faulty.Awake failed on 'faulty'", StringComparison.Ordinal));
        // The failed Awake doesn't switch the component off: it is reported once, while Update
        // goes on throwing and is reported in each of the three frames.
        Assert.Equal(3, errors.Count(m => m.StartsWith("Faulty.Update failed on 'faulty'", StringComparison.Ordinal)));
    }
}
