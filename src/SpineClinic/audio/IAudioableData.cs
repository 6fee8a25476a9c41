namespace KelvoGames.AudioSystems;

/// <summary>The set-up of an object's own audio source.</summary>
public interface IAudioableData
{
    int Priority { get; }

    float Volume { get; }

    float Pitch { get; }

    float StereoPan { get; }

    float SpatialBlend { get; }

    float ReverbZoneMix { get; }

    ThreeDSoundSettings ThreeDSoundSettings { get; }
}
