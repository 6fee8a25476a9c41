namespace KelvoGames.Platform;

public sealed partial class Engine
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Registers an engine module (renderer, UI, physics, audio…) for this engine's lifetime.</summary>
    public void SetService<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T? GetService<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetRequiredService<T>()
        where T : class => GetService<T>() ?? throw new InvalidOperationException("The engine module " + typeof(T).Name + " is not installed.");
}
