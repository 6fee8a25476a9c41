namespace KelvoGames.Platform;

/// <summary>A scene object: name, tag, active flag, a transform in a hierarchy and a list of components.
/// A template is a dormant object that lives in no scene and receives no callbacks; copy it with
/// <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an active object at the root of the scene being built, or of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Engine.Current.SceneForNewObjects, template: false)
    {
    }

    private GameObject(string name, Scene? scene, bool template)
    {
        Name = name;
        IsTemplate = template;
        Transform = new Transform(this);
        if (!template)
        {
            scene ??= Engine.Current.SceneForNewObjects;
            Scene = scene;
            scene.AddRoot(this);
            ActiveInHierarchy = scene.IsLoaded && !scene.IsBuilding;
        }
    }

    /// <summary>A dormant root object for content code to build a template under.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, template: true);

    /// <summary>Creates an object under <paramref name="parent"/> (a template parent makes a template child).</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        if (parent is null)
        {
            return new GameObject(name);
        }

        var go = new GameObject(name, parent.GameObject.IsTemplate ? null : parent.GameObject.Scene, parent.GameObject.IsTemplate);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool IsTemplate { get; internal set; }

    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active; templates never are.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        if (!IsDestroyed && !IsTemplate)
        {
            Engine.Current.RefreshHierarchyState(this);
        }
    }

    /// <summary>Sets the flag alone; the caller refreshes the hierarchy afterwards.</summary>
    internal void SetActiveWithoutCallbacks(bool value) => activeSelf = value;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of a class known only at run time (a class table's row).</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Only component classes reach the constructor call, and Component's annotation keeps their parameterless constructors.")]
    public Component AddComponent(Type componentClass)
    {
        ArgumentNullException.ThrowIfNull(componentClass);
        if (!typeof(Component).IsAssignableFrom(componentClass) || componentClass.IsAbstract)
        {
            throw new ArgumentException("'" + componentClass.Name + "' is not a component class that can be added.", nameof(componentClass));
        }

        return AddComponent((Component)Activator.CreateInstance(componentClass)!);
    }

    /// <summary>Adds an already constructed component (for classes without a parameterless constructor).</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var info = component.TypeInfo;
        if (info.DisallowMultiple)
        {
            foreach (var existing in components)
            {
                if (!existing.IsDestroyed && existing.TypeInfo.DisallowMultiple && SameFamily(existing.GetType(), component.GetType()))
                {
                    throw new InvalidOperationException("Can't add component '" + component.GetType().Name + "' to " + Name + " because such a component is already added to the game object!");
                }
            }
        }

        component.GameObject = this;
        components.Add(component);
        if (!IsTemplate)
        {
            Engine.Current.OnComponentAdded(component);
        }

        return component;
    }

    private static bool SameFamily(Type a, Type b) => a.IsAssignableFrom(b) || b.IsAssignableFrom(a);

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                result.Add(t);
            }
        }

        return result;
    }

    /// <summary>This object first, then its children depth-first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy && !IsTemplate))
        {
            return;
        }

        foreach (var c in components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                result.Add(t);
            }
        }

        foreach (var child in Transform.children)
        {
            child.GameObject.CollectInChildren(result, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Marks a root object (and so its whole hierarchy) to survive scene unloads.</summary>
    public void DontDestroyOnLoad() => Engine.Current.Scenes.MoveToPersistent(this);

    /// <summary>Copies a template or a live object with all its children, components and field values.
    /// References inside the copied hierarchy point to the copies; references outside stay.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Engine.Current.Instantiate(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Instantiate(original, parent, position, rotation);

    /// <summary>Copies the object holding <paramref name="component"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        int index = component.GameObject.components.IndexOf(component);
        var copy = Engine.Current.Instantiate(component.GameObject, parent, null, null);
        return (T)copy.components[index];
    }

    public static GameObject? Find(string name) => Engine.Current.FindObjectByName(name);

    public static GameObject? FindWithTag(string tag) => Engine.Current.FindObjectWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => Engine.Current.FindObjectsWithTag(tag);

    public override string ToString() => Name;
}
