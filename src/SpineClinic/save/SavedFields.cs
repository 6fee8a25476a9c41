using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace KelvoGames.Save;

/// <summary>The persistent fields of a class: its own instance fields of any visibility and the non-private
/// ones it inherits, that carry <see cref="SavedAsAttribute"/>. Found once per class.</summary>
internal static class SavedFields
{
    private static readonly Dictionary<Type, (string Key, FieldInfo Field)[]> cache = new();

    // Saved fields live on the game's systems, which are components: Component's annotation keeps every field of
    // theirs in a trimmed build (a test holds every saved field to a component class).
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Saved fields are declared on component classes, whose fields Component's annotation keeps.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Saved fields are declared on component classes, whose fields Component's annotation keeps.")]
    public static (string Key, FieldInfo Field)[] Of(Type type)
    {
        if (cache.TryGetValue(type, out var fields))
        {
            return fields;
        }

        var list = new List<(string, FieldInfo)>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (t != type && f.IsPrivate)
                {
                    continue;
                }

                var attribute = f.GetCustomAttribute<SavedAsAttribute>();
                if (attribute != null)
                {
                    list.Add((attribute.Key, f));
                }
            }
        }

        fields = list.ToArray();
        cache[type] = fields;
        return fields;
    }
}
