namespace KelvoGames.Platform.Haptics;

/// <summary>One preset a <see cref="RecordingHapticPlayer"/> was asked to play, with the frame it was asked in.</summary>
public readonly record struct PlayedHaptic(HapticPreset Preset, long Frame);

/// <summary>Plays nothing and remembers every request, for tests and the headless host. It records whatever it is
/// asked, supported or not, so a test can see whether the caller respected <see cref="IsSupported"/>.</summary>
public sealed class RecordingHapticPlayer : IHapticPlayer
{
    private readonly List<PlayedHaptic> played = new();

    public RecordingHapticPlayer(bool isSupported = true) => IsSupported = isSupported;

    /// <summary>What the player answers; tests set it false to stand for a device without haptics.</summary>
    public bool IsSupported { get; set; }

    public IReadOnlyList<PlayedHaptic> Played => played;

    public void Play(HapticPreset preset) => played.Add(new PlayedHaptic(preset, Engine.HasCurrent ? Engine.Current.Clock.FrameCount : 0));

    public int Count(HapticPreset preset)
    {
        int n = 0;
        foreach (var p in played)
        {
            if (p.Preset == preset)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => played.Clear();
}
