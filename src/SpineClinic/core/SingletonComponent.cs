using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames;

/// <summary>A component of which one instance is wanted per run. <c>Instance</c> finds or creates it and refuses
/// to hand anything out once the application is shutting down.</summary>
public abstract class SingletonComponent<T> : Component
    where T : SingletonComponent<T>, new()
{
    private static bool isInitialized;
    private static bool isShuttingDown;
    private static readonly object lockObject = new();
    private static T? instance;

    public static bool IsInitialized => isInitialized;

    /// <summary>True while the instance is set and has not been destroyed.</summary>
    public static bool HasInstance => instance.Alive();

    public static T? Instance
    {
        get
        {
            if (isShuttingDown)
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Singleton Instance '{0}' already destroyed. Returning null.", typeof(T).FullName));
                return null;
            }

            lock (lockObject)
            {
                if (instance is not null && !isInitialized)
                {
                    isInitialized = true;
                    instance.Initialize();
                }

                if (instance is null)
                {
                    CreateInstance();
                }

                return instance;
            }
        }
    }

    public static void CreateInstance()
    {
        instance = Engine.Current.FindObjectOfType<T>();
        if (instance is null)
        {
            var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
            var created = go.AddComponent<T>();
            instance = created;
            go.DontDestroyOnLoad();
        }

        instance.Initialize();
    }

    /// <summary>Forgets the previous run's instance and shutdown flag; only a fresh boot in the same process calls this.</summary>
    internal static void ResetForNewRun()
    {
        isInitialized = false;
        isShuttingDown = false;
        instance = null;
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = (T)this;
        }
        else if (!ReferenceEquals(instance, this))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Another instance of '{0}' already exists! Destroying self...", typeof(T).FullName));
            DestroyImmediate(this);
            return;
        }

        if (!isInitialized)
        {
            isInitialized = true;
            instance.Initialize();
        }
    }

    protected override void OnDestroy()
    {
        isShuttingDown = true;
        isInitialized = false;
        instance?.DeInitialize();
    }

    protected override void OnApplicationQuit()
    {
        isShuttingDown = true;
        isInitialized = false;
    }

    public virtual void Initialize()
    {
    }

    public virtual void DeInitialize()
    {
    }
}
