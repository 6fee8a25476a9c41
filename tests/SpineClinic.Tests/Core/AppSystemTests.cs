/*
 * Checks how the app system applies its settings at start-up and on later calls: frame rate,
 * quality level, log filter, save format and memory cleaning. Most tests boot the game through
 * GameHost, while the start order test builds a scene by hand in a TestWorld. Settings come from a
 * ContentFolder that must be filled before the boot, since they are read during it. Tests about
 * the save file share one TempStorage between writing and reading. The results are read from
 * static engine state, the log or the stored bytes.
 */
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.Core;

public class AppSystemTests
{
    /// <summary>
    /// The limits sit on both sides of the rule: width 600 on one core still gives 30, 601 gives
    /// 60, and a second core gives 60 even at width 400.
    /// </summary>
    [Theory]
    [InlineData(1, 600, 30)]
    [InlineData(1, 320, 30)]
    [InlineData(1, 601, 60)]
    [InlineData(2, 400, 60)]
    [InlineData(8, 540, 60)]
    public void The_frame_rate_is_30_only_on_a_one_core_device_with_a_screen_no_wider_than_600(int cores, int width, int expected)
    {
        // The overrides go in before the boot because the expected rate is the one start-up itself
        // sets; the test makes no SetFrameRate call.
        using var game = GameHost.Boot(beforeBoot: engine =>
        {
            engine.App.ProcessorCountOverride = cores;
            engine.Screen.SetSize(width, 960);
        });

        Assert.Equal(expected, Application.TargetFrameRate);
    }

    [Fact]
    public void A_given_frame_rate_wins_and_the_rule_follows_the_screen_at_the_time_of_the_call()
    {
        using var game = GameHost.Boot();
        var app = Kelvo.GetSystem<AppSystem>()!;
        // Set after the boot, so it first counts in the calls below. With one core fixed, the
        // screen width alone decides between 30 and 60.
        Engine.Current.App.ProcessorCountOverride = 1;

        app.SetFrameRate(45);
        Assert.Equal(45, Application.TargetFrameRate);

        game.Host.SetScreenSize(480, 800);
        app.SetFrameRate();
        Assert.Equal(30, Application.TargetFrameRate);

        game.Host.SetScreenSize(1080, 1920);
        app.SetFrameRate();
        Assert.Equal(60, Application.TargetFrameRate);
    }

    /// <summary>
    /// The same quality maps to different levels as the list changes: Medium is 1 in Low, Medium,
    /// High but 2 in High, Low, Medium. A cast of the enum value could not satisfy both rows.
    /// </summary>
    [Theory]
    [InlineData(AppQuality.Medium, new[] { "Low", "Medium", "High" }, 1)]
    [InlineData(AppQuality.Low, new[] { "Low", "Medium", "High" }, 0)]
    [InlineData(AppQuality.High, new[] { "High", "Low", "Medium" }, 0)]
    [InlineData(AppQuality.Medium, new[] { "High", "Low", "Medium" }, 2)]
    public void Quality_is_chosen_by_the_position_of_its_name_in_the_engines_list(AppQuality quality, string[] names, int expected)
    {
        using var game = GameHost.Boot(beforeBoot: engine => engine.App.QualityNames = names);
        var app = Kelvo.GetSystem<AppSystem>()!;
        app.appSettings.qualityLevel = quality;

        app.SetQuality();

        Assert.Equal(expected, Application.QualityLevel);
        Assert.Equal(quality, app.QualityLevel);
    }

    [Fact]
    public void Start_up_applies_the_settings_from_the_content_file()
    {
        using var content = new ContentFolder();
        content.Write("app-settings.json", "{ \"qualityLevel\": \"Medium\", \"saveFormat\": \"Binary\", \"engineLogType\": \"Error\" }");

        using var game = GameHost.Boot();
        var app = Kelvo.GetSystem<AppSystem>()!;

        Assert.Equal(1, Application.QualityLevel);
        Assert.Equal(LogType.Error, Log.FilterLevel);
        Assert.Equal(SaveFormat.Binary, app.SaveDataFormat);
        // The format has to reach the save system too, as that is the system that reads and writes
        // the file.
        Assert.Equal(SaveFormat.Binary, Kelvo.GetSystem<SaveSystem>()!.DataFormat);
        Assert.Equal(Application.NEVER_SLEEP, Application.SleepTimeout);
        Assert.False(Application.SimulateMouseWithTouches);
    }

    [Fact]
    public void The_save_data_is_read_before_the_settings_are_applied()
    {
        using var content = new ContentFolder();
        content.Write("app-settings.json", "{ \"engineLogType\": \"Warning\" }");

        using var game = GameHost.Boot();

        // Read while the app system was still initialising: the filter wasn't in place yet.
        Assert.True(game.Log.Has("First run..."));

        // The game state system starts after the app system, under the filter.
        Assert.False(game.Log.HasStart("Newly initialized current state added to history: "));
        // Shows that the filter did come into force, so the missing message above is not just a
        // filter that was never set.
        Assert.Equal(LogType.Warning, Log.FilterLevel);
    }

