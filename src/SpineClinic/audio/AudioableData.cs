namespace KelvoGames.AudioSystems;

/// <summary>Content: how a scene object's own audio source is set up. New data plays fully 3D.</summary>
public sealed class AudioableData : IAudioableData
{
    public int priority = 128;
    public float volume = 1f;
    public float pitch = 1f;
    public float stereoPan;
    public float spatialBlend = 1f;
    public float reverbZoneMix = 1f;
    public ThreeDSoundSettings threeDSoundSettings = new();

    public int Priority => priority;

    public float Volume => volume;

    public float Pitch => pitch;

    public float StereoPan => stereoPan;

    public float SpatialBlend => spatialBlend;

    public float ReverbZoneMix => reverbZoneMix;

    public ThreeDSoundSettings ThreeDSoundSettings => threeDSoundSettings;
}
