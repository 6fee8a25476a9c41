using System.Collections;
using System.Globalization;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Storage;
using KelvoGames.Publishing;
using KelvoGames.Texts;
using KelvoGames.Windows.MainUISystem;

namespace KelvoGames.Save;

/// <summary>Keeps every persistent value in one dictionary, writes it to "Save.dat" and a Base64 copy of the same
/// bytes to the preference store: when the application goes to the background and every 90 seconds of game time.</summary>
[ExecutionOrder(-998)]
[DisallowMultiple]
public sealed class SaveSystem : BaseSystem<SaveSystem>
{
    public const int HIBRIT_SAVE_DURATION = 90;
    public const string SAVE_FILE_NAME = "Save.dat";

    private static readonly List<ISavable> savables = new();

    /// <summary>Shown once when the save file can't be written.</summary>

    private SaveData? saveData;
    private bool isFirstRun;
    private Routine? hibritSaveRoutine;

    // The count of the newest write this process knows of, its own or one it read.
    private long writeCount;
    private bool writeFailureShown;

    // What the stored copies hold, as far as this process knows: the data last read or written.
    private SaveData? lastStored;
    private bool temporaryFilesCleaned;

    /// <summary>Tells the player when a save fails (the toast window; tests put their own in).</summary>
    public IToastPresenter? toastPresenter = new ToastMessagePresenter();

    /// <summary>Whether the periodic save runs (content may switch it off).</summary>
    public bool hibritSave = true;

    /// <summary>The game's own table of classes a save may name (the game-state classes).</summary>
    public static ISaveClassTable ClassTable { get; set; } = new SaveClassTable([]);

    public static string SavePath => Application.PersistentDataPath;

    public static string SaveFileNameWithExtention => SAVE_FILE_NAME;

    public static string SaveFullPath => Path.Combine(SavePath, SAVE_FILE_NAME);

    public static string SavePrefsBackupKey => Application.ProductName + "_BACKUP";

    public SaveData? SaveData => saveData;

    public bool IsFirstRun => isFirstRun;

    public SaveFormat DataFormat => Kelvo.HasSystem<AppSystem>() ? Kelvo.GetSystem<AppSystem>()!.SaveDataFormat : SaveFormat.JSON;

    private ISaveSerializer Serializer => SaveSerializers.For(DataFormat, ClassTable);

    private static PreferenceStore Prefs => Engine.Current.App.Preferences;

    public override void Initialize()
    {
        base.Initialize();
        StartHibritSaveRoutine();
    }

    public void SaveDefaults<TSource>(TSource? source)
        where TSource : class
    {
        if (source is null)
        {
            Log.Warning("Saving defaults error: " + typeof(TSource).FullName!.ToUpperInvariant() + " is null.");
            return;
        }

        Remember(source);

        // Once a read found nothing, reading again would only announce the first run again.
        if (saveData is null || (saveData.Count == 0 && !isFirstRun))
        {
            Read();
        }

        foreach (var (key, field) in SavedFields.Of(source.GetType()))
        {
            SetDefault(key, field.GetValue(source));
        }
    }

    public void Load<TTarget>(TTarget? target)
        where TTarget : class
    {
        if (target is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Loading error: {0} is null.", typeof(TTarget).FullName));
            return;
        }

        Remember(target);
        if (isFirstRun)
        {
            return;
        }

        if (saveData is null || saveData.Count == 0)
        {
            if (!ReferenceEquals(target, this))
            {
                Log.Warning("Loading error: Save data is null, trying to read from disk.");
            }

            Read();
        }

        if (saveData is null || saveData.Count == 0)
        {
            Log.Warning("Loading error: Save data is empty, nothing to load.");
            return;
        }

        foreach (var (key, field) in SavedFields.Of(target.GetType()))
        {
            if (!saveData.TryGetValue(key, out var value))
            {
                continue;
            }

            // The game never stores an empty value (Set refuses it), so one read back is as foreign as a
            // wrong type: an emptied history or record would break its system.
            if (value is null || !field.FieldType.IsInstanceOfType(value))
            {
                // A damaged or foreign save must not stop the game: this object keeps its defaults for the rest.
                Log.Error("Loading error: the value saved under '" + key + "' is " + (value?.GetType().Name ?? "null") + ", but " + target.GetType().Name + "." + field.Name + " is " + field.FieldType.Name + ".");
                return;
            }

            field.SetValue(target, CopyOf(value));
        }

        (target as ISavable)?.PostLoad();
    }

    public void Save<TSource>(TSource? source)
        where TSource : class
    {
        if (source is null)
        {
            Log.Warning("Saving error: " + typeof(TSource).FullName!.ToUpperInvariant() + " is null.");
            return;
        }

        Remember(source);
        (source as ISavable)?.PreSave();
        foreach (var (key, field) in SavedFields.Of(source.GetType()))
        {
            Set(key, field.GetValue(source));
        }
    }

    public void Set<TValue>(string? key, TValue value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Key is null or empty");
            return;
        }

        if (value is null)
        {
            Log.Warning("Value is null");
            return;
        }

