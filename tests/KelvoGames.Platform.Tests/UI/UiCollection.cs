namespace KelvoGames.Platform.Tests.UI;

// Every UI test drives the process-wide current engine, so they run one at a time.
[CollectionDefinition("UI", DisableParallelization = true)]
public sealed class UiCollection
{
}
