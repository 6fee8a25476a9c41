using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>
/// A scripted pointer for tests, benchmarks and the bot: every call queues pointer states and each frame takes
/// the next one, so a press, each move and the release land in frames of their own — the road a mouse takes.
/// </summary>
public sealed class HeadlessPointer : IPointerInput
{
    private readonly Queue<(Vector2 Position, bool Down, float Wheel)> pending = new();
    private Vector2 queuedPosition;
    private bool queuedDown;

    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    public bool IsPresent { get; private set; }

    /// <summary>The wheel's notches of this frame: set by <see cref="Turn"/>, taken back to 0 by the next poll.</summary>
    public float Wheel { get; private set; }

    private float queuedWheel;

    /// <summary>Turns the wheel <paramref name="notches"/> (away from the player positive), seen at the next poll.</summary>
    public void Turn(float notches) => queuedWheel += notches;

    /// <summary>States still waiting for a frame.</summary>
    public int PendingEvents => pending.Count;

    public void Press(Vector2 position) => Enqueue(position, down: true);

    /// <summary>Moves the pointer (dragging when it is down).</summary>
    public void MoveTo(Vector2 position) => Enqueue(position, queuedDown);

    public void Release() => Enqueue(queuedPosition, down: false);

    /// <summary>Press in one frame, release in the next.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    /// <summary>Press at the first point, one move per frame through the rest, then release at the last.</summary>
    public void DragAlong(IReadOnlyList<Vector2> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count == 0)
        {
            return;
        }

        Press(path[0]);
        for (int i = 1; i < path.Count; i++)
        {
            MoveTo(path[i]);
        }

        Release();
    }

    /// <summary>Queues one state as it is (a replayed frame), with the wheel turned in its frame.</summary>
    public void Queue(Vector2 position, bool down, float wheel = 0f) => Enqueue(position, down, wheel);

    /// <summary>Drops everything still queued.</summary>
    public void Clear()
    {
        pending.Clear();
        queuedPosition = Position;
        queuedDown = IsDown;
    }

    public void Poll()
    {
        Wheel = queuedWheel;
        queuedWheel = 0f;
        if (pending.Count == 0)
        {
            return;
        }

        var (position, down, wheel) = pending.Dequeue();
        Wheel += wheel;
        Position = position;
        IsDown = down;
        IsPresent = true;
    }

    private void Enqueue(Vector2 position, bool down, float wheel = 0f)
    {
        pending.Enqueue((position, down, wheel));
        queuedPosition = position;
        queuedDown = down;
    }
}
