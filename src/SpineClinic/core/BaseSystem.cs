using KelvoGames.Platform;
using KelvoGames.Save;

namespace KelvoGames;

/// <summary>
/// Base of every game-wide system. Lifecycle: <see cref="Init"/> once (register → <see cref="SetDefaults"/> →
/// defaults recorded → <see cref="Load"/> → <see cref="Initialize"/>), from the creation callback or from the first
/// <c>Kelvo.GetSystem</c> that needs it, whichever comes first; <see cref="OnFirstFrame"/> before the first frame;
/// on destruction, while the registry component exists: unregister, <see cref="DeInitialize"/>, <see cref="Save"/>.
/// </summary>
public abstract class BaseSystem<T> : Component, ISystem, ISavable, IInitializableSystem
    where T : BaseSystem<T>, new()
{
    protected bool isInitialized;

    public bool IsSystemInitialized => isInitialized;

    public void Init()
    {
        if (isInitialized)
        {
            return;
        }

        isInitialized = true;
        Kelvo.AddSystem<T>(this);
        SetDefaults();
        Kelvo.GetSystem<SaveSystem>()!.SaveDefaults<T>((T)this);
        Load();
        Initialize();
    }

    public void Load() => Kelvo.GetSystem<SaveSystem>()!.Load<T>((T)this);

    // The save system's own teardown finds no registered save system (it has just left the registry);
    // it has no fields of its own to copy, so there is nothing to save then.
    public void Save() => Kelvo.GetSystem<SaveSystem>()?.Save<T>((T)this);

    protected override void Awake() => Init();

    protected override void Start() => OnFirstFrame();

    protected override void OnDestroy()
    {
        if (!SingletonComponent<Kelvo>.HasInstance)
        {
            return;
        }

        Kelvo.RemoveService<T>(this);
        DeInitialize();
        Save();
    }

    public virtual void OnFirstFrame()
    {
    }

    public virtual void Initialize()
    {
    }

    public virtual void DeInitialize()
    {
    }

    public virtual void PostLoad()
    {
    }

    public virtual void PreSave()
    {
    }

    public virtual void SetDefaults()
    {
    }
}
