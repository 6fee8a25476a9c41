using KelvoGames.AudioSystems.Sounds;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;

namespace KelvoGames.GamePlay;

/// <summary>Plays the bone-break clip on its own audio source when a bone breaks, unless that source is still
/// sounding (a burst of breaks is heard once) or the player has turned sound off.</summary>
public class AudioClipPlayer : Component
{
    public AudioSource? source;
    public AudioClip? BoneBreakClip;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        if (source != null)
        {
            // Through the sounds' group, so its volume is the other sound effects' volume.
            source.OutputGroup = Kelvo.GetSystem<SoundSystem>()?.soundMixerGroup;
        }
    }

    protected override void OnEnable() => EventManager.RegisterHandler<BreakBoneEvent>(OnBreakBone);

    protected override void OnDisable() => EventManager.UnregisterHandler<BreakBoneEvent>(OnBreakBone);

    public void OnBreakBone(BreakBoneEvent e)
    {
        if (Kelvo.GetSystem<SoundSystem>() is { IsSoundEnabled: false })
        {
            return;
        }

        var s = source.Alive() ? source : source = GetComponent<AudioSource>();
        if (s != null && !s.IsPlaying)
        {
            s.PlayOneShot(BoneBreakClip);
        }
    }
}
