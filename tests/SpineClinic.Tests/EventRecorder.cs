using KelvoGames;

namespace SpineClinic.Tests;

/// <summary>Writes the class name of every event it listens to into one list, in send order.</summary>
internal sealed class EventRecorder
{
    public List<string> Sent { get; } = new();

    public EventRecorder Listen<T>()
        where T : CustomEvent
    {
        EventManager.RegisterHandler<T>(_ => Sent.Add(typeof(T).Name));
        return this;
    }
}
