/*
 * Keeps test classes that join the "Window" collection from running in parallel with other
 * collections.
 */
namespace KelvoGames.Platform.Tests.Window;

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
