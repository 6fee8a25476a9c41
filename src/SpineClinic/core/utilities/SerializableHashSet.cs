using System.Text.Json;
using System.Text.Json.Serialization;

namespace KelvoGames.Utilities;

/// <summary>The untyped side of <see cref="SerializableHashSet{T}"/>, for code that only needs to know a set
/// is one.</summary>
public abstract class SerializableHashSetBase : IJsonOnSerializing, IJsonOnDeserialized
{
    public abstract int Count { get; }

    public abstract void OnSerializing();

    public abstract void OnDeserialized();
}

/// <summary>A set that a JSON file holds as the array <see cref="m_keys"/>; in memory it is <see cref="m_hashSet"/>.
/// Writing moves the set into the array, reading moves the array back.</summary>
public class SerializableHashSet<T> : SerializableHashSetBase
    where T : notnull
{
    [JsonIgnore]
    public HashSet<T> m_hashSet = new();

    [JsonInclude]
    public T[] m_keys = [];

    /// <summary>The inner set: every set operation is done on it.</summary>
    [JsonIgnore]
    public HashSet<T> HashSet => m_hashSet;

    [JsonIgnore]
    public override int Count => m_hashSet.Count;

    public void CopyFrom(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        m_hashSet.Clear();
        m_hashSet.UnionWith(items);
    }

    public override void OnSerializing() => m_keys = [.. m_hashSet];

    /// <summary>A null or repeated element makes the text invalid rather than being dropped unnoticed.</summary>
    public override void OnDeserialized()
    {
        m_hashSet.Clear();
        var keys = m_keys ?? [];
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] is null)
            {
                throw new JsonException("The set's element at position " + i + " is null.");
            }

            if (!m_hashSet.Add(keys[i]))
            {
                throw new JsonException("The set lists '" + keys[i] + "' twice.");
            }
        }
    }
}
