using KelvoGames.Platform;
using KelvoGames.Platform.Pooling;

namespace KelvoGames.Utilities;

public static class ListExtentions
{
    /// <summary>An element at a uniformly drawn position.</summary>
    public static T GetRandom<T>(this IReadOnlyList<T> list) => list.GetRandom(out _);

    /// <summary>An element at a uniformly drawn position; <paramref name="index"/> receives it.</summary>
    public static T GetRandom<T>(this IReadOnlyList<T> list, out int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new InvalidOperationException("Cannot draw a random element from an empty list.");
        }

        index = Application.Random.Next(list.Count);
        return list[index];
    }

    /// <summary>An element drawn uniformly among those whose position is not in
    /// <paramref name="notIncludedIndexes"/>.</summary>
    public static T GetRandom<T>(this IReadOnlyList<T> list, ICollection<int> notIncludedIndexes) =>
        list.GetRandom(notIncludedIndexes, out _);

    /// <summary>An element drawn uniformly among those whose position is not in
    /// <paramref name="notIncludedIndexes"/>. <paramref name="index"/> receives the drawn position
    /// among the remaining elements, not the position in <paramref name="list"/>.</summary>
    public static T GetRandom<T>(this IReadOnlyList<T> list, ICollection<int> notIncludedIndexes, out int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(notIncludedIndexes);

        // Counted and walked in place so a draw allocates nothing; excluded positions may repeat or
        // lie outside the list.
        int remaining = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!notIncludedIndexes.Contains(i))
            {
                remaining++;
            }
        }

        if (remaining == 0)
        {
            throw new InvalidOperationException("Every element of the list is excluded from the draw.");
        }

        index = Application.Random.Next(remaining);
        int skip = index;
        for (int i = 0; ; i++)
        {
            if (notIncludedIndexes.Contains(i))
            {
                continue;
            }

            if (skip == 0)
            {
                return list[i];
            }

            skip--;
        }
    }

    /// <summary>A new list with the same elements.</summary>
    public static List<T> Clone<T>(this IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return new List<T>(list);
    }

    /// <summary>A new list holding a clone of each element.</summary>
    public static List<T> DeepClone<T>(this IReadOnlyList<T> list)
        where T : ICloneable
    {
        ArgumentNullException.ThrowIfNull(list);
        var clone = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            clone.Add((T)list[i].Clone());
        }

        return clone;
    }

    /// <summary>Returns the object of every element to the pool that gave it out, then empties the list. An element
    /// that is gone or came from no pool is only dropped from the list (the pool registry warns about the latter).</summary>
    public static void DespawnCachedList<T>(this List<T> list)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(list);
        var pools = PoolRegistry.Current;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Alive())
            {
                pools.Return(list[i].GameObject);
            }
        }

        list.Clear();
    }

    /// <summary>Returns every object to the pool that gave it out, then empties the list.</summary>
    public static void DespawnCachedList(this List<GameObject> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var pools = PoolRegistry.Current;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Alive())
            {
                pools.Return(list[i]);
            }
        }

        list.Clear();
    }
}
