namespace SpineClinic.Tests.Window;

/// <summary>Tests that open the real Raylib window: one at a time, each on the thread that opened it.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
