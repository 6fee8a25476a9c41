/*
 * Drives the level system of a booted game through choosing, loading and winning levels, with
 * probe controllers standing in for real ones. Most tests boot a game, install a catalogue with a
 * controller below the system, set an index or id, then load and look at the index played, the
 * logged messages and the events. Two numbers are followed throughout: the current one picks a
 * catalogue entry and can be corrected, while the highest one rises by one with each win. Boot has
 * to come first, because the helpers look their systems up in the running game.
 */
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;
using KelvoGames.Texts;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.Levels;

public class LevelSystemTests
{
    /// <summary>
    /// Compared as a whole message, so the text has to match the log exactly.
    /// </summary>
    private const string OUT_OF_RANGE = "CurrentLevel number is out of index of AllLevels.";

    /// <summary>
    /// Looked up on each use, because every test boots its own game and a stored reference would
    /// outlive it.
    /// </summary>
    private static LevelSystem Levels => Kelvo.GetSystem<LevelSystem>()!;

    private static GameStateSystem States => Kelvo.GetSystem<GameStateSystem>()!;

    /// <summary>
    /// Ids are handed out from the front and the remaining entries are named by index: one id "a"
    /// with a count of 3 gives "a", "level-1", "level-2". Entries name the probe class unless told
    /// otherwise, which is the class Install places.
    /// </summary>
    private static AllLevels Catalogue(int count, Type? controller = null, params string[] ids)
    {
        var catalogue = new AllLevels();
        for (int i = 0; i < count; i++)
        {
            catalogue.Levels.Add(new LevelData
            {
                id = i < ids.Length ? ids[i] : "level-" + i,
                levelControllerType = controller ?? typeof(ProbeLevelController),
            });
        }

        return catalogue;
    }

    /// <summary>Gives the booted level system <paramref name="catalogue"/> and a probe controller below it.</summary>
    private static ProbeLevelController Install(AllLevels? catalogue)
    {
        // Replaces the catalogue that the main scene supplied at boot; null leaves the system with
        // none. The probe has to sit below the system's transform, as controllers elsewhere aren't
        // found.
        Levels.allLeves = catalogue;
        return GameObject.Create("Controllers", Levels.Transform).AddComponent<ProbeLevelController>();
    }

    /// <summary>
    /// Gives -1 for a level that isn't in the catalogue, so a wrong level can't pass for a valid
    /// index.
    /// </summary>
    private static int Index(ILevel? level) => Levels.AllLevels!.Levels.IndexOf((BaseLevel)level!);

    /// <summary>Loads the current entry, plays it and wins it, as the next button and a player would.</summary>
    private static int PlayAndWin()
    {
        // The probe reports the level loaded within this call, so the game is ready when StartGame
        // follows. The index is noted before WinGame, because the win moves the level number on.
        Levels.ConfigureAndLoadLevel();
        int played = Index(Levels.CurrentLevel);
        States.StartGame();
        States.WinGame();
        return played;
    }

