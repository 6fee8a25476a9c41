namespace KelvoGames.AudioSystems.Musics;

/// <summary>Something that plays a piece of music through its own source.</summary>
public interface IMusicable : IListenable
{
    Music? Music { get; }
}
