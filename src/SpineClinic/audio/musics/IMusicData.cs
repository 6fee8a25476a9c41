/*
 * Adds a loop flag and the enum form of the inherited integer Type.
 */
namespace KelvoGames.AudioSystems.Musics;

public interface IMusicData : IListenableData
{
    bool Loop { get; }

    MusicType TypeEnum { get; }
}
