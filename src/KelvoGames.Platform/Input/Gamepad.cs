using System.Numerics;

namespace KelvoGames.Platform.Input;

/// <summary>The gamepad engine module: polls its device in the pointer phase of each frame and tells which
/// controls went down this frame and which repeat while held (<see cref="HeldRepeat"/>). The four directions are the
/// D-pad or the left stick pushed past <see cref="STICK_PRESS"/>; the stick lets go of a direction only under
/// <see cref="STICK_RELEASE"/>, so a stick resting near the edge does not chatter.</summary>
public sealed class Gamepad
{
    public const float STICK_PRESS = 0.5f;
    public const float STICK_RELEASE = 0.35f;

    private static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>();
    private readonly bool[] down = new bool[AllButtons.Length];
    private readonly bool[] pressed = new bool[AllButtons.Length];
    private readonly bool[] repeated = new bool[AllButtons.Length];
    private readonly HeldRepeat[] repeats = new HeldRepeat[AllButtons.Length];
    private readonly bool[] stickHeld = new bool[AllButtons.Length];

    private Gamepad(IGamepadInput device) => Device = device;

    public IGamepadInput Device { get; }

    /// <summary>A pad is plugged in and in use.</summary>
    public bool IsConnected => Device.IsConnected;

    /// <summary>The left stick as sampled this frame (x right, y up).</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Registers a gamepad reading <paramref name="device"/> on <paramref name="engine"/>, replacing any
    /// installed before.</summary>
    public static Gamepad Install(Engine engine, IGamepadInput device)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(device);
        if (engine.GetService<Gamepad>() is { } old)
        {
            engine.RemoveFrameHook(FramePhase.Pointer, old.Poll);
        }

        var pad = new Gamepad(device);
        engine.SetService(pad);
        engine.AddFrameHook(FramePhase.Pointer, pad.Poll);
        return pad;
    }

    /// <summary>The gamepad of the current engine, or null where none is installed.</summary>
    public static Gamepad? Current => Engine.HasCurrent ? Engine.Current.GetService<Gamepad>() : null;

    /// <summary>The control went down in this frame.</summary>
    public bool WasPressed(PadButton button) => button != PadButton.None && pressed[(int)button];

    public bool IsDown(PadButton button) => button != PadButton.None && down[(int)button];

    /// <summary>Some button went down, or the stick was pushed past its press, in this frame.</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>The control went down in this frame, or is held and repeats in it.</summary>
    public bool WasPressedOrRepeated(PadButton button) => button != PadButton.None && repeated[(int)button];

    private void Poll()
    {
        Device.Poll();
        var stick = Device.IsConnected ? Device.LeftStick : Vector2.Zero;
        LeftStick = stick;
        AnyPressed = false;
        for (int i = 1; i < AllButtons.Length; i++)
        {
            var button = AllButtons[i];
            bool now = Device.IsConnected && (Device.IsDown(button) || StickHolds(button, stick, i));
            pressed[i] = now && !down[i];
            AnyPressed |= pressed[i];
            down[i] = now;
            repeated[i] = repeats[i].Advance(now, Time.UnscaledDeltaTime);
        }
    }

    private bool StickHolds(PadButton button, Vector2 stick, int index)
    {
        float along = button switch
        {
            PadButton.Up => stick.Y,
            PadButton.Down => -stick.Y,
            PadButton.Left => -stick.X,
            PadButton.Right => stick.X,
            _ => 0f,
        };

        stickHeld[index] = along >= (stickHeld[index] ? STICK_RELEASE : STICK_PRESS);
        return stickHeld[index];
    }
}
