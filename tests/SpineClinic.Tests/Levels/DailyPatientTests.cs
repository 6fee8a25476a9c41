/*
 * Checks the daily patient from the generator up to the screens. The first tests compare generated
 * levels by Fingerprint, let the bot play a whole year and hold the judge's chain model against
 * the spine in the scene. The next ones try the DailyStreak rules on bare dates. The rest boot the
 * game with a clock or a save of their own and follow the bonus, the streak, the play record and
 * the daily buttons. PlayDaily is the common way to load a daily level and play it.
 */
using System.Globalization;
using System.Text;
using KelvoGames;
using KelvoGames.Content;
using KelvoGames.Content.Economy;
using KelvoGames.Content.Gameplay;
using KelvoGames.Content.UI;
using KelvoGames.Currency;
using KelvoGames.GamePlay;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Save;
using KelvoGames.Texts;
using KelvoGames.Windows.MainUISystem;
using SpineClinic.Bot;
using SpineClinic.Tests.Flow;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.Levels;

/// <summary>The daily patient: one level per date, the same everywhere, always straightenable by the careful bot.</summary>
public class DailyPatientTests
{
    /// <summary>
    /// Read once and shared by the tests, which only read from it.
    /// </summary>
    private static readonly DailyRules rules = DailyRules.Load();

