using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.AudioSystems.Sounds;

/// <summary>Gives a scene object sounds of its own: sets up the object's audio source (from
/// <see cref="audioableData"/> when given) with the first sound loaded, and plays a sound by type.</summary>
public sealed class SoundComponent : Component, ISoundable
{
    public AudioableData? audioableData;
    public Sound[]? sounds;
    public AudioSource? audioSource;

    public AudioSource? AudioSource => audioSource;

    public Sound[] Sounds => sounds ?? [];

    protected override void Awake()
    {
        // The first sound is loaded into the source, so an empty list is as unusable as none.
        if (sounds is null || sounds.Length == 0)
        {
            Log.Info(Name + " does not have sound, destroying component...");
            DestroyImmediate(this);
            return;
        }

        SetUpSource();
    }

    /// <summary>The first sound of <paramref name="soundType"/>; nothing when the object has none.</summary>
    public void Play(SoundType soundType)
    {
        if (sounds is null)
        {
            return;
        }

        foreach (var sound in sounds)
        {
            if (sound is not null && sound.type == soundType)
            {
                Kelvo.GetSystem<SoundSystem>()?.Play(this, sound);
                return;
            }
        }
    }

    private void SetUpSource()
    {
        audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        audioSource.OutputGroup = Kelvo.GetSystem<SoundSystem>()?.soundMixerGroup;
        audioSource.PlayOnAwake = false;
        audioSource.Clip = sounds![0]?.clip;

        var data = audioableData;
        if (data is null)
        {
            return;
        }

        audioSource.Priority = data.Priority;
        audioSource.Volume = data.Volume;
        audioSource.Pitch = data.Pitch;
        audioSource.PanStereo = data.StereoPan;
        audioSource.SpatialBlend = data.SpatialBlend;
        audioSource.ReverbZoneMix = data.ReverbZoneMix;

        var settings = data.ThreeDSoundSettings;
        if (settings is null)
        {
            return;
        }

        audioSource.DopplerLevel = settings.dopplerLevel;
        audioSource.Spread = settings.spread;
        audioSource.MinDistance = settings.distanceMin;
        audioSource.MaxDistance = settings.distanceMax;
        audioSource.RolloffMode = settings.volumeRolloff;
        if (settings.volumeRolloff == AudioRolloffMode.Custom)
        {
            audioSource.CustomRolloffCurve = settings.distanceCurve;
        }
    }
}
