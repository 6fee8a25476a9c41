using KelvoGames.Platform.Physics;

namespace KelvoGames.Platform.Tests.Physics;

/// <summary>Writes every contact it is told about to a shared log, as "name:enter:other".</summary>
internal sealed class ContactRecorder : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public List<string> Log { get; set; } = new();

    public void OnTriggerEnter(Collider other) => Log.Add(Name + ":enter:" + other.Name);

    public void OnTriggerExit(Collider other) => Log.Add(Name + ":exit:" + other.Name);
}
