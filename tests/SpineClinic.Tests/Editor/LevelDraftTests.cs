/*
 * Checks the editing of a single level in LevelDraft and its way to disk through LevelSaving. The
 * first three tests stay in memory: they change a draft's entry, step through undo and redo, and
 * compare the JSON. The last two write files: a level marked straightenable goes into the
 * catalogue and leaves the drafts, another goes into the drafts only, and a failed write reports
 * its reason and leaves the files as they were.
 */
using System.Text.Json.Nodes;
using KelvoGames.Content;
using KelvoGames.Editor;
using KelvoGames.Levels;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Editor;

public class LevelDraftTests
{
    /// <summary>
    /// Each edit must really change the entry, because the undo test expects one undo step and one
    /// Changed event from each. They run in this order on one draft, so the later ones build on the
    /// points and obstacles set earlier.
    /// </summary>
    private static readonly Action<LevelDraft>[] edits =
    [
        d => d.SetPoint(0, 6, 55f, PullDirection.LEFT),
        d => d.SetPoint(1, 12, 45.25f, PullDirection.RIGHT),
        d => d.SetPush(0, 12),
        d => d.SetObstacle(0, ObstacleType.FROG, ObstaclePosition.BOTTOM_LEFT),
        d => d.SetObstacle(1, ObstacleType.APPLE, ObstaclePosition.TOP_RIGHT),
        d => d.SetSweep(1, -4),
        d => d.SetNerve(8, 10, PullDirection.RIGHT),
        d => d.SetCharacter(2),
        d => d.SetField(LevelRecord.GRAB_LIMIT, JsonValue.Create(3)),
        d => d.RemovePoint(0),
        d => d.SetField(LevelRecord.GRAB_LIMIT, null),
        d => d.RemoveObstacle(0),
        d => d.SetNerve(0, 0, null),
        d => d.SetController(LevelCatalogueReader.DEFAULT_LEVEL_CONTROLLER),
    ];

    [Fact]
    public void Undo_walks_every_change_back_to_the_start_and_redo_forward_to_the_end()
    {
        var draft = new LevelDraft(LevelDraft.NewEntry("level-x"), null);
        // These states are compared after many more edits, so an entry handed out by the draft
        // must not change along with it.
        var states = new List<JsonObject> { draft.Entry };
        int changes = 0;
        draft.Changed += () => changes++;
        foreach (var edit in edits)
        {
            edit(draft);
            states.Add(draft.Entry);
        }

        // Starts at the last state but one, since the last is where the draft already stands.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(draft.Undo());
            Assert.True(JsonNode.DeepEquals(states[i], draft.Entry), $"undo to step {i}: {draft.Entry.ToJsonString()}");
        }

