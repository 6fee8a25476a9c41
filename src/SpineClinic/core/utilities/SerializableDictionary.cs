using System.Text.Json;
using System.Text.Json.Serialization;

namespace KelvoGames.Utilities;

/// <summary>
/// A dictionary that a JSON file can hold with keys of any type: on disk it is two parallel arrays,
/// <see cref="m_keys"/> and <see cref="m_values"/>; in memory it is <see cref="m_dict"/>. Writing moves the
/// dictionary into the arrays first, reading moves the arrays back into the dictionary. Values go through
/// <see cref="GetValue"/> and <see cref="SetValue"/>, so a derived class can store them in another shape.
/// </summary>
public abstract class SerializableDictionaryBase<TKey, TValue, TValueStorage> : IJsonOnSerializing, IJsonOnDeserialized
    where TKey : notnull
{
    [JsonIgnore]
    public Dictionary<TKey, TValue> m_dict = new();

    [JsonInclude]
    public TKey[] m_keys = [];

    [JsonInclude]
    public TValueStorage[] m_values = [];

    /// <summary>The inner dictionary: every dictionary operation is done on it.</summary>
    [JsonIgnore]
    public Dictionary<TKey, TValue> Dictionary => m_dict;

    /// <summary>Replaces the content with that of <paramref name="dictionary"/>.</summary>
    public void CopyFrom(IDictionary<TKey, TValue> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        m_dict.Clear();
        foreach (var (key, value) in dictionary)
        {
            m_dict[key] = value;
        }
    }

    public void OnSerializing()
    {
        int count = m_dict.Count;
        m_keys = new TKey[count];
        m_values = new TValueStorage[count];
        int i = 0;
        foreach (var (key, value) in m_dict)
        {
            m_keys[i] = key;
            SetValue(m_values, i, value);
            i++;
        }
    }

    /// <summary>Arrays of different lengths, a missing key or a key listed twice make the text invalid (a
    /// <see cref="JsonException"/>, as any other malformed content), rather than silently losing entries.</summary>
    public void OnDeserialized()
    {
        var keys = m_keys ?? [];
        var values = m_values ?? [];
        if (keys.Length != values.Length)
        {
            throw new JsonException("The dictionary has " + keys.Length + " keys but " + values.Length + " values.");
        }

        m_dict.Clear();
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] is null)
            {
                throw new JsonException("The dictionary's key at position " + i + " is null.");
            }

            if (!m_dict.TryAdd(keys[i], GetValue(values, i)))
            {
                throw new JsonException("The dictionary lists the key '" + keys[i] + "' twice.");
            }
        }
    }

    protected abstract TValue GetValue(TValueStorage[] storage, int i);

    protected abstract void SetValue(TValueStorage[] storage, int i, TValue value);
}

/// <summary>A dictionary whose values are stored as they are.</summary>
public class SerializableDictionary<TKey, TValue> : SerializableDictionaryBase<TKey, TValue, TValue>
    where TKey : notnull
{
    protected override TValue GetValue(TValue[] storage, int i) => storage[i];

    protected override void SetValue(TValue[] storage, int i, TValue value) => storage[i] = value;
}

/// <summary>A dictionary whose values are each wrapped in a <typeparamref name="TValueStorage"/>: for values
/// that are themselves collections, which a plain array of arrays would flatten badly.</summary>
public class SerializableDictionary<TKey, TValue, TValueStorage> : SerializableDictionaryBase<TKey, TValue, TValueStorage>
    where TKey : notnull
    where TValueStorage : SerializableDictionaryStorage<TValue>, new()
{
    protected override TValue GetValue(TValueStorage[] storage, int i) => storage[i] is { } box ? box.data : default!;

    protected override void SetValue(TValueStorage[] storage, int i, TValue value) => storage[i] = new TValueStorage { data = value };
}

/// <summary>The box one value of a <see cref="SerializableDictionary{TKey, TValue, TValueStorage}"/> is stored in.</summary>
public class SerializableDictionaryStorage<TData>
{
    [JsonInclude]
    public TData data = default!;
}
