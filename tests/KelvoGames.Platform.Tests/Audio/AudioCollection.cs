namespace KelvoGames.Platform.Tests.Audio;

// Engine.Current, the logger and raylib's audio device are process-wide: these tests never overlap others.
[CollectionDefinition("Audio", DisableParallelization = true)]
public sealed class AudioCollection
{
}
