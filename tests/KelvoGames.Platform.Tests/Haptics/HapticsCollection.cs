namespace KelvoGames.Platform.Tests.Haptics;

// Engine.Current and the logger are process-wide: these tests never overlap others.
[CollectionDefinition("Haptics", DisableParallelization = true)]
public sealed class HapticsCollection
{
}
