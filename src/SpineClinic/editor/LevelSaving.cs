using KelvoGames.Platform.Storage;

namespace KelvoGames.Editor;

/// <summary>Where a save put the level.</summary>
public enum LevelSaveOutcome
{
    /// <summary>Written into the catalogue: it was shown to be straightenable.</summary>
    Catalogue,

    /// <summary>Not straightenable: kept in the drafts file, never in the catalogue.</summary>
    Draft,

    /// <summary>A file couldn't be read or written; nothing on disk changed and the draft is still open.</summary>
    NotWritten,
}

/// <summary>What a save did, with the one line the editor shows for it.</summary>
public sealed record LevelSaveResult(LevelSaveOutcome Outcome, string Message);

/// <summary>
/// Writes a draft where it belongs. A straightenable level goes into the catalogue — at its own entry, or added after
/// the last — and leaves the drafts file; one that isn't goes into the drafts file (its entry of the same id replaced,
/// or added), because saved level numbers point into the catalogue and it must only ever hold levels that can be won
/// cleanly. Every other entry and every other byte of both files stay as they were; each file is replaced whole
/// through <see cref="AtomicFile"/>, so a failed write leaves the old file.
/// </summary>
public static class LevelSaving
{
    public const string DRAFTS_FILE = "levels.drafts.json";

    public static LevelSaveResult Save(LevelDraft draft, bool straightenable, string cataloguePath, string draftsPath)
    {
        ArgumentNullException.ThrowIfNull(draft);
        try
        {
            var catalogue = Load(cataloguePath, missingIsEmpty: false);
            var drafts = Load(draftsPath, missingIsEmpty: true);
            int inDrafts = drafts.IndexOf(draft.Id);
            if (!straightenable)
            {
                var kept = inDrafts >= 0 ? drafts.WithEntry(inDrafts, draft.Entry) : drafts.WithAddedEntry(draft.Entry);
                AtomicFile.WriteAllBytes(draftsPath, kept.Bytes);
                return new LevelSaveResult(LevelSaveOutcome.Draft, $"Not straightenable: '{draft.Id}' kept as a draft in {Path.GetFileName(draftsPath)}, not in the catalogue.");
            }

            int index = draft.CatalogueIndex is { } at && at < catalogue.Count ? at : catalogue.IndexOf(draft.Id);
            var saved = index >= 0 ? catalogue.WithEntry(index, draft.Entry) : catalogue.WithAddedEntry(draft.Entry);
            AtomicFile.WriteAllBytes(cataloguePath, saved.Bytes);
            draft.PlacedAt(index >= 0 ? index : saved.Count - 1);
            if (inDrafts >= 0)
            {
                // The catalogue has it now; the draft would only go stale. Losing this tidy-up loses nothing.
                TryWrite(draftsPath, drafts.Without(inDrafts));
            }

            return new LevelSaveResult(LevelSaveOutcome.Catalogue, $"Saved '{draft.Id}' as catalogue entry {draft.CatalogueIndex} in {Path.GetFileName(cataloguePath)}.");
        }
        catch (Exception e) when (LineFile.IsWriteFailure(e) || e is FormatException)
        {
            return new LevelSaveResult(LevelSaveOutcome.NotWritten, $"Couldn't save '{draft.Id}': {e.Message} Nothing was changed; the level is still open.");
        }
    }

    /// <summary>Where the repository's catalogue is, looking up from each of <paramref name="starts"/> for
    /// src/SpineClinic/content/data/levels.json; null when none of them is inside a checkout.</summary>
    public static string? RepositoryCatalogue(params string[] starts)
    {
        foreach (string start in starts)
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                string candidate = Path.Combine(folder.FullName, "src", "SpineClinic", "content", "data", Levels.LevelSystem.CATALOGUE_FILE);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>A catalogue file's text; a missing drafts file reads as an empty one.</summary>
    public static LevelCatalogueText Load(string path, bool missingIsEmpty)
    {
        switch (StoredFile.TryRead(path, out byte[] bytes, out string problem))
        {
            case StoredFileStatus.Read:
                try
                {
                    return LevelCatalogueText.Parse(bytes);
                }
                catch (FormatException e)
                {
                    throw new FormatException($"'{path}' can't be edited: {e.Message}.", e);
                }

            case StoredFileStatus.Missing when missingIsEmpty:
                return LevelCatalogueText.Empty();
            case StoredFileStatus.Missing:
                throw new IOException($"'{path}' is missing.");
            default:
                throw new IOException($"'{path}' couldn't be read ({problem}).");
        }
    }

    private static void TryWrite(string path, LevelCatalogueText text)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, text.Bytes);
        }
        catch (Exception e) when (LineFile.IsWriteFailure(e))
        {
            KelvoGames.Platform.Diagnostics.Log.Warning("Level editor: couldn't tidy the drafts file '" + path + "': " + e.Message);
        }
    }
}
