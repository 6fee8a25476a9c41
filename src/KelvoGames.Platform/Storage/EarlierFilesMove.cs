using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Storage;

/// <summary>One group of files that moves from where earlier builds kept them: which names it takes, what each is
/// called in its new folder, and whether a copy already there is a record the moved one is put in front of.</summary>
public sealed record FileMove(string From, string To, Func<string, bool> Takes)
{
    /// <summary>The name in the new folder (the same name when null).</summary>
    public Func<string, string>? Rename { get; init; }

    /// <summary>Files that only ever grow by lines (a play record): an old one and a new one are joined, old first.</summary>
    public Func<string, bool>? Appends { get; init; }
}

/// <summary>Moves files once from the folders earlier builds used into this build's, without losing any even when
/// the process is killed mid-move. Each file is written whole to its new place first (a temporary file renamed over
/// it), and only then removed from the old one, so at every instant one of the two places holds it whole. The next
/// start finishes an interrupted move: a file already in its new place is only removed from the old one when the
/// new copy holds it (the same bytes, or for a record, the old lines at its start); a different file already there
/// is never replaced — the old one stays where it was, and the log says so.</summary>
public static class EarlierFilesMove
{
    /// <summary>What the log folder takes from an earlier data folder, beside the play records: the log (kept as
    /// the previous run's, the new run starts its own) and the crash notes.</summary>
    public static bool IsLogFile(string name) =>
        name == LOG_FILE || name == CrashNote.UNREAD_MARKER || (name.StartsWith(CrashNote.FILE_PREFIX, StringComparison.Ordinal) && name.EndsWith(".txt", StringComparison.Ordinal));

    /// <summary>The log file a desktop run writes in the log folder.</summary>
    public const string LOG_FILE = "Player.log";

    /// <summary>The previous run's log, as moved from an earlier folder.</summary>
    public const string PREVIOUS_LOG_FILE = "Player-prev.log";

    /// <summary>The moves from <paramref name="earlier"/> folders to <paramref name="now"/>: logs, crash notes and the
    /// play records named in <paramref name="records"/> to the log folder, everything else of the data folder but
    /// its lock to the data folder, and the configuration folder's files to the configuration folder. Folders that
    /// stayed the same move nothing.</summary>
    public static IReadOnlyList<FileMove> Plan(UserFolders earlier, UserFolders now, IReadOnlyCollection<string> records)
    {
        ArgumentNullException.ThrowIfNull(earlier);
        ArgumentNullException.ThrowIfNull(now);
        ArgumentNullException.ThrowIfNull(records);
        bool Logged(string name) => IsLogFile(name) || records.Contains(name);
        return
        [
            new FileMove(earlier.Logs, now.Logs, Logged)
            {
                Rename = name => name == LOG_FILE ? PREVIOUS_LOG_FILE : name,
                Appends = records.Contains,
            },
            new FileMove(earlier.Data, now.Data, name => !Logged(name) && name != DataFolderLock.FILE_NAME),
            new FileMove(earlier.Config, now.Config, _ => true),
        ];
    }

    /// <summary>Moves what <paramref name="moves"/> name; returns how many files moved. Never throws for a file that
    /// can't be read or written: it stays where it was for the next start.</summary>
    public static int Run(IEnumerable<FileMove> moves)
    {
        ArgumentNullException.ThrowIfNull(moves);
        int moved = 0;
        foreach (var move in moves)
        {
            if (!Directory.Exists(move.From) || SameFolder(move.From, move.To))
            {
                continue;
            }

            foreach (string source in Files(move.From))
            {
                string name = Path.GetFileName(source);
                if (!move.Takes(name))
                {
                    continue;
                }

                string target = Path.Combine(move.To, move.Rename?.Invoke(name) ?? name);
                try
                {
                    if (MoveOne(source, target, move.Appends?.Invoke(name) ?? false))
                    {
                        moved++;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("'" + source + "' couldn't be moved to '" + target + "' yet (the next start tries again): " + e.Message);
                }
            }
        }

        return moved;
    }

    private static bool MoveOne(string source, string target, bool appends)
    {
        byte[] old = File.ReadAllBytes(source);
        AtomicFile.DeleteStaleTemporaryFiles(target);
        if (File.Exists(target))
        {
            byte[] present = File.ReadAllBytes(target);
            bool held = appends ? present.AsSpan().StartsWith(old) : present.AsSpan().SequenceEqual(old);
            if (!held)
            {
                if (!appends)
                {
                    Log.Warning("'" + source + "' stays where it is: '" + target + "' already holds a different file.");
                    return false;
                }

                AtomicFile.WriteAllBytes(target, [.. old, .. present]);
            }
        }
        else
        {
            AtomicFile.WriteAllBytes(target, old);
        }

        File.Delete(source);
        return true;
    }

    // Regular files only: a link is never followed out of the folder, and hidden temporary files stay behind.
    private static IEnumerable<string> Files(string folder)
    {
        try
        {
            return [.. new DirectoryInfo(folder).EnumerateFiles()
                .Where(f => f.LinkTarget is null && !f.Name.StartsWith('.'))
                .Select(f => f.FullName)
                .Order(StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
