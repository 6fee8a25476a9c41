using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace KelvoGames.Save;

/// <summary>The kind the game expects under each of its save keys: the type of the field that carries the key in
/// the game's own classes, a double for every currency balance, a whole number from 0 to 3 for every entry's
/// best stars, scores of 0 or more for the records kept by <see cref="Levels.LevelRecords"/>, and item ids for the
/// shop's values. Other keys stored through <c>Set</c> are not checked.</summary>
internal static class SavedKeyKinds
{
    private static readonly Lazy<Dictionary<string, Type>> known = new(Scan);

    /// <summary>What is wrong with <paramref name="data"/>: the first known key holding a value of another kind; null when nothing is.</summary>
    public static string? Check(SaveData data)
    {
        foreach (var (key, value) in data)
        {
            if (key.StartsWith(Levels.BestStars.SAVE_KEY_PREFIX, StringComparison.Ordinal))
            {
                if (Levels.BestStars.CheckValue(key, value) is { } problem)
                {
                    return problem;
                }

                continue;
            }

            if (Levels.LevelRecords.IsRecordKey(key))
            {
                if (Levels.LevelRecords.CheckValue(key, value) is { } problem)
                {
                    return problem;
                }

                continue;
            }

            if (key.StartsWith(Shop.ShopSystem.KEY_PREFIX, StringComparison.Ordinal) && Shop.ShopSystem.CheckValue(key, value) is { } shopProblem)
            {
                return shopProblem;
            }

            var type = key.StartsWith(Currency.CurrencyData.SAVE_KEY_PREFIX, StringComparison.Ordinal) ? typeof(double) : known.Value.GetValueOrDefault(key);
            if (type != null && (value is null || !type.IsInstanceOfType(value)))
            {
                return "the value under '" + key + "' is " + (value?.GetType().Name ?? "null") + ", not " + type.Name + ".";
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="key"/> is one of the game's save keys, a currency balance or a level record.</summary>
    public static bool IsKnown(string key) =>
        key.StartsWith(Currency.CurrencyData.SAVE_KEY_PREFIX, StringComparison.Ordinal)
        || key.StartsWith(Levels.BestStars.SAVE_KEY_PREFIX, StringComparison.Ordinal)
        || Levels.LevelRecords.IsRecordKey(key)
        || known.Value.ContainsKey(key);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A class with saved fields is a component the game makes, so a trimmed build keeps it and its fields.")]
    private static Dictionary<string, Type> Scan()
    {
        var kinds = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in typeof(SavedKeyKinds).Assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || type.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() != null)
            {
                continue;
            }

            foreach (var (key, field) in SavedFields.Of(type))
            {
                kinds.TryAdd(key, field.FieldType);
            }
        }

        return kinds;
    }
}
