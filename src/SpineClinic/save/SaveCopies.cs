namespace KelvoGames.Save;

/// <summary>Where the loaded data came from.</summary>
public enum SaveSource
{
    None,
    File,
    Backup,
}

/// <summary>What one stored copy (the file or the backup) turned out to hold.</summary>
public sealed class SaveCopy
{
    private SaveCopy(SaveData? data, bool isReadable, long writeCount, string? problem, string? doubt = null)
    {
        Data = data;
        IsReadable = isReadable;
        WriteCount = writeCount;
        Problem = problem;
        Doubt = doubt;
    }

    /// <summary>Why a readable copy from before the checked layout can't be trusted over a sound one; null when it can.</summary>
    public string? Doubt { get; }

    /// <summary>The decoded data; also set for a copy that decodes but is not readable (the last resort).</summary>
    public SaveData? Data { get; }

    /// <summary>Intact (checksum, or saved before checksums) and holding the right kind under every known key.</summary>
    public bool IsReadable { get; }

    /// <summary>The count of the write that made it; 0 for a copy saved before counts existed.</summary>
    public long WriteCount { get; }

    /// <summary>Why it is not readable; null when it is, or when there is no copy.</summary>
    public string? Problem { get; }

    public bool HasEntries => Data is { Count: > 0 };

    public static SaveCopy Absent { get; } = new(null, false, 0, null);

    /// <summary>A copy that is there but yields nothing at all.</summary>
    public static SaveCopy Damaged(string problem) => new(null, false, 0, problem);

    /// <summary>Reads one copy. Save data from before envelopes has no checksum: its codec is the configured one, else the
    /// other (the settings may have changed since it was written); an envelope names its own codec.
    /// <paramref name="checkLegacy"/> says what makes such data doubtful.</summary>
    public static SaveCopy Read(byte[]? bytes, SaveFormat configured, ISaveClassTable classes, Func<SaveData, string?> checkKinds, Func<SaveData, string?>? checkLegacy = null)
    {
        if (bytes is null)
        {
            return Absent;
        }

        if (!SaveEnvelope.IsWrapped(bytes))
        {
            var legacy = Decoded(bytes, configured, classes, checkKinds, writeCount: 0, damage: null);
            return legacy.IsReadable && checkLegacy?.Invoke(legacy.Data!) is { } doubt ? new SaveCopy(legacy.Data, true, 0, null, doubt) : legacy;
        }

        bool intact = SaveEnvelope.TryOpen(bytes, out var format, out long count, out var payload, out string problem);
        return Decoded(payload.ToArray(), intact ? format : configured, classes, checkKinds, intact ? count : 0, intact ? null : problem);
    }

    private static SaveCopy Decoded(byte[] payload, SaveFormat format, ISaveClassTable classes, Func<SaveData, string?> checkKinds, long writeCount, string? damage)
    {
        SaveData? data = null;
        string? decodeProblem = null;
        foreach (var codec in new[] { format, Other(format) })
        {
            try
            {
                data = SaveSerializers.For(codec, classes).Decode(payload);
                break;
            }
            catch (SaveDecodeException e)
            {
                decodeProblem ??= e.Message;
            }
        }

        if (data is null)
        {
            return Damaged(damage ?? decodeProblem!);
        }

        string? problem = damage ?? checkKinds(data);
        return new SaveCopy(data, problem is null, problem is null ? writeCount : 0, problem);
    }

    private static SaveFormat Other(SaveFormat format) => format == SaveFormat.JSON ? SaveFormat.Binary : SaveFormat.JSON;
}

/// <summary>Both stored copies as read, and the one a boot loads.</summary>
public sealed record SaveReading(SaveCopy File, SaveCopy Backup, SaveSource Source)
{
    /// <summary>The data of the chosen copy; null when there is none (a first run).</summary>
    public SaveData? Data => Source switch
    {
        SaveSource.File => File.Data,
        SaveSource.Backup => Backup.Data,
        _ => null,
    };
}

/// <summary>Picks the copy a boot loads: the newest readable one, a sound copy before a doubtful one; when neither is
/// readable, the one that still decodes (the file first); copies holding no entries don't count.</summary>
public static class SaveCopies
{
    public static SaveSource Choose(SaveCopy file, SaveCopy backup)
    {
        bool fileReadable = file.IsReadable && file.HasEntries;
        bool backupReadable = backup.IsReadable && backup.HasEntries;
        if (fileReadable && backupReadable)
        {
            // A doubtful copy from before the checked layout loses to a sound one.
            if ((file.Doubt is null) != (backup.Doubt is null))
            {
                return file.Doubt is null ? SaveSource.File : SaveSource.Backup;
            }

            // Both copies of one write carry the same count; then they hold the same bytes.
            return backup.WriteCount > file.WriteCount ? SaveSource.Backup : SaveSource.File;
        }

        if (fileReadable || backupReadable)
        {
            return fileReadable ? SaveSource.File : SaveSource.Backup;
        }

        if (file.HasEntries)
        {
            return SaveSource.File;
        }

        return backup.HasEntries ? SaveSource.Backup : SaveSource.None;
    }
}