        Assert.False(draft.Undo());
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(draft.Redo());
            Assert.True(JsonNode.DeepEquals(states[i], draft.Entry), $"redo to step {i}");
        }

        Assert.False(draft.Redo());
        // 14 edits, 14 undos and 14 redos make 42. The refused Undo and Redo at either end raise
        // no event.
        Assert.Equal(edits.Length * 3, changes);

        // A change after an undo starts a new branch: what was undone can't come back.
        draft.Undo();
        // The undo before this leaves one step to redo, and the new change must throw it away.
        draft.SetCharacter(1);
        Assert.False(draft.CanRedo);
        Assert.Equal(1, draft.Entry[LevelRecord.CHARACTER_INDEX]!.GetValue<int>());
    }

    [Fact]
    public void A_removed_obstacle_or_point_takes_its_sweep_or_push_with_it_and_lists_left_saying_nothing_are_dropped()
    {
        var draft = new LevelDraft(LevelDraft.NewEntry("level-x"), null);
        draft.SetObstacle(0, ObstacleType.FROG, ObstaclePosition.BOTTOM_LEFT);
        draft.SetObstacle(1, ObstacleType.PHONE, ObstaclePosition.TOP_LEFT);
        draft.SetSweep(1, -3);
        // Sweeps are listed by obstacle index, so setting one for obstacle 1 fills in a 0 for
        // obstacle 0.
        Assert.True(JsonNode.DeepEquals(new JsonArray(0, -3), draft.Entry[LevelRecord.OBSTACLE_SWEEPS]));

        draft.RemoveObstacle(0);
        // Both lists close up together, so the -3 still belongs to PHONE, which is now at index 0.
        Assert.True(JsonNode.DeepEquals(new JsonArray(-3), draft.Entry[LevelRecord.OBSTACLE_SWEEPS]));
        Assert.Equal("PHONE", draft.Entry[LevelRecord.OBSTACLES]![0]!.GetValue<string>());

        // This was the last sweep other than 0, so the whole field goes.
        draft.SetSweep(0, 0);
        Assert.False(draft.Entry.ContainsKey(LevelRecord.OBSTACLE_SWEEPS));

        // A point taken away takes its push, and no push is left onto its vertebra.
        draft.SetPoint(1, 12, 40f, PullDirection.LEFT);
        draft.SetPoint(2, 15, 40f, PullDirection.LEFT);
        draft.SetPush(2, 12);
        draft.SetPush(0, 15);
        // Pushes are listed by point: point 0 pushes vertebra 15, point 1 nothing and point 2
        // vertebra 12.
        Assert.True(JsonNode.DeepEquals(new JsonArray(15, 0, 12), draft.Entry[LevelRecord.POINT_PUSHES]));
        // Point 1 sits on vertebra 12, so its own slot is removed and the push of point 2 onto 12
        // becomes 0.
        draft.RemovePoint(1);
        Assert.True(JsonNode.DeepEquals(new JsonArray(15, 0), draft.Entry[LevelRecord.POINT_PUSHES]));
        // The point on vertebra 15 has moved to index 1. Removing it clears the push of point 0 as
        // well, and with nothing left to say the field is dropped.
        draft.RemovePoint(1);
        Assert.False(draft.Entry.ContainsKey(LevelRecord.POINT_PUSHES));
    }

    [Fact]
    public void A_draft_edits_a_copy_and_keeps_fields_it_has_no_control_for()
    {
        var entry = LevelDraft.NewEntry("level-x");
        entry["SomeMechanic"] = new JsonArray(1, 2);
        var draft = new LevelDraft(entry, 4);

        draft.SetPoint(0, 5, 30f, PullDirection.LEFT);

        // The entry passed in keeps its first point on vertebra 9; only the draft's copy moves to
        // 5.
        Assert.Equal(9, entry[LevelRecord.BONES_TO_MOVE]![0]!.GetValue<int>());
        Assert.Equal(5, draft.Entry[LevelRecord.BONES_TO_MOVE]![0]!.GetValue<int>());
        Assert.True(JsonNode.DeepEquals(new JsonArray(1, 2), draft.Entry["SomeMechanic"]));
        // A new point may only follow directly after the existing ones, so an index further on is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => draft.SetPoint(3, 5, 30f, PullDirection.LEFT));
        Assert.False(draft.CanRedo);
    }

    [Fact]
    public void A_straightenable_level_goes_into_the_catalogue_and_one_that_is_not_only_into_the_drafts()
    {
        using var game = GameHost.Boot();
        using var content = new ContentFolder();
        string catalogue = ContentFiles.PathOf(LevelSystem.CATALOGUE_FILE);
        string drafts = ContentFiles.PathOf(LevelSaving.DRAFTS_FILE);
        byte[] shipped = File.ReadAllBytes(catalogue);
        var text = LevelCatalogueText.Parse(shipped);
        var draft = new LevelDraft(LevelDraft.NewEntry(LevelDraft.FreeId(text)), null);
        draft.SetPoint(0, 8, 50f, PullDirection.LEFT);

        var kept = LevelSaving.Save(draft, straightenable: false, catalogue, drafts);
        Assert.Equal(LevelSaveOutcome.Draft, kept.Outcome);
        Assert.Equal(shipped, File.ReadAllBytes(catalogue));
        // With missingIsEmpty false a missing file can't pass for an empty one, so the count shows
        // that the drafts file was really written.
        Assert.Equal(1, LevelSaving.Load(drafts, missingIsEmpty: false).Count);

        // Kept again: its own draft entry is replaced, not added twice.
        draft.SetPoint(0, 8, 52f, PullDirection.LEFT);
        LevelSaving.Save(draft, straightenable: false, catalogue, drafts);
        var draftsText = LevelSaving.Load(drafts, missingIsEmpty: false);
        Assert.Equal((1, 52f), (draftsText.Count, draftsText.Entry(0)[LevelRecord.BONE_PULL_STRENGTHS]![0]!.GetValue<float>()));

        var saved = LevelSaving.Save(draft, straightenable: true, catalogue, drafts);
        Assert.Equal(LevelSaveOutcome.Catalogue, saved.Outcome);
        // The draft learns its place in the catalogue: it was appended, so its index is the old
        // count.
        Assert.Equal(text.Count, draft.CatalogueIndex);
        // Compares up to the end of the old last entry, as the separator and the new entry follow
        // from there.
        Assert.Equal(shipped.AsSpan(0, text.EntryRange(text.Count - 1).End.Value).ToArray(), File.ReadAllBytes(catalogue).AsSpan(0, text.EntryRange(text.Count - 1).End.Value).ToArray());
        // Saving into the catalogue takes the level out of the drafts; the file stays, with no
        // entries.
        Assert.Equal(0, LevelSaving.Load(drafts, missingIsEmpty: false).Count);

        // The game reads it from its catalogue, and the careful bot straightens it there.
        var level = LevelSystem.LoadShippedCatalogue().Levels[text.Count];
        Assert.Equal(draft.Id, level.ID);
        // Save took the flag on the test's word, so the bot plays the stored level to show that it
        // can be straightened.
        Assert.True(LevelSurvey.Measure(text.Count).Straightened);
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_one_line_and_changes_nothing()
    {
        using var game = GameHost.Boot();
        using var storage = new TempStorage();
        // An ordinary file standing where a folder is needed, so no path below it can be created.
        string blocker = Path.Combine(storage.Root, "a-file");
        File.WriteAllText(blocker, "not a folder");
        string catalogue = Path.Combine(storage.Root, "levels.json");
        File.Copy(ContentFiles.PathOf(LevelSystem.CATALOGUE_FILE), catalogue);
        byte[] before = File.ReadAllBytes(catalogue);
        var draft = new LevelDraft(LevelDraft.NewEntry("level-new"), null);

        // The flag decides which path is written, and in each row that path is the broken one:
        // drafts below a file, a catalogue below a file, and a catalogue that doesn't exist.
        foreach (var (cataloguePath, draftsPath, straightenable) in new[]
        {
            (catalogue, Path.Combine(blocker, "levels.drafts.json"), false),
            (Path.Combine(blocker, "levels.json"), Path.Combine(storage.Root, "d.json"), true),
            (Path.Combine(storage.Root, "missing.json"), Path.Combine(storage.Root, "d.json"), true),
        })
        {
            var result = LevelSaving.Save(draft, straightenable, cataloguePath, draftsPath);
            Assert.Equal(LevelSaveOutcome.NotWritten, result.Outcome);
            Assert.DoesNotContain('\n', result.Message);
            Assert.Contains("Nothing was changed", result.Message, StringComparison.Ordinal);
        }

        Assert.Equal(before, File.ReadAllBytes(catalogue));
        // The last two rows had a usable drafts path, so this shows that a failed catalogue save
        // doesn't fall back to the drafts.
        Assert.False(File.Exists(Path.Combine(storage.Root, "d.json")));
        Assert.Equal("level-new", draft.Id);
        // Valid JSON this time, but "Levels" is no array, so the file can be read and still not
        // edited, which has a message of its own.
        File.WriteAllText(catalogue, "{\"Levels\": 3}");
        Assert.Contains("can't be edited", LevelSaving.Save(draft, true, catalogue, Path.Combine(storage.Root, "d.json")).Message, StringComparison.Ordinal);
    }
}
