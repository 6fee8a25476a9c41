using System.Numerics;

namespace KelvoGames.Platform.Input;

/// <summary>A scripted pad for tests and the bot: each queued state takes a frame of its own, so a press and its
/// release land in two frames, as on a real pad. It starts unplugged until <see cref="Connect"/>.</summary>
public sealed class HeadlessGamepad : IGamepadInput
{
    private readonly Queue<(PadButton[] Buttons, Vector2 Stick)> pending = new();
    private PadButton[] held = [];

    /// <summary>States still waiting for a frame.</summary>
    public int PendingEvents => pending.Count;

    public bool IsConnected { get; private set; }

    public Vector2 LeftStick { get; private set; }

    /// <summary>Plugs the pad in (true) or pulls it out; a pulled pad lets go of everything.</summary>
    public void Connect(bool connected = true)
    {
        IsConnected = connected;
        if (!connected)
        {
            pending.Clear();
            held = [];
            LeftStick = Vector2.Zero;
        }
    }

    /// <summary>Presses <paramref name="button"/> (with <paramref name="alsoHeld"/>) for one frame, then lets go.</summary>
    public void Press(PadButton button, params PadButton[] alsoHeld)
    {
        pending.Enqueue(([.. alsoHeld, button], Vector2.Zero));
        pending.Enqueue(([], Vector2.Zero));
    }

    /// <summary>Holds exactly <paramref name="buttons"/> and the stick at <paramref name="stick"/> from the next
    /// frame on, until another state is queued.</summary>
    public void Hold(PadButton[] buttons, Vector2 stick = default) => pending.Enqueue((buttons, stick));

    /// <summary>An unplugged pad's queued states pass by unseen, a frame each, as presses on a pad not plugged in.</summary>
    public void Poll()
    {
        if (!IsConnected)
        {
            pending.TryDequeue(out _);
        }
        else if (pending.Count > 0)
        {
            (held, var stick) = pending.Dequeue();
            LeftStick = stick;
        }
    }

    public bool IsDown(PadButton button) => IsConnected && Array.IndexOf(held, button) >= 0;
}
