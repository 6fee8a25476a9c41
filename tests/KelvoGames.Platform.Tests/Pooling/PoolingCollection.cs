namespace KelvoGames.Platform.Tests.Pooling;

/// <summary>The engine is process-wide (<see cref="Engine.Current"/>), so these tests run alone.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class PoolingCollection
{
    public const string NAME = "Pooling";
}
