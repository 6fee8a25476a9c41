namespace KelvoGames.Platform.Tests.Animation;

/// <summary>The engine is process-wide (<see cref="Engine.Current"/>), so these tests run alone.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class AnimationCollection
{
    public const string NAME = "Animation";
}
