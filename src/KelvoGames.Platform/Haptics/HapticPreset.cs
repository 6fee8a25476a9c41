namespace KelvoGames.Platform.Haptics;

/// <summary>The named haptic patterns a player can play.</summary>
public enum HapticPreset
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}
