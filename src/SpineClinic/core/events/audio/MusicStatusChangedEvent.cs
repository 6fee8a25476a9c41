namespace KelvoGames.AudioSystems.Sounds;

/// <summary>Music was switched on (true) or off.</summary>
public class MusicStatusChangedEvent : CustomEvent
{
    public bool MusicStatus { get; set; }

    public static MusicStatusChangedEvent Create(bool musicStatus) => new() { MusicStatus = musicStatus };
}