    /// <summary>A short hash of every field the generator fills, in a fixed text form; without the id, the hash of
    /// the patient's make-up alone.</summary>
    internal static string Fingerprint(LevelData level, bool withId = true)
    {
        // The bars between fields and commas within them keep lists apart: bones 1,2 with no
        // strengths must not read like bone 1 with strength 2. The invariant culture gives the
        // same text on every machine. Without the id its field stays empty but keeps its bar.
        var text = new StringBuilder()
            .Append(withId ? level.ID : string.Empty).Append('|').Append(level.levelControllerType?.Name).Append('|')
            .AppendJoin(',', level.BonesToMove).Append('|')
            .AppendJoin(',', level.BonePullStrengths.Select(s => s.ToString("R", CultureInfo.InvariantCulture))).Append('|')
            .AppendJoin(',', level.BonePullDirections).Append('|')
            .AppendJoin(',', level.Obstacles).Append('|')
            .AppendJoin(',', level.ObstaclePositions).Append('|')
            .Append(level.CharacterIndex).Append('|')
            .AppendJoin(',', level.FragileBones).Append('|')
            .Append(level.GrabLimit?.ToString(CultureInfo.InvariantCulture) ?? "-");
        // A 64-bit FNV-1a hash: each byte is mixed in by XOR and then multiplied, and the product
        // has to wrap at 64 bits. Unlike string.GetHashCode, it gives the same value in every run,
        // which the fixed hashes in the test below need.
        ulong hash = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text.ToString()))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        // Always sixteen digits, with leading zeros, to match the form of the expected values.
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static StraightenJudge Judge() => new(ChainRules.From(TuningContent.Load()));

    /// <summary>
    /// Walks from 1 January until the year changes, so a leap year gives 366 dates without a
    /// special case.
    /// </summary>
    private static IEnumerable<DateOnly> YearOf(int year)
    {
        for (var date = new DateOnly(year, 1, 1); date.Year == year; date = date.AddDays(1))
        {
            yield return date;
        }
    }

    /// <summary>
    /// Fixed results for chosen dates, among them a leap day and a year's last day. A change to the
    /// generator, the daily rules or the text in Fingerprint shows up here as a different hash.
    /// Attempts count from 0, so the 1 for 2027-01-04 means that the second roll was the one taken.
    /// </summary>
    [Theory]
    [InlineData("2027-01-03", 0, "7d1bb57b6e0e12f9")]
    [InlineData("2027-01-04", 1, "d207933cab0eecc8")]
    [InlineData("2026-12-31", 0, "e3f507bdbeaa701f")]
    [InlineData("2028-02-29", 0, "18fc6c4ed570216b")]
    [InlineData("2030-07-14", 0, "49d1ffe767b235e9")]
    [InlineData("1999-12-31", 0, "342e0124a9973fa2")]
    public void A_date_always_makes_the_same_level(string day, int attempt, string fingerprint)
    {
        var date = DateOnly.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var made = DailyLevelGenerator.Make(date, rules, Judge());

        Assert.NotNull(made);
        Assert.Equal((attempt, fingerprint), (made.Attempt, Fingerprint(made.Level)));
        // Rolling the same date and attempt without the judge gives the same level: the judge
        // chooses among rolls but doesn't alter them.
        Assert.Equal(Fingerprint(made.Level), Fingerprint(DailyLevelGenerator.Roll(date, attempt, rules)));
        Assert.Equal("daily-" + day, made.Level.ID);
    }

    [Fact]
    public void Levels_differ_from_date_to_date()
    {
        var judge = Judge();
        // The id holds the date and would make every hash differ, so it is left out to compare the
        // patients themselves.
        var shapes = YearOf(2027).Select(d => Fingerprint(DailyLevelGenerator.Make(d, rules, judge)!.Level, withId: false)).ToList();

        // Not one patient of the year comes twice, let alone on the next day.
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
        Assert.True(shapes.Count >= 365);
    }

    [Fact]
    public void The_careful_bot_straightens_every_date_of_a_year()
    {
        // One game serves the whole year, so each patient is loaded on top of the one before.
        using var game = GameHost.BootGame();
        var verdicts = Kelvo.GetSystem<VerdictSystem>()!;
        var judge = Judge();
        var failures = new List<string>();
        foreach (var date in YearOf(2027))
        {
            var made = DailyLevelGenerator.Make(date, rules, judge);
            Assert.NotNull(made);
            var bot = PlayDaily(game, made.Level);
            // A win is not enough: the careful bot must also earn full stars. Failures are
            // collected, so one run names every bad date.
            if (!bot.Won || verdicts.LastVerdict?.Stars != Verdict.MAX_STARS)
            {
                failures.Add(made.Level.ID + ": " + (bot.Stuck ?? bot.Verdict + ", " + bot.BrokenBones + " broken, " + verdicts.LastVerdict?.Stars + " stars"));
            }
        }

        Assert.Empty(failures);
    }

    /// <summary>The judge's chain is a model of the scene's: after the same set-up pulls, every vertebra of the real
    /// spine stands where the model's does. Rolls of a few dates, and pulls the band takes back, the root and the neck
    /// at both ends of the chain.</summary>
    [Fact]
    public void The_judges_chain_bends_as_the_spine_in_the_scene_does()
    {
        using var game = GameHost.BootGame();
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        // Built from the same vertebra count, spacing, strength and boundary offset as the game
        // uses; with other values the comparison below would mean nothing.
        var model = new SpineChainModel(SkeletonBuilder.VERTEBRA_COUNT, SkeletonBuilder.VERTEBRA_SPACING, TuningContent.Load().boneStrength, TuningContent.Load().boundaryLeftOffset);
        var cases = new List<LevelData>();
        for (int day = 0; day < 12; day++)
        {
            // Roll and not Make, so that levels the judge would turn down are compared as well.
            cases.Add(DailyLevelGenerator.Roll(new DateOnly(2027, 3, 1).AddDays(day), 0, rules));
        }

        // Bones 1 and 18 are the outermost that can be pulled, next to the held ends.
        cases.Add(Crafted([1, 18], [150f, 190f], [PullDirection.LEFT, PullDirection.RIGHT]));
        // Pulls bone 10 twice to the left and then its neighbour to the right, so the effect of
        // repeated and opposing pulls on one stretch is compared too.
        cases.Add(Crafted([10, 10, 11], [200f, 200f, 120f], [PullDirection.LEFT, PullDirection.LEFT, PullDirection.RIGHT]));

        ILevel? loaded = null;
        void OnLoaded(LevelLoadedEvent e) => loaded = e.LevelData;
        EventManager.RegisterHandler<LevelLoadedEvent>(OnLoaded);
        foreach (var level in cases)
        {
            Assert.True(game.Host.StepUntil(PlayerBot.IsReady, 1200), "the game never became ready");
            levels.BeginDaily(level);
            levels.ConfigureAndLoadLevel();
            // The level is compared by reference because the variable still holds the previous
            // case's level until the new one has loaded.
            Assert.True(game.Host.StepUntil(() => ReferenceEquals(loaded, level), 600), "the level never loaded");
            // One model serves all cases, so the bends of the last one must be cleared first.
            model.Reset();
            for (int i = 0; i < level.PlayableBoneCount; i++)
            {
                // Repeats the level's pulls in list order. In the model's sign a pull to the right
                // is -1 and one to the left is +1.
                model.Pull(level.BonesToMove[i], level.BonePullDirections[i] == PullDirection.RIGHT ? -1f : 1f, level.BonePullStrengths[i]);
            }

            var bones = Engine.Current.FindObjectOfType<Skeleton>()!.spine!.bones;
            for (int b = 0; b < bones.Count; b++)
            {
                // Each vertebra must agree to within 0.0001 units, which leaves room for float
                // rounding only; the message gives both positions.
                Assert.True(
                    MathF.Abs(bones[b].Transform.LocalPosition.X - model.OffsetOf(b)) < 1e-4f,
                    $"{string.Join(",", level.BonesToMove)}: vertebra {b} stands at {bones[b].Transform.LocalPosition.X} in the scene, {model.OffsetOf(b)} in the model");
            }
        }

        EventManager.UnregisterHandler<LevelLoadedEvent>(OnLoaded);
    }

    /// <summary>
    /// Builds a daily level by hand. The three lists belong together by index, so they must have
    /// the same length.
    /// </summary>
    private static LevelData Crafted(int[] bones, float[] strengths, PullDirection[] directions)
    {
        var level = new LevelData { id = "daily-2027-02-01", levelControllerType = typeof(DefaultLevelController) };
        level.BonesToMove.AddRange(bones);
        level.BonePullStrengths.AddRange(strengths);
        level.BonePullDirections.AddRange(directions);
        return level;
    }

    /// <summary>Loads <paramref name="level"/> as the daily patient once the game has settled, and plays it through.</summary>
    internal static PlayerBot PlayDaily(GameHost game, LevelData level)
    {
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var bot = new PlayerBot(game.Host);
        // A game that is won, lost or in play will do as well as a ready one, so a test can call
        // this again straight after the last patient.
        Assert.True(
            bot.StepUntil(() => PlayerBot.IsReady() || states.CurrentGameState is GameWonState or GameFailedState or GamePlayingState, 1200),
            "the game never settled: " + states.CurrentGameState.GetType().Name);
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        // The daily level has to be set before the load, which then takes it up in place of the
        // saved entry.
        levels.BeginDaily(level);
        levels.ConfigureAndLoadLevel();
        bot.PlayCurrentLevel();

        // The game is won a moment after the verdict.
        Assert.True(!bot.Won || bot.StepUntil(() => states.IsGameWon, 600), "a daily patient adjusted well was never won");
        // The bot may come back without a win; callers check Won themselves.
        return bot;
    }

    // Wins on these dates, in turn, from no record: whether each paid, and the streak after it.
    [Theory]
    [InlineData("first win", "2027-01-03", "Y1")]
    [InlineData("next days", "2027-01-03 2027-01-04 2027-01-05", "Y1 Y2 Y3")]
    [InlineData("same date again", "2027-01-03 2027-01-03", "Y1 N1")]
    [InlineData("a gap starts over", "2027-01-03 2027-01-04 2027-01-06", "Y1 Y2 Y1")]
    [InlineData("clock moved back", "2027-01-05 2027-01-04 2027-01-06", "Y1 N1 Y2")]
    [InlineData("time zone back over midnight", "2027-01-04 2027-01-03 2027-01-04", "Y1 N1 N1")]
    [InlineData("time zone forward a day", "2027-01-03 2027-01-05", "Y1 Y1")]
    [InlineData("over the year's end and a leap day", "2027-12-31 2028-01-01 2028-02-28 2028-02-29 2028-03-01", "Y1 Y2 Y1 Y2 Y3")]
    public void A_date_pays_once_and_only_the_next_date_adds_to_the_streak(string why, string wins, string expected)
    {
        // After returns a new record and leaves the old one alone. Pays has to be asked first,
        // because once After has taken the date in, it counts as paid.
        var record = DailyStreak.None;
        var seen = new List<string>();
        foreach (string day in wins.Split(' '))
        {
            var date = DateOnly.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture);
            bool pays = record.Pays(date);
            record = record.After(date);
            // This holds for dates before the last paid one too. With 5, 4 and 6 January, the 4th
            // pays nothing and leaves the record at the 5th, so the 6th is still the next date and
            // makes the streak 2.
            Assert.True(record.IsPaidOn(date), why);
            seen.Add((pays ? "Y" : "N") + record.Streak.ToString(CultureInfo.InvariantCulture));
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    /// <summary>
    /// The last win is on 5 January. The streak of 3 still shows on the 6th, when it can be
    /// continued, and is gone on the 7th, as the 6th was missed. A clock set back to the 2nd
    /// doesn't hide it.
    /// </summary>
    [Theory]
    [InlineData("2027-01-05", 3)]
    [InlineData("2027-01-06", 3)]
    [InlineData("2027-01-07", 0)]
    [InlineData("2027-01-02", 3)]
    public void The_streak_shows_until_a_date_is_missed(string today, int shown)
    {
        var record = DailyStreak.None.After(new DateOnly(2027, 1, 3)).After(new DateOnly(2027, 1, 4)).After(new DateOnly(2027, 1, 5));
        Assert.Equal(shown, record.ShownOn(DateOnly.ParseExact(today, "yyyy-MM-dd", CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_daily_win_pays_its_bonus_once_moves_no_level_number_and_goes_into_the_play_record()
    {
        using var game = GameHost.BootGame();
        var daily = Kelvo.GetSystem<DailyPatientSystem>()!;
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var verdicts = Kelvo.GetSystem<VerdictSystem>()!;
        var coin = Kelvo.GetSystem<CurrencySystem>()!.GetCurrency(CurrencyContent.COIN)!;
        // Ten minutes before midnight, so that adding twenty minutes later on crosses into 4
        // January.
        var now = new DateTime(2027, 1, 3, 23, 50, 0, DateTimeKind.Local);
        // The clock reads the variable at each call, so assigning to it moves the game's time
        // without setting the clock again.
        daily.Clock = () => now;
        // Noted before the first win, because no daily win may move either number.
        var numbers = (levels.CurrentLevelNumber, levels.HighestLevelNumber);

        var today = daily.WaitForOffer(TimeSpan.FromSeconds(10));
        Assert.NotNull(today);
        Assert.Equal(new DateOnly(2027, 1, 3), today.Date);
        Assert.Equal((0, false), (daily.ShownStreak, daily.IsPaidToday));

        double before = coin.Currency;
        Assert.True(PlayDaily(game, today.Level).Won);
        Assert.True(levels.IsDaily);
        // A daily win pays the bonus and nothing for its stars.
        Assert.Equal((rules.bonusCoins, 0), (daily.LastBonus, verdicts.PaidStars));
        Assert.Equal(before + rules.bonusCoins, coin.Currency);
        Assert.Equal((1, true), (daily.ShownStreak, daily.IsPaidToday));
        Assert.Equal(numbers, (levels.CurrentLevelNumber, levels.HighestLevelNumber));

        // The same date again pays nothing.
        Assert.True(PlayDaily(game, today.Level).Won);
        // The purse is still compared with its content before the first win, so only one bonus may
        // have gone in.
        Assert.Equal((0, before + rules.bonusCoins, 1), (daily.LastBonus, coin.Currency, daily.ShownStreak));

        // Past midnight the next date's patient pays and the streak grows; the clock set back pays nothing.
        now = now.AddMinutes(20);
        var tomorrow = daily.WaitForOffer(TimeSpan.FromSeconds(10))!;
        Assert.NotEqual(Fingerprint(today.Level, withId: false), Fingerprint(tomorrow.Level, withId: false));
        Assert.True(PlayDaily(game, tomorrow.Level).Won);
        Assert.Equal((rules.bonusCoins, 2), (daily.LastBonus, daily.ShownStreak));
        now = now.AddDays(-1);
        Assert.True(PlayDaily(game, daily.WaitForOffer(TimeSpan.FromSeconds(10))!.Level).Won);
        // The clock is back on 3 January, before the last paid date: no bonus, and the stored
        // streak stays at 2.
        Assert.Equal((0, 2), (daily.LastBonus, daily.Record.Streak));
        Assert.Equal(numbers, (levels.CurrentLevelNumber, levels.HighestLevelNumber));

        var record = PlayRecordReader.Read(verdicts.Record!.FilePath).Records;
        // All four wins are on record in the order they were played, the two that paid nothing
        // included.
        Assert.Equal(
            ["daily-2027-01-03", "daily-2027-01-03", "daily-2027-01-04", "daily-2027-01-03"],
            record.Where(r => r.Daily).Select(r => r.Id));
        Assert.All(record.Where(r => r.Daily), r => Assert.True(r.Won));
    }

    [Fact]
    public void The_ready_screen_offers_the_daily_patient_with_its_streak_and_a_tap_plays_it()
    {
        using var game = GameHost.BootGame();
        var daily = Kelvo.GetSystem<DailyPatientSystem>()!;
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        // Set before the offer is asked for, so that the offer is the patient of 9 May whatever
        // the real date is.
        daily.Clock = () => new DateTime(2027, 5, 9, 12, 0, 0, DateTimeKind.Local);
        var today = daily.WaitForOffer(TimeSpan.FromSeconds(10))!;
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        Assert.True(bot.StepUntil(() => PlayerBot.ButtonAt(DailyEntryBuilder.BUTTON_NAME) is not null, 120), "no daily button on the ready screen");
        // The entry with nothing to close is the ready screen's; the map's own entry names the
        // map, as the next test uses.
        var entry = Engine.Current.FindObjectsOfType<DailyEntry>().Single(e => e.closes is null);
        var badge = entry.badge!;
        // With no daily win yet there is no streak, so the badge is hidden.
        Assert.False(badge.ActiveInHierarchy);

        Assert.True(bot.TapButton(DailyEntryBuilder.BUTTON_NAME));
        // The level must be the very object that was offered, not another one made for the same
        // date.
        Assert.True(bot.StepUntil(() => levels.IsDaily && ReferenceEquals(levels.CurrentLevel, today.Level) && PlayerBot.IsReady(), 1200), "the tap did not bring the daily patient");
        Assert.Contains(GameText.Get(TextKeys.DAILY_TITLE), VerdictPlayTests.ShownTexts());
        bot.PlayCurrentLevel();
        Assert.True(bot.Won, bot.Stuck);
        Assert.True(bot.StepUntil(() => bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME), 600), "no next button after the daily patient");

        // Back at the saved entry, the badge shows the streak.
        Assert.True(bot.StepUntil(() => PlayerBot.IsReady() && !levels.IsDaily && badge.ActiveInHierarchy, 1200), "no streak on the daily button");
        // The badge and label are those found before play, so this also shows that the same entry
        // was brought up to date by the win.
        Assert.Equal("1", entry.streakLabel!.Text);
    }

    [Fact]
    public void The_map_offers_the_daily_patient_too_and_closes_for_it()
    {
        using var game = GameHost.BootGame();
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var today = Kelvo.GetSystem<DailyPatientSystem>()!.WaitForOffer(TimeSpan.FromSeconds(10))!;
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        var map = KelvoGames.Windows.Map.ClinicMapWindow.Open()!;
        Assert.True(bot.StepUntil(() => !map.IsAppearing && map.GameObject.ActiveInHierarchy, 120), "the map never opened");

        // Picks the entry that closes this map, since the ready screen has a daily entry as well.
        var onMap = Engine.Current.FindObjectsOfType<DailyEntry>().Single(e => e.closes == map);
        Assert.True(onMap.contents!.ActiveInHierarchy, "no daily patient on the map");
        // Calls the button's handler directly instead of tapping, so this checks what the choice
        // does and not whether a tap reaches it.
        onMap._PlayDaily();
        Assert.True(bot.StepUntil(() => !map.GameObject.ActiveInHierarchy && levels.IsDaily && ReferenceEquals(levels.CurrentLevel, today.Level) && PlayerBot.IsReady(), 1200), "the map did not close for the daily patient");
    }

    /// <summary>
    /// Only the first row holds two whole numbers in range. A negative or zero day, a negative
    /// streak, or a number saved as text makes the record unusable, even if its digits are right.
    /// The parameters are objects so that a row can hold either kind.
    /// </summary>
    [Theory]
    [InlineData(740000, 4, true)]
    [InlineData(-5, 4, false)]
    [InlineData(740000, -1, false)]
    [InlineData(0, 3, false)]
    [InlineData(740000, "4", false)]
    [InlineData("740000", 4, false)]
    public void The_streak_survives_a_restart_and_a_damaged_one_reads_as_none(object lastPaidDay, object streak, bool kept)
    {
        using var storage = new TempStorage();
        // Written before the boot, which is when the game picks up the save in this folder.
        SaveFiles.WriteSaveFile(storage, new SaveData
        {
            ["Kelvo.Level.CurrentLevelNumber"] = 2,
            ["Kelvo.Level.HighestLevelNumber"] = 2,
            ["Kelvo.Daily.LastPaidDay"] = lastPaidDay,
            ["Kelvo.Daily.Streak"] = streak,
        });

        using var game = GameHost.Boot(storage.Root);
        var daily = Kelvo.GetSystem<DailyPatientSystem>()!;

        // One bad value drops both: a good streak of 4 beside a day of -5 isn't kept on its own.
        Assert.Equal(kept ? new DailyStreak(740000, 4) : DailyStreak.None, daily.Record);
        // The damage stays with the daily record; the level progress from the same save is still
        // read.
        Assert.Equal(2, Kelvo.GetSystem<LevelSystem>()!.HighestLevelNumber);
    }
}
