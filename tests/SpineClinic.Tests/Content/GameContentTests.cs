/*
 * Checks how app-settings.json and game-states.json are read when they are as shipped, missing,
 * malformed or partly wrong. Tests that change a file open a content folder and write to it before
 * loading or booting, because that is when the files are read. The rule throughout is that faults
 * in a file are reported or passed over and defaults fill the gap, so loading still yields usable
 * settings and all six states. Messages are read from the test world or, after a full boot, from
 * the game's log.
 */
using KelvoGames;
using KelvoGames.Content;
using KelvoGames.GameStates;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;

namespace SpineClinic.Tests.Content;

public class GameContentTests
{
    /// <summary>
    /// The order of the states when the file gives none. States missing from a file are also
    /// appended in this order.
    /// </summary>
    private static readonly Type[] stateOrder =
    [
        typeof(GameInitialState), typeof(GameReadyState), typeof(GamePlayingState),
        typeof(GamePausedState), typeof(GameWonState), typeof(GameFailedState),
    ];

    /// <summary>
    /// Null text deletes the file. The others are cut-off JSON, an unknown quality name, a field
    /// the settings don't have, which is rejected rather than ignored, and a literal null, which is
    /// valid JSON and so gets the "is empty" message.
    /// </summary>
    [Theory]
    [InlineData(null, "Content file 'app-settings.json' couldn't be read (")]
    [InlineData("{ \"qualityLevel\": ", "Content file 'app-settings.json' is not valid: ")]
    [InlineData("{ \"qualityLevel\": \"Ultra\" }", "Content file 'app-settings.json' is not valid: ")]
    [InlineData("{ \"frameRate\": 30 }", "Content file 'app-settings.json' is not valid: ")]
    [InlineData("null", "Content file 'app-settings.json' is empty; using defaults.")]
    public void Missing_or_broken_app_settings_are_reported_and_the_defaults_used(string? text, string warning)
    {
        using var world = TestWorld.Start();
        using var content = new ContentFolder();
        if (text is null)
        {
            content.Delete("app-settings.json");
        }
        else
        {
            content.Write("app-settings.json", text);
        }

        var settings = GameContent.LoadAppSettings();

        // Only the start is compared, as the messages for unreadable and invalid files go on with
        // details of the error.
        Assert.Contains(world.Messages(LogType.Warning), m => m.StartsWith(warning, StringComparison.Ordinal));
        Assert.Equal(AppQuality.High, settings.QualityLevel);
        Assert.Equal(SaveFormat.JSON, settings.SaveFormat);
        Assert.Equal(LogType.Exception, settings.EngineLogType);
        Assert.Equal("Enable Dev Mode", settings.devModeButtonText);
    }

    [Fact]
    public void The_shipped_files_give_all_six_states_the_held_end_of_play_and_the_default_settings()
    {
        using var world = TestWorld.Start();

        var (states, useHistory) = GameContent.LoadGameStates();
        var settings = GameContent.LoadAppSettings();

        Assert.Equal(stateOrder, states.Select(s => s.GetType()));
        // Only play is held before the next state, so the cheer or the red flash is seen before the card.
        Assert.All(states, s => Assert.Equal(s is GamePlayingState ? 0.8f : 0f, s.DelayForNextState));
        Assert.False(useHistory);
        Assert.Equal(AppQuality.High, settings.QualityLevel);
        Assert.Empty(world.Messages(LogType.Warning));
    }

