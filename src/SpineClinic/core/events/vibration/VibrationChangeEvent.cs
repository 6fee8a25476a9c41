namespace KelvoGames.Vibration;

/// <summary>Vibration was switched on (true) or off.</summary>
public class VibrationChangeEvent : CustomEvent
{
    public bool VibrationStatus { get; set; }

    public static VibrationChangeEvent Create(bool vibrationStatus) => new() { VibrationStatus = vibrationStatus };
}
