namespace KelvoGames.Platform.Input;

/// <summary>A keyboard device: which keys are held, sampled once per frame.</summary>
public interface IKeyboardInput
{
    /// <summary>Samples the device; called once per frame before the frame's per-frame callbacks.</summary>
    void Poll();

    bool IsDown(Key key);
}
