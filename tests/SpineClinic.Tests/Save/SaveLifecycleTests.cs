/*
 * Follows saved data through the life of a running game: first run, periodic save, pause, resume,
 * quit and the next start. Tests boot a GameHost or TestWorld on a TempStorage folder, drive time
 * and app state through the host, and then inspect the file, the backup, the live systems and the
 * log. Whether a save file exists before the boot decides between a first run, after which nothing
 * is loaded, and a later run that loads at start and again on resume.
 */
using KelvoGames;
using KelvoGames.Content.Scenes;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Save;

namespace SpineClinic.Tests.Save;

public class SaveLifecycleTests
{
    /// <summary>
    /// Logged once per write, so the tests count this line to count writes.
    /// </summary>
    private const string WRITTEN = "Saving data to local...";

    /// <summary>The main scene with a <see cref="ProbeSystem"/> among its systems.</summary>
    private static GameHost BootWithProbe(string storageRoot)
    {
        // Set before Boot because the hook is used while the scene is built. It is static, so the
        // finally block clears it even when the boot throws; otherwise later boots would also get
        // a probe.
        MainSceneBuilder.ExtraSystems = systems => GameObject.Create("ProbeSystem", systems.Transform).AddComponent<ProbeSystem>();
        try
        {
            return GameHost.Boot(storageRoot);
        }
        finally
        {
            MainSceneBuilder.ExtraSystems = null;
        }
    }

    [Fact]
    public void Pausing_writes_every_systems_fields_to_the_file_at_once_with_the_history_trimmed()
    {
        using var storage = new TempStorage();
        using var game = GameHost.Boot(storage.Root);
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        states.GamesStarted = 4;
        EventManager.Send(LevelLoadedEvent.Create(new LevelData(), null));
        states.StartGame();
        Kelvo.GetSystem<LevelSystem>()!.SetLevelIndex(3);

        game.Host.SendToBackground();

        Assert.True(game.Log.Has(WRITTEN));
        var data = SaveFiles.ReadSaveFile(storage);
        // StartGame raised the 4 set above to 5, and the pause captured it without any explicit
        // save call.
        Assert.Equal(5, data["Kelvo.Game.GamesStarted"]);
        Assert.Equal(3, data["Kelvo.Level.CurrentLevelNumber"]);
        // Only the current state is stored, not the states that led to it.
        Assert.Equal([typeof(GamePlayingState)], (Stack<Type>)data["Kelvo.Game.History"]!);
        // The backup is the Base64 text of exactly the bytes in the file.
        Assert.Equal(Convert.ToBase64String(File.ReadAllBytes(storage.SaveFile)), SaveFiles.ReadBackupText(storage));
    }

