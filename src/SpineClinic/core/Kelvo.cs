using KelvoGames.Platform;
using KelvoGames.Utilities;

namespace KelvoGames;

/// <summary>The registry of game systems, keyed by each system's own class. Also the registry component whose
/// presence tells a system's ordinary teardown from the end of the application.</summary>
public sealed class Kelvo : SingletonComponent<Kelvo>
{
    private static readonly Dictionary<Type, object> systems = new();

    /// <summary>Registers <paramref name="service"/> under <typeparamref name="T"/>; a second registration throws.</summary>
    public static void AddSystem<T>(object service) => systems.Add(typeof(T), service);

    /// <summary>The system of class <typeparamref name="T"/>, found in the scenes or created, and initialised, on first request.</summary>
    public static T? GetSystem<T>()
        where T : Component, new()
    {
        if (systems.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }

        return FindOrCreate<T>();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Systems call it with themselves; removal is by key alone, the stored object is not compared.")]
    public static void RemoveService<T>(object service) => systems.Remove(typeof(T));

    /// <summary>Whether a system is registered under <typeparamref name="T"/> (no search, no creation).</summary>
    public static bool HasSystem<T>() => systems.ContainsKey(typeof(T));

    private static T? FindOrCreate<T>()
        where T : Component, new()
    {
        var component = Engine.Current.FindObjectOfType<T>();
        if (component is null)
        {
            var go = new GameObject(StringExtentions.GetLastType(typeof(T).FullName ?? typeof(T).Name));
            component = go.AddComponent<T>();
        }

        (component as IInitializableSystem)?.Init();
        return systems.TryGetValue(typeof(T), out var registered) ? (T)registered : null;
    }

    /// <summary>Empties the registry and the registry component's singleton state for a fresh boot in the same
    /// process (tests, the headless host). A real run boots once and never calls this.</summary>
    internal static new void ResetForNewRun()
    {
        systems.Clear();
        SingletonComponent<Kelvo>.ResetForNewRun();
    }
}

/// <summary>What the registry calls on a found or created system.</summary>
internal interface IInitializableSystem
{
    void Init();
}
