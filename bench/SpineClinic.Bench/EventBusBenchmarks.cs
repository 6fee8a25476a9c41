using BenchmarkDotNet.Attributes;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;

namespace SpineClinic.Bench;

/// <summary>One send to ten handlers, the shape of a control point's stress report during a drag.
/// The fresh-event case should allocate only the event; the reused-event case nothing at all.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private const int HANDLER_COUNT = 10;

    private readonly Listener[] listeners = new Listener[HANDLER_COUNT];
    private readonly ControlPointStateChanged reusedEvent = ControlPointStateChanged.Create(StressLevel.MEDIUM);

    [GlobalSetup]
    public void Setup()
    {
        EventManager.ResetForNewRun();
        for (int i = 0; i < HANDLER_COUNT; i++)
        {
            listeners[i] = new Listener();
            EventManager.RegisterHandler<ControlPointStateChanged>(listeners[i].OnStateChanged);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EventManager.ResetForNewRun();

    [Benchmark(Baseline = true)]
    public void SendFreshEvent() => EventManager.Send(ControlPointStateChanged.Create(StressLevel.LOW));

    [Benchmark]
    public void SendReusedEvent() => EventManager.Send(reusedEvent);

    private sealed class Listener
    {
        public int Calls { get; private set; }

        public void OnStateChanged(ControlPointStateChanged e)
        {
            if (e.stressLevel != StressLevel.BROKEN)
            {
                Calls++;
            }
        }
    }
}