    [Fact]
    public void Resuming_re_reads_the_file_and_reloads_every_system()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, new SaveData { ["Kelvo.Game.GamesStarted"] = 1, [ProbeSystem.COINS_KEY] = 2 });
        using var game = BootWithProbe(storage.Root);
        var probe = Kelvo.GetSystem<ProbeSystem>()!;
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        Assert.Equal(1, probe.postLoadCalls);

        game.Host.SendToBackground();
        byte[] written = File.ReadAllBytes(storage.SaveFile);
        // Decode opens the envelope that the game put around its data, so the edited copy has to
        // be wrapped again before it is written back.
        var changed = SaveFiles.Decode(written);
        changed["Kelvo.Game.GamesStarted"] = 42;
        changed[ProbeSystem.COINS_KEY] = 99;

        // Newer than the pause-time write, which also went to the backup.
        SaveFiles.WriteSaveFile(storage, SaveFiles.Wrapped(changed, SaveFiles.WriteCountOf(written) + 1));
        // Differs from both the old and the new stored value, so the 42 below can only come from
        // the file.
        states.GamesStarted = 0;
        game.Host.BringToForeground();

        Assert.Equal(42, states.GamesStarted);
        Assert.Equal(99, probe.coins);
        Assert.Equal(2, probe.postLoadCalls);
        // Once at boot and once on resume.
        Assert.Equal(2, game.Log.Count("Loading from local..."));
    }

    [Fact]
    public void After_a_first_run_nothing_is_loaded_for_the_rest_of_the_process_not_even_on_resume()
    {
        using var storage = new TempStorage();
        using var game = BootWithProbe(storage.Root);
        var probe = Kelvo.GetSystem<ProbeSystem>()!;
        probe.coins = 12;

        game.Host.SendToBackground();
        // The pause has already written 12 to the file. Finding 30 after the resume therefore
        // shows that the existing file was not read back.
        probe.coins = 30;
        game.Host.BringToForeground();

        Assert.Equal(30, probe.coins);
        Assert.Equal(0, probe.postLoadCalls);
        Assert.Equal(1, game.Log.Count("First run..."));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_periodic_save_writes_every_90_seconds_of_game_time_and_not_before(float timeScale)
    {
        using var storage = new TempStorage();
        using var game = GameHost.Boot(storage.Root);
        game.Host.FixedStep = 0.25f;
        Time.TimeScale = timeScale;
        Kelvo.GetSystem<GameStateSystem>()!.GamesWon = 5;

        // Dividing by the scale keeps the game time equal in both rows: at 0.5 the host steps 178
        // seconds, which is 89 of game time. The missing file also shows that a first run writes
        // nothing by itself.
        game.Host.StepSeconds(89f / timeScale);
        Assert.False(File.Exists(storage.SaveFile));

        // Game time reaches 91, just past the first write at 90. The 90 seconds stepped afterwards
        // bring it to 181, past the second write at 180.
        game.Host.StepSeconds(2f / timeScale);
        Assert.Equal(1, game.Log.Count(WRITTEN));
        Assert.Equal(5, SaveFiles.ReadSaveFile(storage)["Kelvo.Game.GamesWon"]);
        Assert.NotNull(SaveFiles.ReadBackupText(storage));

        game.Host.StepSeconds(90f / timeScale);
        Assert.Equal(2, game.Log.Count(WRITTEN));
    }

    [Fact]
    public void Coming_back_from_the_background_restarts_the_90_second_count()
    {
        using var storage = new TempStorage();
        using var game = GameHost.Boot(storage.Root);
        game.Host.FixedStep = 0.25f;

        game.Host.StepSeconds(60);
        game.Host.SendToBackground();
        game.Host.BringToForeground();
        // This single write comes from the pause, as only 60 seconds had passed.
        Assert.Equal(1, game.Log.Count(WRITTEN));

        // The total is now 140 seconds, yet only 80 since the resume. A count that kept running
        // would have written 30 seconds after it; the next 11 seconds bring the new count to 91.
        game.Host.StepSeconds(80);
        Assert.Equal(1, game.Log.Count(WRITTEN));

        game.Host.StepSeconds(11);
        Assert.Equal(2, game.Log.Count(WRITTEN));
    }

    [Fact]
    public void With_the_periodic_save_off_only_pausing_writes()
    {
        using var storage = new TempStorage();
        using var world = TestWorld.Start(storage.Root);
        // Creates the SaveSystem inside the load callback so that the flag is already off when the
        // world starts running.
        world.LoadWithRegistry(_ => new GameObject("SaveSystem").AddComponent<SaveSystem>().hibritSave = false);
        var save = Kelvo.GetSystem<SaveSystem>()!;
        world.Host.FixedStep = 0.25f;

        world.Host.StepSeconds(200);
        world.Host.SendToBackground();
        world.Host.BringToForeground();
        world.Host.StepSeconds(200);
        // Even an explicit start has no effect while the flag is off: the 100 seconds that follow
        // exceed one interval, and the pause remains the only write.
        save.StartHibritSaveRoutine();
        world.Host.StepSeconds(100);

        Assert.Equal(1, world.Count(WRITTEN));
        Assert.False(save.hibritSave);
    }

    [Fact]
    public void Quitting_saves_progress_to_the_file_and_the_backup_so_the_next_run_loads_it_from_either()
    {
        using var storage = new TempStorage();
        // The block disposes the first game before the second one boots on the same folder.
        using (var first = GameHost.Boot(storage.Root))
        {
            Kelvo.GetSystem<GameStateSystem>()!.GamesFailed = 3;
            Kelvo.GetSystem<LevelSystem>()!.SetLevelIndex(2);
            first.Host.Quit();
        }

        Assert.Equal(3, SaveFiles.ReadSaveFile(storage)["Kelvo.Game.GamesFailed"]);
        // With the file gone, the backup is the only source left for the second run.
        File.Delete(storage.SaveFile);

        using var second = GameHost.Boot(storage.Root);
        Assert.True(second.Log.Has("Reading save data from PrefStore..."));
        Assert.Equal(3, Kelvo.GetSystem<GameStateSystem>()!.GamesFailed);
        Assert.Equal(2, Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber);
    }

    [Fact]
    public void A_first_run_logs_once_although_every_system_records_defaults_into_empty_data()
    {
        using var storage = new TempStorage();
        using var game = GameHost.Boot(storage.Root);
        var save = Kelvo.GetSystem<SaveSystem>()!;

        Assert.Equal(1, game.Log.Count("First run..."));
        Assert.True(save.IsFirstRun);
        // The fallbacks here differ from the expected defaults, so a passing check means the
        // default was really recorded and not just handed back by Get.
        Assert.Equal(1, save.Get("Kelvo.Level.CurrentLevelNumber", -1));
        Assert.Equal(1, save.Get("Kelvo.Level.HighestLevelNumber", -1));
        Assert.Equal(0, save.Get("Kelvo.Game.GamesStarted", -1));
        Assert.True(save.Get("Kelvo.Game.IsNewUser", false));
        Assert.False(game.Log.HasStart("Loading error: "));
    }
}
