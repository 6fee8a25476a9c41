using KelvoGames;

namespace SpineClinic.Tests.Foundation;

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

    /// <summary>Also writes a line of the test's own from inside the same handler list.</summary>
    public void Note(string line) => Sent.Add(line);
}
