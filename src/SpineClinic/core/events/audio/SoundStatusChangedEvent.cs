namespace KelvoGames.AudioSystems.Sounds;

/// <summary>Sound effects were switched on (true) or off.</summary>
public class SoundStatusChangedEvent : CustomEvent
{
    public bool SoundStatus { get; set; }

    public static SoundStatusChangedEvent Create(bool soundStatus) => new() { SoundStatus = soundStatus };
}
