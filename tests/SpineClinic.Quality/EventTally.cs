using System.Reflection;
using System.Runtime.CompilerServices;
using KelvoGames;

namespace SpineClinic.Quality;

/// <summary>
/// Counts every event the game sends, by class, and what those event objects weigh, so a level's garbage can be
/// split into the fresh event objects the game means to make and everything else. Register after the boot (the
/// boot clears the bus); a handler of its own on every event class is all it adds.
/// </summary>
public sealed class EventTally
{
    private readonly Dictionary<Type, long> sizes = new();
    private long bytes;
    private long count;

    private EventTally()
    {
    }

    /// <summary>Bytes of the event objects sent since the tally began.</summary>
    public long Bytes => bytes;

    /// <summary>Events sent since the tally began.</summary>
    public long Count => count;

    /// <summary>A tally listening to every concrete event class of the game.</summary>
    public static EventTally Listen()
    {
        var tally = new EventTally();
        var register = typeof(EventTally).GetMethod(nameof(Register), BindingFlags.NonPublic | BindingFlags.Instance)!;
        foreach (var type in typeof(CustomEvent).Assembly.GetTypes())
        {
            if (type.IsSubclassOf(typeof(CustomEvent)) && !type.IsAbstract && !type.ContainsGenericParameters)
            {
                tally.sizes[type] = SizeOf(type);
                register.MakeGenericMethod(type).Invoke(tally, null);
            }
        }

        return tally;
    }

    private void Register<T>()
        where T : CustomEvent
    {
        long size = sizes[typeof(T)];
        EventManager.RegisterHandler<T>(_ =>
        {
            bytes += size;
            count++;
        });
    }

    // An uninitialised object of the class weighs what a fresh event of it does (events hold no arrays of their own);
    // the first make of a class also fills the runtime's caches, so the second is the one weighed.
    private static long SizeOf(Type type)
    {
        GC.KeepAlive(RuntimeHelpers.GetUninitializedObject(type));
        long before = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(RuntimeHelpers.GetUninitializedObject(type));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