    [Fact]
    public void With_five_entries_wins_play_indices_1_to_4_then_loop_to_1_while_the_level_number_keeps_growing()
    {
        using var game = GameHost.Boot();
        Install(Catalogue(5));
        var played = new List<int>();
        var numbers = new List<int>();

        for (int i = 0; i < 7; i++)
        {
            // Read before playing, since the win inside PlayAndWin raises it.
            numbers.Add(Levels.HighestLevelNumber);
            played.Add(PlayAndWin());
        }

        // After entry 4 the next index would be 5, past the end, so play goes back to 1 and not to
        // 0. The seventh win therefore falls on entry 3 while the level number reads 7.
        Assert.Equal([1, 2, 3, 4, 1, 2, 3], played);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], numbers);
        Assert.Equal(7, States.GamesWon);
    }

    [Fact]
    public void With_two_entries_every_level_played_is_index_1()
    {
        using var game = GameHost.Boot();
        Install(Catalogue(2));

        var played = Enumerable.Range(0, 4).Select(_ => PlayAndWin()).ToList();

        Assert.Equal([1, 1, 1, 1], played);
        // It starts at 1 and four wins add four, although the same entry was played each time.
        Assert.Equal(5, Levels.HighestLevelNumber);
    }

    [Fact]
    public void A_failed_level_changes_neither_number_so_retry_loads_the_same_entry()
    {
        using var game = GameHost.Boot();
        var controller = Install(Catalogue(5));
        // Moves the current number away from the highest, which stays at 1, so the asserts can
        // tell the two apart.
        Levels.SetLevelIndex(3);

        Levels.ConfigureAndLoadLevel();
        States.StartGame();
        States.FailGame();
        Levels.ConfigureAndLoadLevel();

        Assert.Equal(3, Levels.CurrentLevelNumber);
        Assert.Equal(1, Levels.HighestLevelNumber);
        Assert.Same(controller.Loads[0].Level, controller.Loads[1].Level);
    }

    [Fact]
    public void The_controller_gets_the_level_and_the_previous_controller_and_its_report_reaches_the_state_machine()
    {
        using var game = GameHost.Boot();
        var controller = Install(Catalogue(3));
        // The probe reports an unload before every load, even the first, when nothing was loaded
        // yet. That is why each of the two loads yields the same three events.
        var events = new EventRecorder().Listen<LevelUnloadedEvent>().Listen<LevelLoadedEvent>().Listen<GameReadyEvent>();
        ILevel? announced = null;
        EventManager.RegisterHandler<LevelLoadedEvent>(e => announced = e.LevelData);

        Levels.ConfigureAndLoadLevel();
        Levels.ConfigureAndLoadLevel();

        Assert.Equal(2, controller.Loads.Count);
        Assert.Same(Levels.AllLevels!.Levels[1], controller.Loads[0].Level);
        Assert.Null(controller.Loads[0].Previous);
        // Both entries loaded use the one installed probe, so on the second load it is handed
        // itself as the previous controller.
        Assert.Same(controller, controller.Loads[1].Previous);
        Assert.Same(controller, Levels.CurrentLevelController);
        Assert.Same(Levels.CurrentLevel, announced);
        // The recorder hears the load before the older state machine handler does (newest handler first).
        Assert.Equal(["LevelUnloadedEvent", "LevelLoadedEvent", "GameReadyEvent", "LevelUnloadedEvent", "LevelLoadedEvent", "GameReadyEvent"], events.Sent);
        Assert.True(States.CurrentGameState is GameReadyState);
    }

    /// <summary>
    /// With five entries the valid indices are 0 to 4. Index 5 is the first one past the end, and
    /// -1 is what a failed search by id leaves behind.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(4, 4, false)]
    [InlineData(5, 1, true)]
    [InlineData(99, 1, true)]
    [InlineData(-1, 1, true)]
    public void An_index_outside_the_catalogue_is_logged_and_corrected_to_1(int index, int expected, bool logged)
    {
        using var game = GameHost.Boot();
        Install(Catalogue(5));
        Levels.SetLevelIndex(index);

        // SetLevelIndex keeps the number as given; the check and correction happen here, without
        // loading anything.
        Levels.SetLevel();

        Assert.Equal(expected, Levels.CurrentLevelNumber);
        Assert.Equal(expected, Index(Levels.CurrentLevel));
        Assert.Equal(logged, game.Host.Capture.Messages(LogType.Error).Contains(OUT_OF_RANGE));
    }

    [Fact]
    public void Setting_index_0_is_the_only_way_to_play_entry_0()
    {
        using var game = GameHost.Boot();
        var controller = Install(Catalogue(3));

        Levels.SetLevelIndex(0);
        Levels.ConfigureAndLoadLevel();

        // Index 0 lies within the catalogue, so it is taken as set and not moved on to entry 1.
        Assert.Same(Levels.AllLevels!.Levels[0], controller.Loads.Single().Level);
    }

    /// <summary>
    /// The id "b" stands at indices 1 and 4, and the lower one wins. "B" finds nothing because case
    /// counts.
    /// </summary>
    [Theory]
    [InlineData("b", 1)]
    [InlineData("d", 3)]
    [InlineData("B", -1)]
    [InlineData("nowhere", -1)]
    public void Looking_a_level_up_by_id_takes_the_first_exact_match_or_minus_1(string id, int expected)
    {
        using var game = GameHost.Boot();
        Install(Catalogue(5, null, "a", "b", "c", "d", "b"));

        Levels.SetCurrentLevelNumberViaID(id);

        Assert.Equal(expected, Levels.CurrentLevelNumber);
    }

    [Fact]
    public void An_unknown_id_makes_the_next_load_log_the_error_and_play_index_1()
    {
        using var game = GameHost.Boot();
        var controller = Install(Catalogue(4));

        // Stores -1 without complaint. The error appears only when the load finds that number out
        // of range and corrects it to 1.
        Levels.SetCurrentLevelNumberViaID("missing");
        Levels.ConfigureAndLoadLevel();

        Assert.Contains(OUT_OF_RANGE, game.Host.Capture.Messages(LogType.Error));
        Assert.Same(Levels.AllLevels!.Levels[1], controller.Loads.Single().Level);
    }

    [Fact]
    public void A_saved_index_past_the_end_of_a_shortened_catalogue_is_corrected_and_the_correction_is_saved()
    {
        using var storage = new TempStorage();
        // Written before the boot, so the game starts from these numbers: index 9 is far beyond a
        // catalogue of three, whose last index is 2.
        SaveFiles.WriteSaveFile(storage, new SaveData { ["Kelvo.Level.CurrentLevelNumber"] = 9, ["Kelvo.Level.HighestLevelNumber"] = 12 });
        using (var game = GameHost.Boot(storage.Root))
        {
            var controller = Install(Catalogue(3));
            // Still 9 after the catalogue is installed, because the correction waits for the load.
            Assert.Equal(9, Levels.CurrentLevelNumber);

            Levels.ConfigureAndLoadLevel();

            Assert.Same(Levels.AllLevels!.Levels[1], controller.Loads.Single().Level);
            // Only the index is corrected; the player's progress of 12 stays.
            Assert.Equal(12, Levels.HighestLevelNumber);
            game.Host.Quit();
        }

        Assert.Equal(1, SaveFiles.ReadSaveFile(storage)["Kelvo.Level.CurrentLevelNumber"]);
    }

    [Fact]
    public void A_level_naming_a_controller_class_with_no_instance_below_the_system_loads_nothing_and_says_so()
    {
        using var game = GameHost.Boot();
        // The entries name one class while the placed controller is of another, so a controller is
        // present but none that matches.
        var controller = Install(Catalogue(3, typeof(AbsentLevelController)));
        var events = new EventRecorder().Listen<LevelLoadedEvent>().Listen<LevelUnloadedEvent>();
        var told = new List<string>();
        EventManager.RegisterHandler<NoPlayableLevelEvent>(e => told.Add(e.Message));

        Levels.ConfigureAndLoadLevel();

        Assert.Null(Levels.CurrentLevelController);
        Assert.Empty(controller.Loads);
        Assert.Empty(events.Sent);
        // The full list is compared, so this has to be the only error. The log names the class and
        // the level, while the player gets the general text from GameText.
        Assert.Equal(
            ["No level controller of class 'AbsentLevelController' is placed under the level system, so level 1 can't be loaded."],
            game.Host.Capture.Messages(LogType.Error));
        Assert.Equal([GameText.Get(TextKeys.NO_PLAYABLE_LEVEL)], told);
        // With no load reported, the state machine never leaves its initial state.
        Assert.True(States.IsGameInitialState);
    }

    [Fact]
    public void Controllers_are_found_on_active_objects_below_the_system_by_exact_class_in_hierarchy_order()
    {
        using var game = GameHost.Boot();
        Levels.allLeves = Catalogue(3);
        // Comes first in the hierarchy, so a search that accepted derived classes would pick it
        // over the exact match.
        var derived = GameObject.Create("Derived", Levels.Transform).AddComponent<DerivedProbeLevelController>();
        var hidden = GameObject.Create("Hidden", Levels.Transform);
        hidden.SetActive(false);
        var hiddenController = hidden.AddComponent<ProbeLevelController>();
        // Active and of the right class, but not below the level system.
        var elsewhere = new GameObject("Elsewhere").AddComponent<ProbeLevelController>();
        // Puts the two valid candidates a level deeper, which shows the search goes beyond direct
        // children. The first of them in the hierarchy is taken.
        var group = GameObject.Create("Group", Levels.Transform);
        var first = GameObject.Create("First", group.Transform).AddComponent<ProbeLevelController>();
        var second = GameObject.Create("Second", group.Transform).AddComponent<ProbeLevelController>();

        Levels.ConfigureAndLoadLevel();

        Assert.Same(first, Levels.CurrentLevelController);
        Assert.Single(first.Loads);
        Assert.Empty(second.Loads);
        Assert.Empty(derived.Loads);
        Assert.Empty(hiddenController.Loads);
        Assert.Empty(elsewhere.Loads);
    }

    [Fact]
    public void A_controller_class_of_the_class_table_named_in_a_catalogue_file_is_placed_by_the_main_scene_and_loads()
    {
        // Has to precede the boot, since the main scene places controllers from the class table
        // while booting. Disposal runs in reverse order, so the game goes before the row is
        // removed.
        using var row = GameClasses.Add(typeof(ProbeLevelController), GameClassKind.LevelController);
        using var game = GameHost.Boot();
        string file = Path.Combine(game.Host.StorageRoot, "levels.json");
        File.WriteAllText(file, """
            { "Levels": [
                { "class": "LevelData", "levelControllerType": "ProbeLevelController", "id": "zero", "BonesToMove": [9], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"] },
                { "class": "LevelData", "levelControllerType": "ProbeLevelController", "id": "one", "BonesToMove": [9], "BonePullStrengths": [60], "BonePullDirections": ["LEFT"] }
            ] }
            """);
        Levels.allLeves = LevelSystem.LoadCatalogue(file);
        // Install isn't used here: the one probe found was put there by the scene.
        var controller = Assert.Single(Levels.GetComponentsInChildren<ProbeLevelController>());

        Levels.ConfigureAndLoadLevel();

        // A fresh save starts at index 1, hence the second entry of the file.
        Assert.Equal("one", controller.Loads.Single().Level.ID);
        Assert.Empty(game.Host.Capture.Messages(LogType.Error));
    }

    /// <summary>
    /// A negative count stands for no catalogue at all, and 0 for a catalogue without entries.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_missing_or_empty_catalogue_logs_the_error_plays_nothing_and_says_so_on_screen(int entries)
    {
        using var game = GameHost.Boot();
        var controller = Install(entries < 0 ? null : Catalogue(entries));
        var told = new List<string>();
        EventManager.RegisterHandler<NoPlayableLevelEvent>(e => told.Add(e.Message));

        Levels.ConfigureAndLoadLevel();

        Assert.Contains(OUT_OF_RANGE, game.Host.Capture.Messages(LogType.Error));
        Assert.Contains("No level of the catalogue can be played.", game.Host.Capture.Messages(LogType.Error));
        Assert.Equal([GameText.Get(TextKeys.NO_PLAYABLE_LEVEL)], told);
        // There is no entry to correct to, so the number keeps its starting value and no level is
        // set.
        Assert.Equal(1, Levels.CurrentLevelNumber);
        Assert.Null(Levels.CurrentLevel);
        Assert.Empty(controller.Loads);
    }

    [Fact]
    public void A_catalogue_of_one_entry_plays_that_entry_every_time()
    {
        using var game = GameHost.Boot();
        var controller = Install(Catalogue(1));

        var played = Enumerable.Range(0, 3).Select(_ => PlayAndWin()).ToList();

        // Index 1, where progression starts and loops, doesn't exist with a single entry, so play
        // falls back to entry 0. Wins still raise the level number from 1 to 4.
        Assert.Equal([0, 0, 0], played);
        Assert.Equal(3, controller.Loads.Count);
        Assert.Equal(4, Levels.HighestLevelNumber);
    }

    [Fact]
    public void Entries_that_cannot_be_played_are_passed_over_and_play_wraps_past_them_to_the_loop_entry()
    {
        using var storage = new TempStorage();
        using (var game = GameHost.Boot(storage.Root))
        {
            var catalogue = Catalogue(6);
            // Leaves 0, 2 and 4 playable. Play asks for 1 and gets 2, then asks for 3 and gets 4;
            // after that 5 is passed over, the search wraps to 1, and 2 comes up again. Entry 0 is
            // playable but isn't part of the loop.
            catalogue.SkippedEntries.UnionWith([1, 3, 5]);
            Install(catalogue);

            var played = Enumerable.Range(0, 5).Select(_ => PlayAndWin()).ToList();

            Assert.Equal([2, 4, 2, 4, 2], played);
            Assert.Contains("Level 1 can't be played; level 2 is played instead.", game.Host.Capture.Messages(LogType.Warning));
            // Passing over entries doesn't count as progress: five wins raise the number from 1 to
            // 6.
            Assert.Equal(6, Levels.HighestLevelNumber);

            // The next load is asked for entry 3, which is passed over: the index saved is the one that plays.
            Levels.SetLevel();
            Assert.Equal(4, Levels.CurrentLevelNumber);
            game.Host.Quit();
        }

        Assert.Equal(4, SaveFiles.ReadSaveFile(storage)["Kelvo.Level.CurrentLevelNumber"]);
    }

    [Fact]
    public void When_only_entry_0_can_be_played_it_is_played_rather_than_nothing()
    {
        using var game = GameHost.Boot();
        var catalogue = Catalogue(3);
        // Rules out every entry the loop can reach, which leaves entry 0 as the last resort.
        catalogue.SkippedEntries.UnionWith([1, 2]);
        var controller = Install(catalogue);

        Levels.ConfigureAndLoadLevel();

        Assert.Equal("level-0", controller.Loads.Single().Level.ID);
        Assert.Equal(0, Levels.CurrentLevelNumber);
    }

    [Fact]
    public void A_catalogue_with_no_playable_entry_plays_nothing_and_says_so_on_screen()
    {
        using var game = GameHost.Boot();
        var catalogue = Catalogue(3);
        catalogue.SkippedEntries.UnionWith([0, 1, 2]);
        var controller = Install(catalogue);
        var told = new List<string>();
        EventManager.RegisterHandler<NoPlayableLevelEvent>(e => told.Add(e.Message));

        Levels.ConfigureAndLoadLevel();

        Assert.Empty(controller.Loads);
        Assert.Null(Levels.CurrentLevel);
        Assert.Equal([GameText.Get(TextKeys.NO_PLAYABLE_LEVEL)], told);
        // Index 1 is within the three entries, so the range error stays out of the log, unlike
        // with an empty catalogue. The entries exist but can't be played.
        Assert.DoesNotContain(OUT_OF_RANGE, game.Host.Capture.Messages(LogType.Error));
    }

    [Fact]
    public void The_main_scene_gives_the_level_system_the_catalogue_file_and_reports_its_faults()
    {
        using var content = new ContentFolder();
        // Written before the boot, because the scene reads the catalogue while booting. The text
        // given for CharacterIndex in the last entry doesn't keep that entry out of the list.
        content.Write(LevelSystem.CATALOGUE_FILE, """
            { "Levels": [
                { "class": "LevelData", "id": "zero" },
                { "class": "BonusLevelData", "id": "one" },
                { "class": "LevelData", "id": "two", "CharacterIndex": "first" }
            ] }
            """);

        using var game = GameHost.Boot();

        Assert.Equal(["zero", "one", "two"], Levels.AllLevels!.Levels.Select(l => l.ID));
        Assert.IsType<BonusLevelData>(Levels.AllLevels.Levels[1]);
        Assert.Contains(game.Host.Capture.Messages(LogType.Error), m => m.StartsWith("Level catalogue: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fresh_save_starts_at_index_1_and_level_number_1()
    {
        using var game = GameHost.Boot();

        Assert.Equal(1, Levels.CurrentLevelNumber);
        Assert.Equal(1, Levels.HighestLevelNumber);
        // Booting sets the numbers but chooses no level; that waits for SetLevel or a load.
        Assert.Null(Levels.CurrentLevel);
    }
}
