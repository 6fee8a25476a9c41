using System.Text.Json;
using KelvoGames;
using KelvoGames.Save;

namespace SpineClinic.Tests.Save;

/// <summary>Puts save files and backups on a test's storage folder, and reads them back, with the game's own codecs.</summary>
internal static class SaveFiles
{
    public const string BACKUP_KEY = SpineClinicGame.PRODUCT_NAME + "_BACKUP";

    public static ISaveClassTable GameClasses => new SaveClassTable(KelvoGames.GameClasses.Of(GameClassKind.GameState));

    public static byte[] Encode(SaveData data, SaveFormat format = SaveFormat.JSON, ISaveClassTable? classes = null) =>
        SaveSerializers.For(format, classes ?? GameClasses).Encode(data);

    /// <summary>Decodes a copy as the game stores it (in its envelope, whose checksum must hold) or as saved before envelopes.</summary>
    public static SaveData Decode(byte[] bytes, SaveFormat format = SaveFormat.JSON)
    {
        if (!SaveEnvelope.IsWrapped(bytes))
        {
            return SaveSerializers.For(format, GameClasses).Decode(bytes);
        }

        Assert.True(SaveEnvelope.TryOpen(bytes, out var wrapped, out _, out var payload, out string problem), problem);
        return SaveSerializers.For(wrapped, GameClasses).Decode(payload.ToArray());
    }

    /// <summary>The write count a stored copy carries.</summary>
    public static long WriteCountOf(byte[] bytes)
    {
        Assert.True(SaveEnvelope.TryOpen(bytes, out _, out long count, out _, out string problem), problem);
        return count;
    }

    /// <summary>The bytes the game itself stores for <paramref name="data"/> as write number <paramref name="writeCount"/>.</summary>
    public static byte[] Wrapped(SaveData data, long writeCount, SaveFormat format = SaveFormat.JSON) =>
        SaveEnvelope.Wrap(Encode(data, format), format, writeCount);

    public static SaveData ReadSaveFile(TempStorage storage, SaveFormat format = SaveFormat.JSON) =>
        Decode(File.ReadAllBytes(storage.SaveFile), format);

    public static void WriteSaveFile(TempStorage storage, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(storage.SaveFile)!);
        File.WriteAllBytes(storage.SaveFile, bytes);
    }

    public static void WriteSaveFile(TempStorage storage, SaveData data) => WriteSaveFile(storage, Encode(data));

    /// <summary>Writes a preference file holding only the backup text.</summary>
    public static void WriteBackup(TempStorage storage, string backupText)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(storage.PreferenceFile)!);
        var file = new Dictionary<string, Dictionary<string, string>> { ["strings"] = new() { [BACKUP_KEY] = backupText } };
        File.WriteAllText(storage.PreferenceFile, JsonSerializer.Serialize(file));
    }

    public static void WriteBackup(TempStorage storage, SaveData data) => WriteBackup(storage, Convert.ToBase64String(Encode(data)));

    public static void WriteBackup(TempStorage storage, byte[] bytes) => WriteBackup(storage, Convert.ToBase64String(bytes));

    /// <summary>The backup text in the preference file on disk, or null when there is none.</summary>
    public static string? ReadBackupText(TempStorage storage)
    {
        if (!File.Exists(storage.PreferenceFile))
        {
            return null;
        }

        using var document = JsonDocument.Parse(File.ReadAllBytes(storage.PreferenceFile));
        return document.RootElement.TryGetProperty("strings", out var strings) && strings.TryGetProperty(BACKUP_KEY, out var text)
            ? text.GetString()
            : null;
    }

    public static Stack<Type> History(params Type[] bottomToTop)
    {
        var history = new Stack<Type>();
        foreach (var type in bottomToTop)
        {
            history.Push(type);
        }

        return history;
    }
}
