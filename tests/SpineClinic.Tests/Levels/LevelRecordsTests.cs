/*
 * Runs LevelRecords against the save system of a booted game, and checks both what RecordWin
 * returns and what the readers give back afterwards. A win compares its stars and its score with
 * the stored bests separately, then adds its score to the lifetime total whether or not a best was
 * raised. Stored values of the wrong type or sign count as no record, so the next win replaces
 * them. The last test boots three games one after another on one storage folder, which is what
 * carries the records from one to the next.
 */
using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Save;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.Levels;

/// <summary>The records a player keeps across runs: best stars and score per entry, total stars and the lifetime score.</summary>
public class LevelRecordsTests
{
    [Fact]
    public void Wins_raise_each_best_on_its_own_never_lower_one_and_all_add_to_the_lifetime_score()
    {
        using var game = GameHost.Boot();
        var save = Kelvo.GetSystem<SaveSystem>()!;
        var catalogue = Kelvo.GetSystem<LevelSystem>()!.AllLevels!;
        string id = catalogue.Levels[2].ID;

        // The first win on an entry raises both bests and reports that no record stood before.
        // Repeating the same result is no new best, because a best has to be beaten and not just
        // equalled.
        Assert.Equal(new RecordedWin(true, true, HadRecord: false), LevelRecords.RecordWin(save, id, 2, 300));
        Assert.False(LevelRecords.RecordWin(save, id, 2, 300).IsNewBest);

        // Fewer stars but more points: only the score is a new best.
        var scoreOnly = LevelRecords.RecordWin(save, id, 1, 400);
        Assert.Equal((false, true, true), (scoreOnly.NewBestStars, scoreOnly.NewBestScore, scoreOnly.IsNewBest));
        var starsOnly = LevelRecords.RecordWin(save, id, 3, 100);
        Assert.Equal((true, false, true), (starsOnly.NewBestStars, starsOnly.NewBestScore, starsOnly.IsNewBest));

        // The pair mixes two wins: 3 stars came with 100 points, and 400 points came with 1 star.
        Assert.Equal(new LevelBest(3, 400), LevelRecords.Of(save, id));
        // Four wins give 1100, including the repeated 300 that raised nothing.
        Assert.Equal(300 + 300 + 400 + 100, LevelRecords.LifetimeScore(save));

        // Entry 0 is never reached by progression, so its stars are not part of the total.
        LevelRecords.RecordWin(save, catalogue.Levels[0].ID, 3, 50);
        LevelRecords.RecordWin(save, catalogue.Levels[5].ID, 1, 50);
        Assert.Equal(3 + 1, LevelRecords.TotalStars(save, catalogue));
    }

    [Fact]
    public void The_lifetime_score_stops_at_the_largest_long_instead_of_wrapping()
    {
        using var game = GameHost.Boot();
        var save = Kelvo.GetSystem<SaveSystem>()!;
        // Seeded as a long, since an int under this key reads as no record. Only 10 points of room
        // are left, so adding 500 would wrap to a negative total without the cap.
        save.Set(LevelRecords.LIFETIME_SCORE_KEY, long.MaxValue - 10);
        LevelRecords.RecordWin(save, "level-004", 1, 500);
        Assert.Equal(long.MaxValue, LevelRecords.LifetimeScore(save));
    }

    /// <summary>
    /// Each row breaks one rule of the stored form: a best score is a non-negative int, the
    /// lifetime score a non-negative long. Typing the values as object keeps 300, 300L and 300.0
    /// distinct, and none of them is converted on reading.
    /// </summary>
    public static TheoryData<string, object> DamagedRecords() => new()
    {
        { LevelRecords.BestScoreKeyOf("level-004"), -1 },
        { LevelRecords.BestScoreKeyOf("level-004"), "300" },
        { LevelRecords.BestScoreKeyOf("level-004"), 300.0 },
        { LevelRecords.BestScoreKeyOf("level-004"), 300L },
        { LevelRecords.LIFETIME_SCORE_KEY, -1L },
        { LevelRecords.LIFETIME_SCORE_KEY, 5 },
        { LevelRecords.LIFETIME_SCORE_KEY, "5" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_reads_as_none_and_a_win_writes_a_sound_one_over_it(string key, object stored)
    {
        using var game = GameHost.Boot();
        var save = Kelvo.GetSystem<SaveSystem>()!;
        save.Set(key, stored);
        // Only one of the two keys is damaged in each row. The other is absent, so both read 0.
        Assert.Equal(0, LevelRecords.BestScoreOf(save, "level-004"));
        Assert.Equal(0, LevelRecords.LifetimeScore(save));
        Assert.NotNull(LevelRecords.CheckValue(key, stored));

        LevelRecords.RecordWin(save, "level-004", 2, 250);
        Assert.Equal(250, LevelRecords.BestScoreOf(save, "level-004"));
        // A damaged value adds nothing to the sum: with "5" stored, the total is 250 and not 255.
        Assert.Equal(250, LevelRecords.LifetimeScore(save));
        // Read back as object, so that CheckValue judges the type actually written; null means it
        // finds nothing wrong.
        Assert.Null(LevelRecords.CheckValue(key, save.Get<object?>(key, null)));
    }

    [Fact]
    public void Records_survive_a_restart_and_a_damaged_save_file_through_the_backup()
    {
        using var storage = new TempStorage();
        string id;
        using (var game = GameHost.Boot(storage.Root))
        {
            var save = Kelvo.GetSystem<SaveSystem>()!;
            id = Kelvo.GetSystem<LevelSystem>()!.AllLevels!.Levels[3].ID;
            LevelRecords.RecordWin(save, id, 2, 321);
            game.Host.Quit();
        }

        using (var game = GameHost.Boot(storage.Root))
        {
            var save = Kelvo.GetSystem<SaveSystem>()!;
            Assert.Equal(new LevelBest(2, 321), LevelRecords.Of(save, id));
            Assert.Equal(321, LevelRecords.LifetimeScore(save));
            game.Host.Quit();
        }

        // The file's records damaged where its codec can't see it; the backup still holds them whole.
        var damaged = SaveFiles.ReadSaveFile(storage);
        // A negative score fails the value check, not the decoding, so the file has to be refused
        // for what it contains.
        damaged[LevelRecords.BestScoreKeyOf(id)] = -321;
        SaveFiles.WriteSaveFile(storage, SaveFiles.Wrapped(damaged, long.MaxValue >> 1));

        using (var game = GameHost.Boot(storage.Root))
        {
            var save = Kelvo.GetSystem<SaveSystem>()!;
            // The log line shows that the backup was read, so the matching records below didn't
            // come from the damaged file.
            Assert.True(game.Log.Has("Reading save data from PrefStore..."));
            Assert.Equal(new LevelBest(2, 321), LevelRecords.Of(save, id));
            Assert.Equal(321, LevelRecords.LifetimeScore(save));
        }
    }
}
