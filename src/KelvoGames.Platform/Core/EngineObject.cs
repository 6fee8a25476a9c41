namespace KelvoGames.Platform;

/// <summary>Base of everything the engine can destroy (objects and components). A destroyed object counts
/// as absent: <c>x == null</c> is true for it, <see cref="IsAlive"/> is false, searches skip it.</summary>
public abstract class EngineObject
{
    private static long nextInstanceId;

    protected EngineObject()
    {
        InstanceId = ++nextInstanceId;
    }

    /// <summary>Unique for the process; also gives creation order.</summary>
    public long InstanceId { get; private set; }

    internal void AssignNewId() => InstanceId = ++nextInstanceId;

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    /// <summary>Set when destruction has been requested for the end of the frame.</summary>
    internal bool PendingDestroy { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other && this == other;

    public override int GetHashCode() => InstanceId.GetHashCode();

    /// <summary>Destroys at the end of the current frame (components: just this component).</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        Engine.Current.RequestDestroy(target, delay);
    }

    /// <summary>Destroys at once; for the few places that cannot wait for the end of the frame.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        Engine.Current.DestroyNow(target);
    }
}

/// <summary>Null-safe liveness checks that treat destroyed objects as absent.</summary>
public static class EngineObjectExtensions
{
    public static bool Alive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