    [Fact]
    public void State_entries_keep_the_files_order_and_delays_and_faulty_entries_are_reported()
    {
        using var world = TestWorld.Start();
        using var content = new ContentFolder();
        // Of the five entries, three survive in file order: Won with 1.5, Ready with its -3 raised
        // to 0, and Initial with 0.25. The unknown class and the second Won, with its 9, are
        // dropped. Playing, Paused and Failed are then appended with no delay, which makes six.
        content.Write("game-states.json", """
            {
              "useHistoryForInitialState": true,
              "states": [
                { "class": "GameWonState", "delayForNextState": 1.5 },
                { "class": "GameBonusState", "delayForNextState": 2 },
                { "class": "GameReadyState", "delayForNextState": -3 },
                { "class": "GameWonState", "delayForNextState": 9 },
                { "class": "GameInitialState", "delayForNextState": 0.25 }
              ]
            }
            """);

        var (states, useHistory) = GameContent.LoadGameStates();
        var warnings = world.Messages(LogType.Warning).ToList();

        Assert.True(useHistory);
        Assert.Equal(
            [typeof(GameWonState), typeof(GameReadyState), typeof(GameInitialState), typeof(GamePlayingState), typeof(GamePausedState), typeof(GameFailedState)],
            states.Select(s => s.GetType()));
        Assert.Equal([1.5f, 0f, 0.25f, 0f, 0f, 0f], states.Select(s => s.DelayForNextState));
        Assert.Contains("Content file 'game-states.json': unknown state class 'GameBonusState' skipped.", warnings);
        Assert.Contains("Content file 'game-states.json': state class 'GameWonState' listed twice; the first entry is used.", warnings);
        Assert.Contains("Content file 'game-states.json': state class 'GamePausedState' is missing; added with no delay.", warnings);
    }

    /// <summary>
    /// A null list counts as no entries, so all six states are added with no delay. In the other
    /// two cases the faulty entry is skipped and the Won entry after it still gives its delay of 2.
    /// </summary>
    [Theory]
    [InlineData("{ \"states\": null }", false)]
    [InlineData("{ \"states\": [ null, { \"class\": \"GameWonState\", \"delayForNextState\": 2 } ] }", true)]
    [InlineData("{ \"states\": [ { \"class\": null }, { \"class\": \"GameWonState\", \"delayForNextState\": 2 } ] }", true)]
    public void Empty_lists_entries_and_class_names_in_the_state_file_are_skipped_not_fatal(string text, bool listsWon)
    {
        using var world = TestWorld.Start();
        using var content = new ContentFolder();
        content.Write("game-states.json", text);
        // An explicit null must not wipe out the default text of the button.
        content.Write("app-settings.json", "{ \"devModeButtonText\": null }");

        var (states, _) = GameContent.LoadGameStates();
        var settings = GameContent.LoadAppSettings();

        Assert.Equal(6, states.Count);
        Assert.Equal(listsWon ? 2f : 0f, states.Single(s => s is GameWonState).DelayForNextState);
        // A null entry and a null class name are both reported as the unknown class ''. A null
        // list has no entry to report, so that warning must be absent.
        Assert.Equal(listsWon, world.Messages(LogType.Warning).Contains("Content file 'game-states.json': unknown state class '' skipped."));
        Assert.Equal("Enable Dev Mode", settings.devModeButtonText);
    }

    [Fact]
    public void The_game_boots_with_every_system_when_both_content_files_are_broken()
    {
        // Both files are broken before the boot, because the boot itself reads them.
        using var content = new ContentFolder();
        content.Write("app-settings.json", "not json");
        // A number where the class name belongs makes the whole file invalid, unlike an unknown
        // name, which costs only its own entry.
        content.Write("game-states.json", "{ \"states\": [ { \"class\": 3 } ] }");

        using var game = GameHost.Boot();
        var states = Kelvo.GetSystem<GameStateSystem>()!;

        Assert.True(game.Log.HasStart("Content file 'app-settings.json' is not valid: "));
        Assert.True(game.Log.HasStart("Content file 'game-states.json' is not valid: "));
        Assert.Equal(stateOrder, states.gameStates.Select(s => s.GetType()));
        Assert.True(states.IsGameInitialState);
        Assert.Equal(SaveFormat.JSON, Kelvo.GetSystem<AppSystem>()!.SaveDataFormat);
        Assert.True(Kelvo.HasSystem<TimeScaleSystem>());
        Assert.True(Kelvo.HasSystem<KelvoGames.Levels.LevelSystem>());
    }
}
