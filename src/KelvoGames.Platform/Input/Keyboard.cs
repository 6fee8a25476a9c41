namespace KelvoGames.Platform.Input;

/// <summary>The keyboard engine module: polls its device in the pointer phase of each frame and tells which keys
/// went down this frame, so a per-frame callback sees each press exactly once, and which repeat while held.</summary>
public sealed class Keyboard
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly bool[] down = new bool[AllKeys.Length];
    private readonly bool[] pressed = new bool[AllKeys.Length];
    private readonly bool[] repeated = new bool[AllKeys.Length];
    private readonly HeldRepeat[] repeats = new HeldRepeat[AllKeys.Length];

    private Keyboard(IKeyboardInput device) => Device = device;

    public IKeyboardInput Device { get; }

    /// <summary>Registers a keyboard reading <paramref name="device"/> on <paramref name="engine"/>, replacing any
    /// installed before.</summary>
    public static Keyboard Install(Engine engine, IKeyboardInput device)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(device);
        if (engine.GetService<Keyboard>() is { } old)
        {
            engine.RemoveFrameHook(FramePhase.Pointer, old.Poll);
        }

        var keyboard = new Keyboard(device);
        engine.SetService(keyboard);
        engine.AddFrameHook(FramePhase.Pointer, keyboard.Poll);
        return keyboard;
    }

    /// <summary>The keyboard of the current engine, or null where none is installed.</summary>
    public static Keyboard? Current => Engine.HasCurrent ? Engine.Current.GetService<Keyboard>() : null;

    /// <summary>The key went down in this frame.</summary>
    public bool WasPressed(Key key) => key != Key.None && pressed[(int)key];

    public bool IsDown(Key key) => key != Key.None && down[(int)key];

    /// <summary>The key went down in this frame, or is held and repeats in it (<see cref="HeldRepeat"/>).</summary>
    public bool WasPressedOrRepeated(Key key) => key != Key.None && repeated[(int)key];

    /// <summary>Some key went down in this frame.</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>Either shift key is held.</summary>
    public bool IsShiftDown => down[(int)Key.LeftShift] || down[(int)Key.RightShift];

    private void Poll()
    {
        Device.Poll();
        AnyPressed = false;
        for (int i = 1; i < AllKeys.Length; i++)
        {
            bool now = Device.IsDown(AllKeys[i]);
            pressed[i] = now && !down[i];
            AnyPressed |= pressed[i];
            down[i] = now;
            repeated[i] = repeats[i].Advance(now, Time.UnscaledDeltaTime);
        }
    }
}
