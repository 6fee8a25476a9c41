using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace KelvoGames.Platform;

/// <summary>What the engine needs to know about a component class, computed once per class.</summary>
internal sealed class ComponentTypeInfo
{
    /// <summary>What the engine reflects on in a component class: its methods (the per-frame overrides), its fields
    /// (copied with the object) and its parameterless constructor (a component added by its class).</summary>
    public const DynamicallyAccessedMemberTypes REFLECTED = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly Dictionary<Type, ComponentTypeInfo> cache = new();

    private ComponentTypeInfo([DynamicallyAccessedMembers(REFLECTED)] Type type)
    {
        Type = type;
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        DisallowMultiple = type.GetCustomAttribute<DisallowMultipleAttribute>(inherit: true) != null;
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public Type Type { get; }

    public int ExecutionOrder { get; }

    public bool DisallowMultiple { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static ComponentTypeInfo Get([DynamicallyAccessedMembers(REFLECTED)] Type type)
    {
        if (!cache.TryGetValue(type, out var info))
        {
            info = new ComponentTypeInfo(type);
            cache[type] = info;
        }

        return info;
    }

    private static bool Overrides([DynamicallyAccessedMembers(REFLECTED)] Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
