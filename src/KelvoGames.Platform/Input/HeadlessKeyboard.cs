namespace KelvoGames.Platform.Input;

/// <summary>A scripted keyboard for tests and the bot: each queued state takes a frame of its own, so a press and
/// its release land in two frames, as a real key does.</summary>
public sealed class HeadlessKeyboard : IKeyboardInput
{
    private readonly Queue<Key[]> pending = new();
    private Key[] held = [];

    /// <summary>States still waiting for a frame.</summary>
    public int PendingEvents => pending.Count;

    /// <summary>Presses <paramref name="key"/> (with <paramref name="modifiers"/> held) for one frame, then lets go.</summary>
    public void Press(Key key, params Key[] modifiers)
    {
        pending.Enqueue([.. modifiers, key]);
        pending.Enqueue([]);
    }

    /// <summary>Holds exactly <paramref name="keys"/> from the next frame on, until another state is queued.</summary>
    public void Hold(Key[] keys) => pending.Enqueue(keys);

    public void Poll()
    {
        if (pending.Count > 0)
        {
            held = pending.Dequeue();
        }
    }

    public bool IsDown(Key key) => Array.IndexOf(held, key) >= 0;
}
