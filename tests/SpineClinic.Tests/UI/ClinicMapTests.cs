/*
 * Tests the clinic map first as pure layout arithmetic, then inside a headless game driven by
 * taps, keys, pad, wheel and drags. The game tests share one order: WriteProgress puts a save into
 * temporary storage, the game boots from it, the bot waits for the ready screen, and OpenMap opens
 * the map and waits for it to settle. Input and scrolling take effect as the host steps, so steps
 * come before the checks. Systems are looked up through the static Kelvo access, so the helpers
 * follow the game now running. Entry 0 of the catalogue never appears on the map, which is why
 * counts here are often one less than the catalogue's size.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Economy;
using KelvoGames.Content.UI;
using KelvoGames.Currency;
using KelvoGames.GameStates;
using KelvoGames.Inputs;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using KelvoGames.Save;
using KelvoGames.Scores;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;
using KelvoGames.Windows.Map;
using SpineClinic.Bot;
using SpineClinic.Tests.Flow;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.UI;

/// <summary>The clinic map: its layout at any width and catalogue size and at the four window shapes, its locks from
/// the progression (the loop included), replays from a tap, and the keys, pad, wheel and drag that move it.</summary>
public class ClinicMapTests
{
    private static readonly (int Width, int Height)[] sizes = [(540, 960), (720, 720), (1280, 720), (1920, 1080)];

    /// <summary>
    /// Looked up on each read, so it belongs to the game now booted and not to one from an earlier
    /// test.
    /// </summary>
    private static LevelSystem Levels => Kelvo.GetSystem<LevelSystem>()!;

    /// <summary>
    /// Loaded without a running game, so a save can be prepared from it before the boot. It
    /// includes entry 0, so the last entry's number is one less.
    /// </summary>
    private static int CatalogueCount => LevelSystem.LoadShippedCatalogue().Levels.Count;

    /// <summary>A save at entry <paramref name="current"/> with the highest number <paramref name="highest"/>, and
    /// best stars (and a best score of 10 each) for the entries given.</summary>
    internal static void WriteProgress(TempStorage storage, int current, int highest, params (int Entry, int Stars)[] bests)
    {
        var catalogue = LevelSystem.LoadShippedCatalogue();
        var data = new SaveData
        {
            ["Kelvo.Level.CurrentLevelNumber"] = current,
            ["Kelvo.Level.HighestLevelNumber"] = highest,
        };
        // Bests are stored under the level's ID, not its entry number, so the entry must exist in
        // the catalogue. The low score of 10 is easy for a replay to beat.
        foreach (var (entry, stars) in bests)
        {
            data[BestStars.SaveKeyOf(catalogue.Levels[entry].ID)] = stars;
            data[LevelRecords.BestScoreKeyOf(catalogue.Levels[entry].ID)] = 10;
        }

        SaveFiles.WriteSaveFile(storage, SaveFiles.Wrapped(data, 5));
    }

    private static ClinicMapWindow? Map => Kelvo.GetSystem<WindowSystem>()!.Get<ClinicMapWindow>();

    /// <summary>
    /// Requires the opening animation to be over as well, since a tile still moving could be missed
    /// by a tap on its measured place.
    /// </summary>
    private static bool MapSettled => Map is { IsVisible: true, IsAppearing: false } map && map.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Not the opposite of MapSettled: while the map is still appearing, both are false. Waiting
    /// for this one means waiting until the window's object is switched off.
    /// </summary>
    private static bool MapGone => Map is null || !Map.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Needs the ready screen to be showing, as the map button is there. The wait is limited to 120
    /// steps, so a map that never opens fails here with a clear message and not at a later null.
    /// </summary>
    private static ClinicMapWindow OpenMap(GameHost game, PlayerBot bot)
    {
        Assert.True(bot.TapButton(ReadyButtonRowBuilder.MAP_BUTTON_NAME), "no map button on the ready screen");
        Assert.True(game.Host.StepUntil(() => MapSettled, 120), "the map never opened");
        return Map!;
    }

    private static Rect Bounds(RectTransform rect) => RectTransformUtility.GetScreenQuad(rect).Bounds;

    /// <summary>
    /// Half a pixel of overlap is forgiven, so rounding of neighbours doesn't count: a box ending
    /// at 100.4 and one starting at 100 are still apart, because 100 is not below 99.9.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private static string Box(Rect r) => $"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})";

    private static Vector2 CentreOf(Component c) => RectTransformUtility.GetScreenQuad(c.GetComponent<RectTransform>()!).Center;

    /// <summary>
    /// The expected number of columns depends on the width alone and must hold for all the entry
    /// counts tried below.
    /// </summary>
    [Theory]
    [InlineData(1080f, 5)]
    [InlineData(1920f, 5)]
    [InlineData(3413f, 10)]
    [InlineData(700f, 3)]
    [InlineData(150f, 1)]
    public void The_layout_shows_every_entry_from_1_in_chapters_of_ten_with_nothing_overlapping_at_any_count(float width, int columns)
    {
        // One layout is built again and again on purpose of the counts below, so items left over
        // from an earlier build would show up as wrong entries.
        var layout = new ClinicMapLayout();
        // The counts sit at the edges: 0 and 1 leave no tiles, 11 fills exactly one chapter, and
        // 12 opens a second with a single tile.
        foreach (int count in (int[])[0, 1, 2, 11, 12, 31, 61, 1001])
        {
            layout.Build(width, count);
            var items = layout.Items;
            var tiles = items.Where(i => !i.IsHeader).ToList();
            string at = $"{count} entries at {width}";
            // The maximum keeps the range's length from going negative at a count of 0, which
            // would throw.
            Assert.Equal(Enumerable.Range(1, Math.Max(0, count - 1)), tiles.Select(t => t.Entry));
            // Rounds up to whole chapters: 12 entries give 11 tiles and (11 + 9) / 10 = 2 headers,
            // while 1 entry gives 9 / 10 = 0.
            Assert.Equal((Math.Max(0, count - 1) + 9) / 10, items.Count(i => i.IsHeader));
            Assert.All(tiles, t => Assert.Equal((t.Entry - 1) / 10, t.Chapter));
            // IndexOfEntry must lead from a tile's entry back to that same tile. Entry 0 and the
            // first number past the end give -1.
            Assert.All(tiles, t => Assert.Equal(t, items[layout.IndexOfEntry(t.Entry)]));
            Assert.Equal(-1, layout.IndexOfEntry(0));
            Assert.Equal(-1, layout.IndexOfEntry(count));

            // Each header comes before its chapter's tiles, and everything lies apart, inside the width and above the end.
            for (int i = 0; i < items.Count; i++)
            {
                var a = items[i];
                Assert.True(a.Bottom <= layout.ContentHeight, at + ": item " + i + " ends below the list");
                // A single column may be wider than the space it is given, so only its left edge
                // is checked.
                Assert.True(a.X >= 0f && (a.X + a.Width <= width || layout.Columns == 1), at + ": item " + i + " leaves the width");
                for (int j = i + 1; j < items.Count; j++)
                {
                    var b = items[j];
                    // The comparisons are strict, so items may touch. Tiles in one row share their
                    // top, which the order check below allows.
                    Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Top < b.Bottom && b.Top < a.Bottom, $"{at}: items {i} and {j} overlap");
                    Assert.True(b.Top >= a.Top, at + ": items out of reading order");
                }
            }
        }

        // Wide screens take a chapter in one row, portrait ones in two rows of five.
        Assert.Equal(columns, layout.Columns);
    }

    [Fact]
    public void The_map_and_the_ready_row_fit_the_four_window_shapes_without_overlap_and_reach_the_last_entry()
    {
        // Declared before the game, so it is disposed after it and the folder outlives the game
        // that uses it.
        using var storage = new TempStorage();
        // A highest number past the catalogue unlocks all the entries, so the last tile can be
        // checked for tapping.
        WriteProgress(storage, 2, CatalogueCount + 5);
        using var game = GameHost.BootGame(storage.Root);
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        // Layout faults are gathered and reported together at the end, so one run lists them for
        // all four shapes.
        var problems = new List<string>();
        foreach (var (width, height) in sizes)
        {
            game.Host.SetScreenSize(width, height);
            // The steps give the canvas time to lay itself out for the new size before anything is
            // measured.
            game.Step(3);
            string at = $"at {width}×{height}";

            // The ready screen: the row under the coins stands clear of everything else on it.
            var ready = GameObject.Find(MainCanvasBuilder.READY_CONTENTS_NAME)!.GetComponent<RectTransform>()!;
            var row = Bounds(GameObject.Find(ReadyButtonRowBuilder.ROW_NAME)!.GetComponent<RectTransform>()!);
            foreach (string name in (string[])[CurrencyPanelTemplate.NAME, "LevelPanel", ReadyPromptBuilder.PROMPT_NAME, UiKit.SETTINGS_BUTTON_NAME])
            {
                var other = ready.Transform.Find(name)?.GameObject.GetComponent<RectTransform>();
                // A renamed or moved element fails here; without this check its overlap would go
                // unnoticed.
                Assert.NotNull(other);
                if (Overlap(row, Bounds(other!)))
                {
                    problems.Add($"{at}: the ready row {Box(row)} overlaps {name} {Box(Bounds(other!))}");
                }
            }

            var map = OpenMap(game, bot);
            game.Step(2);
            var bar = map.Transform.Find("SafeArea")!.Find(ClinicMapTemplate.TOP_BAR_NAME)!;
            var barParts = bar.Children.Select(c => (c.GameObject.Name, Bounds(c.GameObject.GetComponent<RectTransform>()!))).ToList();
            for (int i = 0; i < barParts.Count; i++)
            {
                var (name, box) = barParts[i];
                if (box.X < -0.5f || box.XMax > width + 0.5f || box.Y < -0.5f || box.YMax > height + 0.5f)
                {
                    problems.Add($"{at}: {name} {Box(box)} leaves the screen");
                }

                for (int j = i + 1; j < barParts.Count; j++)
                {
                    if (Overlap(box, barParts[j].Item2))
                    {
                        problems.Add($"{at}: {name} {Box(box)} overlaps {barParts[j].Name} {Box(barParts[j].Item2)}");
                    }
                }
            }

            // The first pass looks at the top of the list. The huge offset in the second is held
            // to the list's end.
            foreach (float offset in (float[])[0f, float.MaxValue])
            {
                map.scroll!.ScrollTo(offset);
                game.Step(2);
                // A negative number marks a tile or header that stands for nothing at the moment,
                // so it is left out of the measuring.
                var shown = map.GetComponentsInChildren<MapTile>().Where(t => t.Entry >= 0).Select(t => (Name: "entry " + t.Entry, Box: Bounds(t.Rect)))
                    .Concat(map.GetComponentsInChildren<MapChapterHeader>().Where(h => h.Chapter >= 0).Select(h => (Name: "chapter " + h.Chapter, Box: Bounds(h.Rect)))).ToList();
                Assert.NotEmpty(shown);
                for (int i = 0; i < shown.Count; i++)
                {
                    // Only the sides are checked, because rows at the top and bottom of a
                    // scrolling list may run past the view.
                    if (shown[i].Box.X < -0.5f || shown[i].Box.XMax > width + 0.5f)
                    {
                        problems.Add($"{at}: {shown[i].Name} {Box(shown[i].Box)} leaves the screen's width");
                    }

                    for (int j = i + 1; j < shown.Count; j++)
                    {
                        if (Overlap(shown[i].Box, shown[j].Box))
                        {
                            problems.Add($"{at}: {shown[i].Name} {Box(shown[i].Box)} overlaps {shown[j].Name} {Box(shown[j].Box)}");
                        }
                    }
                }
            }

            // Scrolled to the end, the last entry's tile is there to be tapped.
            var last = map.TileOf(CatalogueCount - 1);
            Assert.True(last is not null && KeyboardShortcuts.IsReachable(last.button!), at + ": the last entry can't be reached at the list's end");
            // Closing the map brings back the ready screen, where the next shape's round has to
            // begin.
            game.Host.PressKey(Key.Escape);
            Assert.True(game.Host.StepUntil(() => MapGone, 120), at + ": Esc did not close the map");
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>(current entry, highest number, last entry reached); the catalogue's last entry is written as -1, a
    /// number past the catalogue as -2 (count + 3).</summary>
    public static TheoryData<int, int, int> Progressions() => new()
    {
        { 1, 1, 1 },            // a new player: only the first patient
        { 5, 5, 5 },            // four levels won
        { 7, 6, 7 },            // an entry that can't be played was passed over on the way
        { -1, -1, -1 },         // at the last entry
        { 1, -2, -1 },          // the last entry won: play loops to entry 1, and every entry stays reached
        { 4, -2, -1 },          // further on in the loop
    };

    [Theory]
    [MemberData(nameof(Progressions))]
    public void Locks_follow_the_progression_including_the_loop_after_the_last_entry(int current, int highest, int reached)
    {
        int count = CatalogueCount;
        // Lets the rows hold for a catalogue of any size. With 31 entries, -1 becomes 30 and -2
        // becomes 34; other numbers stand for themselves.
        int Resolve(int n) => n switch { -1 => count - 1, -2 => count + 3, _ => n };
        using var storage = new TempStorage();
        WriteProgress(storage, Resolve(current), Resolve(highest));
        using var game = GameHost.BootGame(storage.Root);
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        Assert.Equal(Resolve(reached), Levels.LastReachedEntry);

        var map = OpenMap(game, bot);
        var seen = new List<int>();
        // Moves by half a view at a time, so neighbouring views overlap and no row is skipped. The
        // end test comes after the tiles are read, so the last view is included.
        for (float offset = 0f; ; offset += map.scroll!.ViewportHeight * 0.5f)
        {
            map.scroll!.ScrollTo(offset);
            game.Step(2);
            foreach (var tile in map.ShownTiles)
            {
                Assert.Equal(tile.Entry > Resolve(reached), tile.IsLocked);
                // The next mark follows the current entry and not the highest one: after the loop,
                // entry 1 is next although later entries are open too.
                Assert.Equal(tile.Entry == Resolve(current), tile.IsNext);
                Assert.Equal(!tile.IsLocked, tile.button!.Interactable);
                seen.Add(tile.Entry);
            }

            if (offset >= map.scroll.MaxOffset)
            {
                break;
            }
        }

        // Overlapping views report many tiles twice, so duplicates are dropped before comparing
        // with the full run of entries.
        Assert.Equal(Enumerable.Range(1, count - 1), seen.Distinct().Order());

        // A locked entry can't be replayed, from the map or past it; entry 0 never.
        int locked = Resolve(reached) + 1;
        Assert.False(locked < count && Levels.BeginReplay(locked));
        Assert.False(Levels.BeginReplay(0));
        Assert.False(Levels.IsReplay);
    }

    /// <summary>
    /// Each row turns one switch on and the other off, so a cheer that follows the wrong switch
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_replay_from_the_map_improves_its_record_moves_neither_level_number_and_pays_only_the_new_stars(bool reducedMotion, bool soundOn)
    {
        // The replayed entry starts with 1 star and entry 3 with 2, so there is room to improve
        // and the map's total starts at 3.
        const int replayed = 2, current = 4;
        var audio = new Audio.RecordingAudioBackend();
        using var storage = new TempStorage();
        WriteProgress(storage, current, current, (replayed, 1), (3, 2));
        // The recorder is installed while the engine is being set up, so the clips started later
        // can be read from it.
        using var game = GameHost.BootGame(storage.Root, engine => KelvoGames.Platform.Audio.AudioSystem.Install(engine, audio));
        Kelvo.GetSystem<ComfortSystem>()!.IsReducedMotion = reducedMotion;
        Kelvo.GetSystem<KelvoGames.AudioSystems.Sounds.SoundSystem>()!.IsSoundEnabled = soundOn;
        var save = Kelvo.GetSystem<SaveSystem>()!;
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var verdicts = Kelvo.GetSystem<VerdictSystem>()!;
        var coin = Kelvo.GetSystem<CurrencySystem>()!.GetCurrency(CurrencyContent.COIN)!;
        var scores = Kelvo.GetSystem<ScoreSystem>()!;
        string id = Levels.AllLevels!.Levels[replayed].ID;
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());

        var map = OpenMap(game, bot);
        var tile = map.TileOf(replayed)!;
        Assert.Equal(1, tile.stars.Count(s => s.Color == map.colours.StarLit));
        // 1 + 2 stars are earned, out of 10 entries with 3 stars each. The grand total below
        // counts the whole catalogue except entry 0.
        Assert.Contains(map.GetComponentsInChildren<MapChapterHeader>(), h => h.Chapter == 0 && h.stars!.Text == "3 / 30");
        Assert.Equal("3 / " + ((CatalogueCount - 1) * 3), map.totalStarsLabel!.Text);

        bot.Tap(CentreOf(tile));
        Assert.True(game.Host.StepUntil(() => MapGone, 120), "the map stayed open");
        Assert.True(Levels.IsReplay);
        Assert.True(game.Host.StepUntil(() => VerdictPlayTests.ShownTexts().Contains("Level " + replayed), 600), "the replay's number never showed");
        Assert.Same(Levels.AllLevels.Levels[replayed], Levels.CurrentLevel);

        // Taken after the replay has begun and before it is played, so the difference at the end
        // is what the win itself paid.
        double coinsBefore = coin.Currency;
        bot.PlayCurrentLevel();
        Assert.True(bot.Won, bot.Stuck);
        Assert.True(game.Host.StepUntil(() => states.IsGameWon && VerdictPlayTests.ShownGrade() is not null, 600), "no won card after the replay");
        // The running score less its value before this level gives the points of the replay alone.
        int points = (int)(scores.CurrentScore - scores.PreviousScore);
        Assert.Equal(3, verdicts.LastVerdict!.Value.Stars);
        // Three stars are won and one was already in the save, so two are new and only those are
        // paid.
        Assert.Equal(2, verdicts.PaidStars);
        Assert.Equal(coinsBefore + WinCoinReward.Grant(CurrencyContent.DEFAULT_SHARE, points, 2), coin.Currency);
        Assert.Equal(new LevelBest(3, points), LevelRecords.Of(save, id));
        // The bests of 10 written into the save add nothing to the lifetime score, so it equals
        // this replay's points.
        Assert.Equal(points, LevelRecords.LifetimeScore(save));
        Assert.Equal((current, current), (Levels.CurrentLevelNumber, Levels.HighestLevelNumber));

        // The new best is cheered: sound through its switch, the badge popping in, or only fading in with reduced motion.
        var cheer = Engine.Current.FindObjectOfType<NewBestCheer>()!;
        Assert.True(cheer.IsCheering);
        var badge = cheer.badge!;
        // Stops at 30 % of the animation, where the two styles differ: with reduced motion the
        // badge has full size and is still fading in, otherwise it is fully opaque and still
        // changing size.
        game.Host.StepSeconds(NewBestCheer.DELAY + (NewBestCheer.DURATION * 0.3f));
        Assert.True(badge.GameObject.ActiveInHierarchy);
        Assert.Equal(reducedMotion, badge.Transform.LocalScale.X == 1f);
        Assert.Equal(reducedMotion, cheer.group!.Alpha < 1f);
        // A further full duration leads past the end, where both styles must rest at full size and
        // full opacity.
        game.Host.StepSeconds(NewBestCheer.DURATION);
        Assert.Equal((1f, 1f), (badge.Transform.LocalScale.X, cheer.group.Alpha));
        Assert.Equal(soundOn, audio.StartedClips.Contains(KelvoGames.Content.SoundLibrary.NEW_BEST));

        // The record holds the map's opening and the replay; next goes on from the saved entry.
        var reading = PlayRecordReader.Read(verdicts.Record!.FilePath);
        // The map has been opened once so far, and its action carries the saved entry, not the one
        // replayed.
        Assert.Equal([(PlayRecordKind.Map, Levels.AllLevels.Levels[current].ID, current)], reading.Actions.Select(r => (r.Kind, r.Id, r.Level)));
        Assert.Equal([(id, replayed, true, true, 3)], reading.Records.Select(r => (r.Id, r.Level, r.Won, r.Replay, r.Stars)));
        Assert.True(bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME));
        Assert.True(bot.WaitUntilReady(), "the next level never became ready");
        Assert.False(Levels.IsReplay);
        // The replay must not shift the campaign: next leads to the saved entry 4, not to entry 3
        // after the replayed one.
        Assert.Same(Levels.AllLevels.Levels[current], Levels.CurrentLevel);

        // Open again, the map shows the new best.
        map = OpenMap(game, bot);
        Assert.Equal(3, map.TileOf(replayed)!.stars.Count(s => s.Color == map.colours.StarLit));
        // Entry 2 rose from 1 star to 3, and with the 2 stars of entry 3 the chapter now has 5.
        Assert.Contains(map.GetComponentsInChildren<MapChapterHeader>(), h => h.Chapter == 0 && h.stars!.Text == "5 / 30");
    }

    [Fact]
    public void A_replay_that_beats_nothing_is_not_cheered_and_the_next_patients_tile_just_closes_the_map()
    {
        using var storage = new TempStorage();
        WriteProgress(storage, 3, 3, (1, 3));
        using var game = GameHost.BootGame(storage.Root);
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        var save = Kelvo.GetSystem<SaveSystem>()!;
        // With the highest possible score and all 3 stars already held, the replay can beat
        // neither part of the record.
        save.Set(LevelRecords.BestScoreKeyOf(Levels.AllLevels!.Levels[1].ID), int.MaxValue);

        // The next patient's tile: the level at the door is that one already.
        var map = OpenMap(game, bot);
        bot.Tap(CentreOf(map.TileOf(3)!));
        Assert.True(game.Host.StepUntil(() => MapGone, 120));
        Assert.False(Levels.IsReplay);
        Assert.True(PlayerBot.IsReady());

        // A locked tile does nothing.
        map = OpenMap(game, bot);
        bot.Tap(CentreOf(map.TileOf(4)!));
        // A few steps give a wrongly accepted tap time to show, as the map would then start to
        // close.
        game.Step(5);
        Assert.True(MapSettled);
        Assert.False(Levels.IsReplay);

        // The map is still open from the locked tile's check, so it isn't opened again.
        bot.Tap(CentreOf(map.TileOf(1)!));
        Assert.True(Levels.IsReplay);
        Assert.True(game.Host.StepUntil(() => VerdictPlayTests.ShownTexts().Contains("Level 1"), 600), "the replay's number never showed");
        bot.PlayCurrentLevel();
        Assert.True(game.Host.StepUntil(() => Kelvo.GetSystem<GameStateSystem>()!.IsGameWon && VerdictPlayTests.ShownGrade() is not null, 600));
        Assert.False(Engine.Current.FindObjectOfType<NewBestCheer>()!.IsCheering);
        // A badge that can't be found counts as not shown.
        Assert.False(GameObject.Find(WindowTemplates.NEW_BEST_NAME)?.ActiveInHierarchy ?? false);
        Assert.Equal(0, Kelvo.GetSystem<VerdictSystem>()!.PaidStars);
    }

    [Fact]
    public void Keys_the_pad_the_wheel_and_a_drag_open_walk_scroll_and_close_the_map()
    {
        using var storage = new TempStorage();
        // All entries are unlocked, so the focus can walk down to the last one.
        WriteProgress(storage, 1, CatalogueCount + 1);
        using var game = GameHost.BootGame(storage.Root);
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        // Waits for the daily offer, because its button is expected as the first stop of the Tab
        // walk.
        Assert.NotNull(Kelvo.GetSystem<DailyPatientSystem>()!.WaitForOffer(TimeSpan.FromSeconds(10)));

        game.Host.PressKey(Key.M);
        Assert.True(game.Host.StepUntil(() => MapSettled, 120), "M did not open the map");
        var map = Map!;
        var scroll = map.scroll!;
        Assert.Equal(0f, scroll.Offset);

        // The top bar's buttons first, in reading order (the daily patient's, then the cross); then down the tiles with
        // the arrow: the list follows the focus, so the walk goes on past the first screen.
        game.Host.PressKey(Key.Tab);
        Assert.Equal(DailyEntryBuilder.BUTTON_NAME, (FocusNavigator.Focused as Button)?.GameObject.Name);
        game.Host.PressKey(Key.Tab);
        Assert.Equal(ClinicMapTemplate.CLOSE_BUTTON_NAME, (FocusNavigator.Focused as Button)?.GameObject.Name);
        int deepest = 0;
        // The number of presses is limited, so a focus that gets stuck ends the loop and fails the
        // check on the deepest entry.
        for (int i = 0; i < CatalogueCount + 5 && deepest < CatalogueCount - 1; i++)
        {
            game.Host.PressKey(Key.Down);
            game.Step();
            // A press may land on something other than a tile; such a step is passed over and not
            // counted as progress.
            if (FocusNavigator.Focused?.GetComponent<MapTile>() is { } focused)
            {
                Assert.True(focused.Entry > deepest, "the focus went back from entry " + deepest + " to " + focused.Entry);
                deepest = focused.Entry;
                Assert.True(KeyboardShortcuts.IsReachable(focused.button!), "the focused entry " + deepest + " is out of reach");
            }
        }

        Assert.Equal(CatalogueCount - 1, deepest);
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 1f);

        // Page Up twice goes most of the way back; the wheel over the list moves it, away from the user toward its top.
        game.Host.PressKey(Key.PageUp);
        game.Step();
        // The press must move the list up by at least 1 unit and by no more than one view plus 1.
        Assert.InRange(scroll.Offset, scroll.MaxOffset - scroll.ViewportHeight - 1f, scroll.MaxOffset - 1f);
        // Starts away from the top, so one step of the wheel isn't cut short there. Turning by +1
        // lowers the offset by one wheel step.
        scroll.ScrollTo(400f);
        var middle = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        game.Host.Pointer.MoveTo(middle);
        game.Host.Pointer.Turn(1f);
        game.Step(3);
        Assert.Equal(400f - scroll.wheelStep, scroll.Offset, 1f);

        // A drag starting on a tile scrolls and plays nothing.
        float before = scroll.Offset;
        game.Host.Drag(middle, middle + new Vector2(0f, 200f), 10);
        game.Step(2);
        // Asks for more than 100 units and not an exact distance. The replay check after it shows
        // that letting go didn't count as a tap on the tile.
        Assert.True(scroll.Offset > before + 100f, "the drag moved the list from " + before + " to " + scroll.Offset);
        Assert.False(Levels.IsReplay);
        Assert.True(MapSettled);

        // Esc closes; opened again, the pad's B closes it too.
        game.Host.PressKey(Key.Escape);
        Assert.True(game.Host.StepUntil(() => MapGone, 120), "Esc did not close the map");
        // Esc must be used up by closing the map and not open the settings as well.
        Assert.False(Kelvo.GetSystem<KelvoGames.Windows.PopUp.PopUpSystem>()!.IsVisible<KelvoGames.Windows.PopUp.SettingsPopUp>());
        OpenMap(game, bot);
        game.Host.Pad.Connect();
        game.Host.PressPad(PadButton.B);
        Assert.True(game.Host.StepUntil(() => MapGone, 120), "B did not close the map");
        Assert.True(PlayerBot.IsReady());

        // The pad alone: down past the top bar's buttons and the next patient's tile to the second tile; A replays it.
        OpenMap(game, bot);
        // Clears the focus, so the pad's walk doesn't start from wherever earlier input left it.
        FocusNavigator.Focused = null;
        // With no focus, or with a button of the top bar focused, the entry is null and differs
        // from 2, so the walk goes on, for 6 presses at most.
        for (int i = 0; i < 6 && FocusNavigator.Focused?.GetComponent<MapTile>()?.Entry != 2; i++)
        {
            game.Host.PressPad(PadButton.Down);
            game.Step();
        }

        Assert.Equal(2, FocusNavigator.Focused?.GetComponent<MapTile>()?.Entry);
        game.Host.PressPad(PadButton.A);
        Assert.True(game.Host.StepUntil(() => MapGone, 120), "A on a tile did not close the map");
        Assert.True(Levels.IsReplay);
        Assert.True(game.Host.StepUntil(() => VerdictPlayTests.ShownTexts().Contains("Level 2"), 600), "the replay's number never showed");
        Assert.Same(Levels.AllLevels!.Levels[2], Levels.CurrentLevel);
    }

    [Fact]
    public void An_open_map_left_alone_allocates_nothing()
    {
        using var storage = new TempStorage();
        WriteProgress(storage, 5, 5, (1, 3), (2, 2));
        using var game = GameHost.BootGame(storage.Root);
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        OpenMap(game, bot);
        // Lets one-time work after the opening finish, so the measured steps cover only an idle
        // map.
        game.Step(30);

        // This counter covers the calling thread alone, so allocations on other threads don't
        // disturb it. Over 60 steps even one small object fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
