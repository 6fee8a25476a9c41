using KelvoGames.Platform.Audio;

namespace KelvoGames.AudioSystems;

/// <summary>How an object's sound fades and spreads in the room.</summary>
public sealed class ThreeDSoundSettings
{
    public float dopplerLevel = 1f;
    public float spread;
    public AudioRolloffMode volumeRolloff = AudioRolloffMode.Custom;
    public float distanceMin = 1f;
    public float distanceMax = 500f;

    /// <summary>Volume over distance ÷ <see cref="distanceMax"/>; used only with the custom rolloff.</summary>
    public AudioCurve distanceCurve = AudioCurve.DefaultRolloff();
}
