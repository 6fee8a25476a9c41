using System.Diagnostics.CodeAnalysis;

namespace KelvoGames.Save;

/// <summary>A class table built from a list of types, each saved under its short name.</summary>
public sealed class SaveClassTable : ISaveClassTable
{
    private readonly Dictionary<string, Type> typesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> namesByType = new();

    public SaveClassTable(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var type in types)
        {
            ArgumentNullException.ThrowIfNull(type, nameof(types));
            if (namesByType.ContainsKey(type))
            {
                continue;
            }

            // Two classes with one short name would load back as whichever came first.
            if (!typesByName.TryAdd(type.Name, type))
            {
                throw new ArgumentException(
                    $"The classes '{typesByName[type.Name].FullName}' and '{type.FullName}' share the save name '{type.Name}'.",
                    nameof(types));
            }

            namesByType.Add(type, type.Name);
        }
    }

    public bool TryGetName(Type type, [MaybeNullWhen(false)] out string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        return namesByType.TryGetValue(type, out name);
    }

    public bool TryGetType(string name, [MaybeNullWhen(false)] out Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        return typesByName.TryGetValue(name, out type);
    }
}
