namespace KelvoGames.Platform.Audio;

/// <summary>
/// The audio engine module: keeps the playback time of every enabled <see cref="AudioSource"/> and drives the
/// backend. At the start of each frame it moves playing voices on by the frame's unscaled time (nothing while the
/// application is in the background, holding the backend's voices too); at the end of the frame it hands changed
/// volumes, pitches and pans to the backend.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Engine engine;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly Action beginFrame;
    private readonly Action endFrame;
    private bool hooked;

    private AudioSystem(Engine engine, IAudioBackend backend)
    {
        this.engine = engine;
        Backend = backend;
        IsApplicationPaused = engine.IsPaused;
        beginFrame = BeginFrame;
        endFrame = EndFrame;
    }

    public IAudioBackend Backend { get; }

    /// <summary>Whether sound reaches a device; playback answers the same either way.</summary>
    public bool HasDevice => IsOpen && Backend.HasDevice;

    /// <summary>The most recently enabled listener, or none.</summary>
    public AudioListener? Listener => listeners.Count == 0 ? null : listeners[^1];

    /// <summary>Enabled sources.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal bool IsOpen { get; private set; } = true;

    internal bool IsApplicationPaused { get; private set; }

    /// <summary>Creates the module on <paramref name="engine"/> with <paramref name="backend"/> and plugs it into the
    /// frame. A module installed before is replaced: its sources and listeners move over (what they were sounding
    /// goes on silently) and its backend is closed. The module owns the backend; dispose the module to close it.</summary>
    public static AudioSystem Install(Engine engine, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(backend);
        var system = new AudioSystem(engine, backend);
        engine.GetService<AudioSystem>()?.HandOver(system);
        engine.SetService(system);
        engine.AddFrameHook(FramePhase.Pointer, system.beginFrame);
        engine.AddFrameHook(FramePhase.EndOfFrame, system.endFrame);
        system.hooked = true;
        return system;
    }

    /// <summary>Silences every voice and closes the backend. Sources go on keeping time without sound.</summary>
    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }

        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].MoveTo(this);
        }

        IsOpen = false;
        Backend.Dispose();
    }

    internal void AddSource(AudioSource source)
    {
        if (source.registryIndex >= 0)
        {
            return;
        }

        source.registryIndex = sources.Count;
        sources.Add(source);
    }

    internal void RemoveSource(AudioSource source)
    {
        int index = source.registryIndex;
        if (index < 0 || index >= sources.Count || !ReferenceEquals(sources[index], source))
        {
            return;
        }

        // Swap with the last so removal is O(1); the order of sources means nothing.
        var last = sources[^1];
        sources[index] = last;
        last.registryIndex = index;
        sources.RemoveAt(sources.Count - 1);
        source.registryIndex = -1;
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    private void BeginFrame()
    {
        bool paused = engine.IsPaused;
        if (paused != IsApplicationPaused)
        {
            IsApplicationPaused = paused;
            for (int i = 0; i < sources.Count; i++)
            {
                sources[i].OnApplicationPauseChanged(paused);
            }
        }

        double now = engine.Clock.UnscaledTime;
        for (int i = 0; i < sources.Count; i++)
        {
            if (paused)
            {
                sources[i].Hold(now);
            }
            else
            {
                sources[i].Advance(now);
            }
        }
    }

    private void EndFrame()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Sync();
        }

        if (IsOpen)
        {
            Backend.Update();
        }
    }

    private void HandOver(AudioSystem next)
    {
        Unhook();
        foreach (var source in sources)
        {
            source.MoveTo(next);
            source.registryIndex = -1;
            next.AddSource(source);
        }

        foreach (var listener in listeners)
        {
            next.AddListener(listener);
        }

        sources.Clear();
        listeners.Clear();
        IsOpen = false;
        Backend.Dispose();
    }

    private void Unhook()
    {
        if (hooked)
        {
            engine.RemoveFrameHook(FramePhase.Pointer, beginFrame);
            engine.RemoveFrameHook(FramePhase.EndOfFrame, endFrame);
            hooked = false;
        }
    }
}
