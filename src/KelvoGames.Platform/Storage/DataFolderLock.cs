using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Storage;

/// <summary>One running game per data folder: an exclusive lock on a file in the folder, held for the whole run. The
/// system drops the lock when the holder ends however it ends, so a copy that crashed leaves nothing to clean and the
/// next start simply takes the lock over.</summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder; it holds nothing and is never read as data.</summary>
    public const string FILE_NAME = "instance.lock";

    private readonly FileStream? stream;

    private DataFolderLock(string folder, FileStream? stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>False when the folder couldn't hold a lock file (a read-only folder): the run goes on unlocked, and
    /// nothing it writes there can succeed anyway.</summary>
    public bool IsHeld => stream != null;

    /// <summary>Takes the lock of <paramref name="folder"/>, creating the folder if needed. Null when another running
    /// process holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        folder = Path.GetFullPath(folder);
        string path = Path.Combine(folder, FILE_NAME);
        try
        {
            Directory.CreateDirectory(folder);

            // Read access is enough to hold an exclusive lock, and works on a lock file left read-only.
            return new DataFolderLock(folder, new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException) when (IsHeldElsewhere(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The data folder '" + folder + "' can't be locked, so a second copy of the game could use it too: " + e.Message);
            return new DataFolderLock(folder, null);
        }
    }

    /// <summary>Whether the file exists and another process holds it: even a shared open is then refused.</summary>
    private static bool IsHeldElsewhere(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => stream?.Dispose();
}
