/*
 * Runs short fault checks on saves, recordings and levels, each against a temporary storage folder
 * of its own. A test hands the folder's root and small fixed run sizes to a harness class, then
 * asserts that the result passed, with the result's own text as the failure message. Some tests
 * also read a labelled count, so a run that didn't reach the situation in question fails as well.
 * Those labels must match the harness's text exactly and occur once, because Single throws
 * otherwise.
 */
using KelvoGames.Save;
using SpineClinic.Quality;

namespace SpineClinic.Tests.Quality;

/// <summary>The short form of the fault harness; the bench's "quality" verb runs the same checks at length.</summary>
public class QualityTests
{
    [Theory]
    [InlineData(SaveFormat.JSON)]
    [InlineData(SaveFormat.Binary)]
    public void Fuzzed_saves_and_preference_stores_never_lose_the_level_of_an_intact_copy(SaveFormat format)
    {
        using var storage = new TempStorage();

        var result = SaveFuzz.Run(format, cases: 400, seed: 9101, storage.Root);

        Assert.True(result.Passed, result.ToString());
        // More than 100 of the 400 cases must have had an intact copy; otherwise a run that
        // damaged both copies nearly every time would pass while proving little.
        Assert.True(result.Counts.Single(c => c.Label == "with an intact copy").Count > 100, result.ToString());
    }

    [Fact]
    public void A_game_killed_while_saving_keeps_its_last_finished_save()
    {
        using var storage = new TempStorage();

        var result = WriteKill.Run(kills: 3, seed: 9102, storage.Root);

        Assert.True(result.Passed, result.ToString());
        Assert.True(result.Counts.Single(c => c.Label == "saves finished").Count >= 3, result.ToString());
    }

    [Fact]
    public void A_process_killed_while_moving_an_earlier_builds_files_loses_none_and_the_next_start_finishes_the_move()
    {
        using var storage = new TempStorage();

        var result = MoveKill.Run(kills: 6, seed: 9105, storage.Root);

        Assert.True(result.Passed, result.ToString());
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_refuses_and_the_first_ones_progress_survives()
    {
        using var storage = new TempStorage();

        var result = TwoCopies.Run(rounds: 2, seed: 9104, storage.Root);

        Assert.True(result.Passed, result.ToString());
        // One refusal per round: the number here has to change together with rounds.
        Assert.Equal(2, result.Counts.Single(c => c.Label == "second copies refused").Count);
    }

    [Fact]
    public void Damaged_and_crafted_recordings_are_refused_or_replayed_without_a_crash_and_leave_no_folder_behind()
    {
        using var storage = new TempStorage();

        var result = RecordingFuzz.Run(cases: 40, seed: 9105, storage.Root);

        Assert.True(result.Passed, result.ToString());
        // Both outcomes must turn up among the 40 recordings, so refusing them all or replaying
        // them all can't pass.
        Assert.True(result.Counts.Single(c => c.Label == "refused").Count > 0, result.ToString());
        Assert.True(result.Counts.Single(c => c.Label == "replayed").Count > 0, result.ToString());
    }

    [Fact]
    public void Breaking_and_retrying_one_level_again_and_again_leaves_no_object_behind()
    {
        using var storage = new TempStorage();

        var result = BotSoak.Replays(replays: 6, storage.Root);

        Assert.True(result.Passed, result.ToString());
    }

    [Fact]
    public void Random_pointer_events_never_crash_or_strand_a_level()
    {
        using var storage = new TempStorage();

        var result = RandomInput.Run(events: 3000, levels: 3, seed: 9103, storage.Root);

        Assert.True(result.Passed, result.ToString());
    }
}
