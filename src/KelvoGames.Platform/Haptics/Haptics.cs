namespace KelvoGames.Platform.Haptics;

/// <summary>The haptics engine module: the device's preset player, found with
/// <c>engine.GetService&lt;Haptics&gt;()</c>. It plays what it is asked; whether to play at all (support, the
/// player's switch, throttling) is the caller's decision.</summary>
public sealed class Haptics : IHapticPlayer
{
    private Haptics(IHapticPlayer player) => Player = player;

    public IHapticPlayer Player { get; }

    public bool IsSupported => Player.IsSupported;

    /// <summary>Registers a module playing through <paramref name="player"/> on <paramref name="engine"/>,
    /// replacing any installed before.</summary>
    public static Haptics Install(Engine engine, IHapticPlayer player)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(player);
        var haptics = new Haptics(player);
        engine.SetService(haptics);
        return haptics;
    }

    public void Play(HapticPreset preset) => Player.Play(preset);
}
