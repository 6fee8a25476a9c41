namespace KelvoGames.Platform;

/// <summary>Orders creation, enable and per-frame callbacks of a component class (lower first, default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;

    public int Order { get; }
}

/// <summary>At most one component of this class (or a subclass) per object.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DisallowMultipleAttribute : Attribute
{
}
