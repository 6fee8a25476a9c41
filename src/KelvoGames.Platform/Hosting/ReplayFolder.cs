using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Hosting;

/// <summary>The fresh temporary folder a replay runs in, made new for each replay and deleted when it ends. Making
/// one also deletes the folders that earlier replays left behind (a crash, a kill); a folder whose replay is still
/// running is locked and stays.</summary>
public sealed class ReplayFolder : IDisposable
{
    private readonly DataFolderLock inUse;
    private bool disposed;

    private ReplayFolder(string root, DataFolderLock inUse)
    {
        Root = root;
        this.inUse = inUse;
    }

    public string Root { get; }

    /// <summary>The start of every replay folder's name of <paramref name="product"/>.</summary>
    public static string PrefixOf(string product) => product.ToLowerInvariant().Replace(' ', '-') + "-replay-";

    /// <summary>Deletes the leftovers in <paramref name="tempFolder"/>, then makes a folder that did not exist before.</summary>
    public static ReplayFolder Create(string tempFolder, string product)
    {
        string prefix = PrefixOf(product);
        int removed = DeleteLeftovers(tempFolder, prefix);
        if (removed > 0)
        {
            Log.Info("Deleted " + removed + " replay folders left by earlier runs.");
        }

        while (true)
        {
            string root = Path.Combine(tempFolder, prefix + Guid.NewGuid().ToString("N"));

            // A name that exists already (a link planted in the shared temp folder) is never used.
            if (Directory.Exists(root) || File.Exists(root))
            {
                continue;
            }

            var created = Directory.CreateDirectory(root);
            if (created.LinkTarget is not null)
            {
                continue;
            }

            var held = DataFolderLock.TryTake(root);
            if (held is { IsHeld: true })
            {
                return new ReplayFolder(root, held);
            }

            held?.Dispose();
            throw new IOException("A replay folder could not be made in '" + tempFolder + "'.");
        }
    }

    /// <summary>Deletes every replay folder in <paramref name="tempFolder"/> that no running replay holds; returns how many.</summary>
    public static int DeleteLeftovers(string tempFolder, string prefix)
    {
        int removed = 0;
        try
        {
            foreach (string folder in Directory.EnumerateDirectories(tempFolder, prefix + "*"))
            {
                // A link of that name is not ours to follow.
                if (new DirectoryInfo(folder).LinkTarget is not null)
                {
                    continue;
                }

                using (var free = DataFolderLock.TryTake(folder))
                {
                    if (free is not { IsHeld: true })
                    {
                        continue;
                    }
                }

                if (DeleteQuietly(folder))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary folder can't be listed: nothing to clean.
        }

        return removed;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        inUse.Dispose();
        DeleteQuietly(Root);
    }

    private static bool DeleteQuietly(string folder)
    {
        try
        {
            // Links inside are deleted as links; what they point to is left alone.
            Directory.Delete(folder, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The replay folder '" + folder + "' could not be deleted: " + e.Message);
            return false;
        }
    }
}
