namespace KelvoGames.Platform.Audio;

/// <summary>The basic oscillator shapes of <see cref="AudioSynth"/>. Every shape starts a cycle at 0 except the square.</summary>
public enum AudioWaveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}