        saveData ??= new SaveData();
        saveData[key] = CopyOf(value);
    }

    public void SetDefault<TValue>(string? key, TValue value)
    {
        if (!string.IsNullOrEmpty(key) && saveData != null && saveData.ContainsKey(key))
        {
            return;
        }

        Set(key, value);
    }

    public TValue Get<TValue>(string? key, TValue defaultValue)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Key is null or empty. Returning default value for requested type.");
            return defaultValue;
        }

        if (saveData == null || !saveData.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value is null)
        {
            return default!;
        }

        if (value is TValue typed)
        {
            return typed;
        }

        Log.Error("The value saved under '" + key + "' is " + value.GetType().Name + ", not " + typeof(TValue).Name + ".");
        return defaultValue;
    }

    public void SaveAll()
    {
        foreach (var savable in savables.ToArray())
        {
            if (savable is EngineObject { IsDestroyed: true })
            {
                continue;
            }

            savable.Save();
        }
    }

    public void LoadAll()
    {
        foreach (var savable in savables.ToArray())
        {
            if (savable is EngineObject { IsDestroyed: true })
            {
                continue;
            }

            savable.Load();
        }
    }

    /// <summary>Loads the newest readable copy, the file's or the backup's (see <see cref="SaveCopies"/>); with neither,
    /// a first run.</summary>
    public void Read()
    {
        if (!temporaryFilesCleaned)
        {
            temporaryFilesCleaned = true;
            AtomicFile.DeleteStaleTemporaryFiles(SaveFullPath);
        }

        saveData = new SaveData();
        var status = StoredFile.TryRead(SaveFullPath, out byte[] fileBytes, out string fileProblem);
        var reading = ReadCopies(status == StoredFileStatus.Read ? fileBytes : null, HasBackup() ? Prefs.GetString(SavePrefsBackupKey, string.Empty) : null, DataFormat,
            status == StoredFileStatus.Unreadable ? fileProblem : null, Engine.Current.FindObjectOfType<Levels.LevelSystem>()?.AllLevels?.Levels.Count);
        var (file, backup) = (reading.File, reading.Backup);
        if (file.Problem != null)
        {
            Log.Warning("Reading error: the save file is unreadable: " + file.Problem);
        }

        if (backup.Problem != null)
        {
            Log.Warning("Reading error: the backup in the preference store is unreadable: " + backup.Problem);
        }

        // A doubtful copy passed over for the other counts as damaged.
        if (reading.Source == SaveSource.Backup && file.Doubt != null)
        {
            Log.Warning("Reading error: the save file is unreadable: " + file.Doubt);
        }
        else if (reading.Source == SaveSource.File && backup.Doubt != null && backup.HasEntries)
        {
            Log.Warning("Reading error: the backup in the preference store is unreadable: " + backup.Doubt);
        }

        // The next write must count past every copy that is still intact, or it could lose to an older one.
        writeCount = Math.Max(writeCount, Math.Max(file.WriteCount, backup.WriteCount));
        switch (reading.Source)
        {
            case SaveSource.File:
                saveData = file.Data!;
                Log.Info("Loading from local...");
                break;
            case SaveSource.Backup:
                saveData = backup.Data!;
                Log.Warning("Reading save data from PrefStore...");
                break;
            default:
                isFirstRun = true;
                Log.Info("First run...");
                break;
        }

        lastStored = Snapshot(saveData);
    }

    /// <summary>Writes the data to the file and its Base64 to the backup, both under the next write count; each copy is
    /// written even when the other can't be. A write that fails in any part is reported once on screen until a write
    /// succeeds again; the copies already stored stay as they were, and the next save point simply tries again.</summary>
    public void Write()
    {
        saveData ??= new SaveData();
        bool failed = !TryEncode(saveData, out byte[] payload, out string? problem);
        if (failed)
        {
            // One value that can't be stored must not stop the rest from being saved: it keeps what the stored copies
            // last held for it, or is left out. Data that fails as a whole leaves the stored copies as they are.
            Log.Error("Writing error: " + problem);
            if (!TryEncode(Encodable(saveData), out payload, out _))
            {
                Report(failed: true);
                return;
            }
        }

        writeCount = NextWriteCount(writeCount);
        byte[] bytes = SaveEnvelope.Wrap(payload, DataFormat, writeCount);
        try
        {
            AtomicFile.WriteAllBytes(SaveFullPath, bytes);
            Log.Info("Saving data to local...");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Writing error: " + e.Message);
            failed = true;
        }

        Prefs.SetString(SavePrefsBackupKey, Convert.ToBase64String(bytes));
        lastStored = Snapshot(saveData);
        Report(failed);
    }

    /// <summary>Writes the preference store, which holds the backup; a failure is shown as a failed save.</summary>
    private void FlushPreferences()
    {
        if (!Prefs.Save())
        {
            Report(failed: true);
        }
    }

    private void Report(bool failed)
    {
        if (!failed)
        {
            writeFailureShown = false;
            return;
        }

        if (!writeFailureShown)
        {
            writeFailureShown = true;
            toastPresenter?.ShowToast(GameText.Get(TextKeys.SAVE_FAILED));
        }
    }

    private bool TryEncode(SaveData data, out byte[] payload, out string? problem)
    {
        try
        {
            payload = Serializer.Encode(data);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException or OverflowException)
        {
            // A kind the codecs don't know, text that is no Unicode, or a value too large for the writer.
            payload = [];
            problem = e.Message;
            return false;
        }
    }

    /// <summary><paramref name="data"/> with every value the codec can't store replaced by what the stored copies last
    /// held under its key, or left out when they held nothing there.</summary>
    private SaveData Encodable(SaveData data)
    {
        var kept = new SaveData(data.Count);
        var single = new SaveData(1);
        foreach (var (key, value) in data)
        {
            single.Clear();
            single[key] = value;
            if (TryEncode(single, out _, out _))
            {
                kept[key] = value;
            }
            else if (lastStored?.TryGetValue(key, out var stored) == true)
            {
                kept[key] = stored;
            }
        }

        return kept;
    }

    // The values never change in place (Set stores copies), so a copy of the dictionary is enough.
    private static SaveData Snapshot(SaveData data)
    {
        var copy = new SaveData(data.Count);
        foreach (var (key, value) in data)
        {
            copy[key] = value;
        }

        return copy;
    }

    /// <summary>The count of the write after <paramref name="newest"/>: one more in the high half, and the process id,
    /// which no two running processes share, in the low half, so two copies of the game that read the same count can
    /// never write the same one.</summary>
    internal static long NextWriteCount(long newest)
    {
        long sequence = Math.Min((newest >> 32) + 1, int.MaxValue);
        return (sequence << 32) | (uint)Environment.ProcessId;
    }

    /// <summary>What a boot makes of the stored copies: the save file's bytes (null when there is none) and the backup's
    /// Base64 text (null when the key is absent); <paramref name="fileProblem"/>, when set, why a file that is there
    /// gave no bytes; <paramref name="levelCount"/> the catalogue's size, when known. Touches no storage and no state.</summary>
    public static SaveReading ReadCopies(byte[]? fileBytes, string? backupText, SaveFormat format, string? fileProblem = null, int? levelCount = null)
    {
        Func<SaveData, string?> checkLegacy = data => SavedKeyRanges.Check(data, levelCount);
        var file = fileProblem is null ? SaveCopy.Read(fileBytes, format, ClassTable, SavedKeyKinds.Check, checkLegacy) : SaveCopy.Damaged(fileProblem);
        var backup = SaveCopy.Absent;
        if (backupText != null)
        {
            try
            {
                backup = SaveCopy.Read(Convert.FromBase64String(backupText), format, ClassTable, SavedKeyKinds.Check, checkLegacy);
            }
            catch (FormatException)
            {
                backup = SaveCopy.Damaged("it is not Base64 text.");
            }
        }

        return new SaveReading(file, backup, SaveCopies.Choose(file, backup));
    }

    public void StartHibritSaveRoutine()
    {
        if (!hibritSave)
        {
            return;
        }

        if (hibritSaveRoutine != null)
        {
            StopRoutine(hibritSaveRoutine);
        }

        hibritSaveRoutine = StartRoutine(HibritSaveRoutine());
    }

    private IEnumerator HibritSaveRoutine()
    {
        var wait = new WaitForSeconds(HIBRIT_SAVE_DURATION);
        while (true)
        {
            yield return wait;
            SaveAll();
            Write();
            FlushPreferences();
        }
    }

    public static bool HasSave() => File.Exists(SaveFullPath);

    public static bool HasBackup() => Prefs.HasKey(SavePrefsBackupKey);

    public static void DeleteSave()
    {
        string path = SaveFullPath;
        if (File.Exists(path))
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Deleting error: " + path + " - " + e.Message);
            }
        }

        if (!File.Exists(path))
        {
            Log.Warning("Save deleted successfully: " + path);
        }
    }

    public static void DeleteBackup()
    {
        string key = SavePrefsBackupKey;
        if (!Prefs.HasKey(key))
        {
            return;
        }

        Prefs.DeleteKey(key);
        Prefs.Save();
        if (!Prefs.HasKey(key))
        {
            Log.Warning("Backup deleted successfully: PrefStore key =  " + key);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveAll();
            Write();
            FlushPreferences();
        }
        else
        {
            Read();
            LoadAll();
            StartHibritSaveRoutine();
        }
    }

    /// <summary>Forgets the savables of an earlier run in the same process (fresh boots in tests).</summary>
    internal static void ResetForNewRun() => savables.Clear();

    private static void Remember(object item)
    {
        if (item is ISavable savable && !savables.Contains(savable))
        {
            savables.Add(savable);
        }
    }

    // The history stack and the scores record are mutable: the data and a field must never share one.
    private static object? CopyOf(object? value) => value switch
    {
        Stack<Type> stack => new Stack<Type>(stack.Reverse()),
        Scores.SavedScores scores => scores with { },
        _ => value,
    };
}
