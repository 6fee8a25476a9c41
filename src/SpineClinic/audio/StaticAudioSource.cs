using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Utilities;

namespace KelvoGames.AudioSystems;

/// <summary>The one audio source a system plays all its clips through, on an object of its own that rides
/// with the main camera. Lives until the camera's scene goes.</summary>
public sealed class StaticAudioSource<T>
    where T : class, IListenableData
{
    private const string MAIN_CAMERA_TAG = "MAINCamera";

    public AudioSource audioSource;
    public AudioMixerGroup? audioMixerGroup;

    public StaticAudioSource(AudioMixerGroup? audioMixerGroup)
    {
        this.audioMixerGroup = audioMixerGroup;
        string name = StringExtentions.GetLastType(typeof(T).FullName ?? typeof(T).Name) + "AudioSource";
        var go = GameObject.Create(name, MainCameraTransform());
        go.Transform.LocalPosition = Vector3.Zero;
        audioSource = go.AddComponent<AudioSource>();
        audioSource.OutputGroup = audioMixerGroup;
        audioSource.PlayOnAwake = false;
    }

    /// <summary>A one-shot sounds over whatever plays; otherwise <paramref name="data"/> replaces it.</summary>
    public void Play(T? data, bool playOneShot)
    {
        if (data is null || !audioSource.Alive())
        {
            return;
        }

        if (playOneShot)
        {
            audioSource.PlayOneShot(data.Clip, data.Volume);
            return;
        }

        audioSource.Clip = data.Clip;
        audioSource.Volume = data.Volume;
        audioSource.Pitch = data.Pitch;
        audioSource.Play();
    }

    // Found by the main camera's tag, as the camera system does; without one the source stays at the root.
    private static Transform? MainCameraTransform() => GameObject.FindWithTag(MAIN_CAMERA_TAG)?.Transform;
}
