using KelvoGames;

namespace SpineClinic.Tests.Core;

/// <summary>The bus is static and <see cref="EventManager.ResetForNewRun"/> empties it for the whole process,
/// so its tests run alone, after every parallel collection.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class EventBusCollection : ICollectionFixture<EventBusFixture>
{
    public const string NAME = "Event bus";
}

/// <summary>Leaves the bus empty before and after the collection.</summary>
public sealed class EventBusFixture : IDisposable
{
    public EventBusFixture() => EventManager.ResetForNewRun();

    public void Dispose() => EventManager.ResetForNewRun();
}
