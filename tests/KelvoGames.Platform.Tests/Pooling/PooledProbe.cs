using System.Numerics;
using KelvoGames.Platform.Pooling;

namespace KelvoGames.Platform.Tests.Pooling;

/// <summary>Writes its callbacks and pool hooks to a shared log, and where it stood when enabled.</summary>
internal sealed class PooledProbe : Component, IPoolable
{
    // Not a list: copies of an object get copies of its lists, and every copy must write to the same log.
    public CallLog Log { get; set; } = new();

    public int Uses;

    public Vector3 PositionWhenEnabled { get; private set; }

    public Transform? ParentWhenEnabled { get; private set; }

    public void OnTakenFromPool()
    {
        Uses++;
        Log.Add(Name + ":taken");
    }

    public void OnReturnedToPool() => Log.Add(Name + ":returned(active=" + GameObject.ActiveSelf + ")");

    protected override void Awake() => Log.Add(Name + ":awake");

    protected override void OnEnable()
    {
        PositionWhenEnabled = Transform.Position;
        ParentWhenEnabled = Transform.Parent;
        Log.Add(Name + ":enable");
    }

    protected override void OnDisable() => Log.Add(Name + ":disable");
}

/// <summary>A log shared by every copy of a pooled object.</summary>
internal sealed class CallLog
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();
}
