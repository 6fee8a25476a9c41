namespace KelvoGames.Platform.Pooling;

/// <summary>Reusable plain objects (buffers, event arguments, helpers): made on demand, kept when returned.</summary>
public sealed class ObjectPool<T>
    where T : class
{
    private readonly Func<T> create;
    private readonly Action<T>? onTake;
    private readonly Action<T>? onReturn;
    private readonly Stack<T> idle = new();
    private readonly HashSet<T> idleSet = new(ReferenceEqualityComparer.Instance);

    public ObjectPool(Func<T> create, Action<T>? onTake = null, Action<T>? onReturn = null)
    {
        ArgumentNullException.ThrowIfNull(create);
        this.create = create;
        this.onTake = onTake;
        this.onReturn = onReturn;
    }

    /// <summary>Objects made so far.</summary>
    public int CreatedCount { get; private set; }

    public int IdleCount => idle.Count;

    public T Take()
    {
        T item;
        if (idle.Count > 0)
        {
            item = idle.Pop();
            idleSet.Remove(item);
        }
        else
        {
            item = create();
            CreatedCount++;
        }

        onTake?.Invoke(item);
        return item;
    }

    /// <summary>Keeps <paramref name="item"/> for the next <see cref="Take"/>; returning it twice keeps it once.</summary>
    public void Return(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!idleSet.Add(item))
        {
            return;
        }

        onReturn?.Invoke(item);
        idle.Push(item);
    }
}
