namespace KelvoGames.Platform.Tests.Physics;

/// <summary>The engine is process-wide (<see cref="Engine.Current"/>), so these tests run alone.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class PhysicsCollection
{
    public const string NAME = "Physics";
}
