/*
 * Selects music when no name is given; None is matched like any other value.
 */
namespace KelvoGames.AudioSystems.Musics;

public enum MusicType
{
    None = 0,
    Music1 = 1,
}
