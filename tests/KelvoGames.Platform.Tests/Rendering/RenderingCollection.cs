namespace KelvoGames.Platform.Tests.Rendering;

/// <summary>Rendering tests boot hosts, and Engine.Current and the logger are process-wide: they run alone.</summary>
[CollectionDefinition("Rendering", DisableParallelization = true)]
public sealed class RenderingCollection
{
}
