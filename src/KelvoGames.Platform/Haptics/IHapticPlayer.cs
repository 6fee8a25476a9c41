namespace KelvoGames.Platform.Haptics;

/// <summary>Plays haptic presets on whatever the device offers.</summary>
public interface IHapticPlayer
{
    /// <summary>Whether this device can play the presets at all.</summary>
    bool IsSupported { get; }

    /// <summary>Plays <paramref name="preset"/> now; several may be asked for in one frame.</summary>
    void Play(HapticPreset preset);
}
