namespace KelvoGames.AudioSystems.Sounds;

/// <summary>A scene object that plays its own sounds through its own source.</summary>
public interface ISoundable : IListenable
{
    Sound[] Sounds { get; }
}
