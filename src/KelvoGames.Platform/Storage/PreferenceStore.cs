using System.Text.Json;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Storage;

/// <summary>Key-value store of ints, floats and strings backed by one JSON file. The file is read once
/// on construction; changes stay in memory until <see cref="Save"/>. A damaged file is never fatal: every
/// value that still reads is kept, the damage costs only the keys it touches, and the next save replaces it.</summary>
public sealed class PreferenceStore
{
    // Boxed int, float or string: the box's type is the value's kind.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);

        // Left by writes that a crash or a kill interrupted; nothing ever reads them.
        AtomicFile.DeleteStaleTemporaryFiles(FilePath);
        Load();
    }

    public string FilePath { get; }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when the key
    /// is absent or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) => Find(key) is int value ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Find(key) is float value ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => Find(key) as string ?? defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.Remove(key);
    }

    public void DeleteAll() => values.Clear();

    /// <summary>Writes every value to the file, replacing it atomically. A failed write (the disk, or a value too large
    /// for the JSON writer) is logged as a warning and returns false; the values stay in memory and the file as it was.</summary>
    public bool Save()
    {
        var file = new PreferenceFile
        {
            Ints = new Dictionary<string, int>(StringComparer.Ordinal),
            Floats = new Dictionary<string, float>(StringComparer.Ordinal),
            Strings = new Dictionary<string, string>(StringComparer.Ordinal),
        };

        // Sorted so that the file does not reshuffle between saves.
        foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int i:
                    file.Ints[key] = i;
                    break;
                case float f:
                    file.Floats[key] = f;
                    break;
                case string s:
                    file.Strings[key] = s;
                    break;
            }
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(file, PreferenceJsonContext.Default.PreferenceFile));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Warning($"Could not save the preference file: {e.Message}");
            return false;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }

    private object? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out object? value) ? value : null;
    }

    private void Load()
    {
        switch (StoredFile.TryRead(FilePath, out byte[] bytes, out string unreadable))
        {
            case StoredFileStatus.Missing:
                return;
            case StoredFileStatus.Unreadable:
                // An empty file, a pipe, a device: nothing there can be trusted, so it counts as damage too.
                Log.Warning($"The preference file '{FilePath}' is damaged or could not be read; the store starts empty: {unreadable}");
                return;
        }

        string? problem = PreferenceFileReader.Read(bytes, values);
        if (problem != null)
        {
            ReportDamaged(problem);
        }
    }

    private void ReportDamaged(string reason) =>
        Log.Warning($"The preference file '{FilePath}' is damaged; the values that still read are kept and the rest is lost: {reason}");
}