    [Fact]
    public void The_save_format_in_the_settings_is_the_one_the_file_is_written_and_read_in()
    {
        using var content = new ContentFolder();
        content.Write("app-settings.json", "{ \"saveFormat\": \"Binary\" }");
        // Declared outside both boots so that the second one finds the file the first one left.
        // Usings are disposed in reverse order, so the second game closes before its storage and
        // content folders go.
        using var storage = new TempStorage();
        using (var first = GameHost.Boot(storage.Root))
        {
            Kelvo.GetSystem<GameStateSystem>()!.GamesWon = 8;
            first.Host.Quit();
        }

        byte[] stored = File.ReadAllBytes(storage.SaveFile);
        // The envelope names the format of its payload, so the file can be checked without the
        // game's settings.
        Assert.True(SaveEnvelope.TryOpen(stored, out var format, out _, out var payload, out _));
        Assert.Equal(SaveFormat.Binary, format);
        Assert.Equal(8, SaveFiles.Decode(stored)["Kelvo.Game.GamesWon"]);
        // The envelope's label alone would prove little; the JSON serializer failing on the
        // payload shows that the bytes themselves are not JSON.
        Assert.Throws<SaveDecodeException>(() => SaveSerializers.For(SaveFormat.JSON, SaveFiles.GameClasses).Decode(payload.ToArray()));

        using var second = GameHost.Boot(storage.Root);
        Assert.Equal(8, Kelvo.GetSystem<GameStateSystem>()!.GamesWon);
    }

    /// <summary>
    /// Without a save the level starts at 1. With one, level 6 must come back, so the bad setting
    /// must not cost the player an existing save.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_format_number_that_names_no_format_saves_as_json_after_one_warning(bool withSave)
    {
        using var content = new ContentFolder();
        content.Write("app-settings.json", "{ \"saveFormat\": 7 }");
        using var storage = new TempStorage();
        if (withSave)
        {
            SaveFiles.WriteSaveFile(storage, new SaveData { ["Kelvo.Game.GamesWon"] = 4, ["Kelvo.Level.CurrentLevelNumber"] = 6 });
        }

        using (var first = GameHost.Boot(storage.Root))
        {
            Assert.Equal(SaveFormat.JSON, Kelvo.GetSystem<AppSystem>()!.SaveDataFormat);
            Assert.Equal(withSave ? 6 : 1, Kelvo.GetSystem<KelvoGames.Levels.LevelSystem>()!.CurrentLevelNumber);
            // Differs from the 4 in the prepared save, so the 5 read back below must have been
            // written by this run.
            Kelvo.GetSystem<GameStateSystem>()!.GamesWon = 5;
            first.Host.Quit();
            // Counted after Quit, so a second warning raised while saving or closing would be
            // caught as well.
            Assert.Equal(1, first.Log.Count("App settings: saveFormat 7 names no save format; saving as JSON."));
        }

        byte[] stored = File.ReadAllBytes(storage.SaveFile);
        Assert.True(SaveEnvelope.TryOpen(stored, out var format, out _, out _, out _));
        Assert.Equal(SaveFormat.JSON, format);
        Assert.Equal(5, SaveFiles.Decode(stored)["Kelvo.Game.GamesWon"]);
    }

    [Fact]
    public void The_app_system_starts_first_so_the_save_is_read_in_its_format_whatever_the_scene_order()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, SaveFiles.Encode(new SaveData { ["Kelvo.Game.GamesWon"] = 4 }, SaveFormat.Binary));
        using var world = TestWorld.Start(storage.Root);

        // The app system is added last on purpose. If systems started in scene order, the save
        // would be read before the Binary setting had reached the save system.
        world.LoadWithRegistry(_ =>
        {
            var states = new GameObject("GameStateSystem").AddComponent<GameStateSystem>();
            states.gameStates = KelvoGames.Content.GameContent.LoadGameStates().States;
            new GameObject("SaveSystem").AddComponent<SaveSystem>();
            new GameObject("AppSystem").AddComponent<AppSystem>().appSettings.saveFormat = SaveFormat.Binary;
        });

        // Proves that a load was attempted; without it, the missing reading error could simply
        // mean that no file was read.
        Assert.True(world.Log.Contains("Loading from local..."));
        Assert.False(world.Log.ContainsStart("Reading error: "));
        Assert.Equal(4, Kelvo.GetSystem<GameStateSystem>()!.GamesWon);
    }

    [Fact]
    public void Changing_the_log_type_at_run_time_changes_the_filter_at_once()
    {
        using var game = GameHost.Boot();
        var settings = Kelvo.GetSystem<AppSystem>()!.appSettings;

        // Assigning the property is enough: no other call stands between it and the log lines, so
        // the setter itself must move the filter.
        settings.EngineLogType = LogType.Warning;
        Log.Info("hidden info");
        Log.Warning("shown warning");
        settings.EngineLogType = LogType.Log;
        Log.Info("shown info");

        Assert.False(game.Log.Has("hidden info"));
        Assert.True(game.Log.Has("shown warning"));
        Assert.True(game.Log.Has("shown info"));
        Assert.Equal(LogType.Log, settings.EngineLogType);
    }

    [Fact]
    public void Clean_memory_ends_only_after_the_asset_unload_it_started_has_finished()
    {
        using var game = GameHost.Boot();
        var app = Kelvo.GetSystem<AppSystem>()!;

        var routine = app.StartRoutine(app.CleanMemory())!;
        // One frame is too short for the unload, so a routine that starts it without waiting would
        // already be done here.
        game.Step();
        Assert.False(routine.IsDone);

        // The frame limit makes a routine that never ends fail the test instead of hanging it.
        Assert.True(game.Host.StepUntil(() => routine.IsDone, maxFrames: 5));
    }
}
