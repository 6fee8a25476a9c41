/*
 * Drives FrameworkSystem from outside, by events and game state changes, and checks what reaches
 * analytics, the toast window and the ad callbacks. Most tests boot a whole game, swap in a
 * recording collaborator, then send events and compare the recorded calls in order. The system
 * properties look into the running game, so they are usable only after a boot. Two tests leave the
 * real collaborators in place, to check the analytics file and the settings read from
 * publishing.json.
 */
using System.Text.Json;
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Publishing;
using KelvoGames.Save;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.Publishing;

public class FrameworkSystemTests
{
    /// <summary>
    /// Looked up again at each use, so it follows whichever game the current test has booted; a
    /// test that destroys the system keeps its own reference first.
    /// </summary>
    private static FrameworkSystem Framework => Kelvo.GetSystem<FrameworkSystem>()!;

    private static GameStateSystem States => Kelvo.GetSystem<GameStateSystem>()!;

    private static LevelSystem Levels => Kelvo.GetSystem<LevelSystem>()!;

    /// <summary>
    /// Call it after the boot and before the events of interest: it replaces the analytics of the
    /// running system, so earlier calls are not in the returned recorder.
    /// </summary>
    private static RecordingAnalytics RecordAnalytics()
    {
        var analytics = new RecordingAnalytics();
        Framework.Analytics = analytics;
        return analytics;
    }

    /// <summary>What a level controller announces once the level at the current index is set up.</summary>
    private static void LoadLevel(string id) => Levels.LevelLoaded(new LevelData { id = id }, null);

    /// <summary>Asks whether a rewarded video is ready; null when no answer came.</summary>
    private static bool? AskIfRewardedAdIsReady()
    {
        // The answer is read as soon as Send returns, so only a reply given during Send counts.
        // Starting from null keeps "nobody answered" apart from an answer of false.
        bool? answer = null;
        EventManager.Send(IsRewardedAdReadyEvent.Create(ready => answer = ready));
        return answer;
    }

    [Fact]
    public void While_it_initialises_it_raises_the_start_up_bar_in_four_steps_and_answers_requests_only_by_the_last()
    {
        using var world = TestWorld.Start();
        var steps = new List<(int Percentage, bool Answers)>();
        // Registered before the system exists, so that the first step is seen too. The question is
        // asked inside the handler, which samples the system in the middle of its initialisation.
        EventManager.RegisterHandler<SetGameOpenLoadingPercentageEvent>(e => steps.Add((e.Percentage, AskIfRewardedAdIsReady() != null)));

        // Outside development mode the question is never answered, so without this flag the step
        // at 80 would read false as well.
        world.LoadWithRegistry(_ => new GameObject("FrameworkSystem").AddComponent<FrameworkSystem>().developmentMode = true);

        Assert.Equal([(25, false), (40, false), (60, false), (80, true)], steps);
    }

    [Fact]
    public void Winning_level_7_reports_7_and_the_next_start_reports_8_once_the_next_level_has_loaded()
    {
        using var storage = new TempStorage();
        // The two numbers differ on purpose: analytics must report the highest level number, 7,
        // while the level index follows the current one, 3.
        SaveFiles.WriteSaveFile(storage, new SaveData { ["Kelvo.Level.CurrentLevelNumber"] = 3, ["Kelvo.Level.HighestLevelNumber"] = 7 });
        using var game = GameHost.Boot(storage.Root);
        var analytics = RecordAnalytics();
        // Ten levels, level-000 to level-009, give the win a next level to move to, from index 3
        // to index 4.
        Levels.allLeves = new AllLevels();
        for (int i = 0; i < 10; i++)
        {
            Levels.allLeves.Levels.Add(new LevelData { id = $"level-{i:000}" });
        }

        LoadLevel("level-003");
        States.StartGame();
        States.WinGame();
        Assert.Equal(8, Levels.HighestLevelNumber);
        // The win has already raised the highest number to 8, yet it was reported as 7. Loading
        // the next level before the second start is what brings 8 into the reports.
        LoadLevel("level-004");
        States.StartGame();

        Assert.Equal([("started", 7), ("completed", 7), ("started", 8)], analytics.Calls);
        Assert.Equal(4, Framework.CurrentLevelIndex);
        Assert.Equal("level-004", Framework.LevelName);
    }

    [Fact]
    public void Before_any_level_has_loaded_a_start_and_a_failure_report_level_0()
    {
        using var game = GameHost.Boot();
        var analytics = RecordAnalytics();

        // The events are sent directly, because going through the level and state systems would
        // need a loaded level. With none announced, the reported number is still 0.
        EventManager.Send(GamePlayingEvent.Create(new GamePlayingState()));
        EventManager.Send(GameFailedEvent.Create(new GameFailedState()));

        Assert.Equal([("started", 0), ("failed", 0)], analytics.Calls);
    }

    [Fact]
    public void A_failed_level_reports_the_level_that_was_played_and_the_retry_reports_it_again()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, new SaveData { ["Kelvo.Level.HighestLevelNumber"] = 5 });
        using var game = GameHost.Boot(storage.Root);
        var analytics = RecordAnalytics();

        // A failure leaves the highest level number alone, so loading the same level again for the
        // retry reports 5 a third time.
        LoadLevel("level-005");
        States.StartGame();
        States.FailGame();
        LoadLevel("level-005");
        States.StartGame();

        Assert.Equal([("started", 5), ("failed", 5), ("started", 5)], analytics.Calls);
    }

    /// <summary>
    /// Rows one and two are development mode, where the flag is the answer and false also shows the
    /// toast. In the last two the answer stays null and no toast comes, whatever the flag says.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, null, false)]
    [InlineData(false, false, null, false)]
    public void Whether_a_rewarded_video_is_ready_is_answered_only_in_development_mode_with_a_toast_when_it_is_not(
        bool developmentMode, bool editorAdIsReady, bool? answer, bool toastShown)
    {
        using var game = GameHost.Boot();
        var toasts = new RecordingToasts();
        Framework.developmentMode = developmentMode;
        Framework.editorAdIsReady = editorAdIsReady;
        Framework.toastPresenter = toasts;

        Assert.Equal(answer, AskIfRewardedAdIsReady());
        Assert.Equal(toastShown ? ["Ad is not ready!"] : [], toasts.Shown);
    }

    [Fact]
    public void The_toast_goes_before_the_answer_and_without_a_toast_window_the_message_is_logged()
    {
        using var game = GameHost.Boot();
        Framework.developmentMode = true;
        Framework.editorAdIsReady = false;
        var order = new List<string>();
        // Toast and answer write into the same list, which is what makes their order visible.
        Framework.toastPresenter = new RecordingToasts(order);

        EventManager.Send(IsRewardedAdReadyEvent.Create(ready => order.Add("answer " + ready)));
        Assert.Equal(["toast Ad is not ready!", "answer False"], order);

        // With no presenter the question must still be answered, and the text goes to the log as a
        // warning.
        Framework.toastPresenter = null;
        Assert.False(AskIfRewardedAdIsReady());
        Assert.Contains("Ad is not ready!", game.Host.Capture.Messages(LogType.Warning));
    }

    [Theory]
    [InlineData(true, new[] { "editor" })]
    [InlineData(false, new string[0])]
    public void A_rewarded_video_only_ever_calls_the_development_callback_and_an_interstitial_calls_nothing(bool developmentMode, string[] expected)
    {
        using var game = GameHost.Boot();
        Framework.developmentMode = developmentMode;
        var called = new List<string>();

        EventManager.Send(ShowRewardedVideoEvent.Create(() => called.Add("completed"), () => called.Add("failed"), () => called.Add("skip"), () => called.Add("editor")));
        // Only the first callback is given, so in development mode this covers a missing
        // development callback: it must neither throw nor fall back to "completed". The single
        // "editor" expected comes from the request before.
        EventManager.Send(ShowRewardedVideoEvent.Create(() => called.Add("completed"), null, null, null));
        EventManager.Send(ShowInterstitialAdEvent.Create());

        Assert.Equal(expected, called);
    }

    [Fact]
    public void Once_the_system_is_destroyed_it_reports_and_answers_nothing()
    {
        using var game = GameHost.Boot();
        var analytics = RecordAnalytics();
        // Taken before the destruction, since the property asks for the system anew.
        // DestroyImmediate is used so that the system is gone before the next event is sent.
        var framework = Framework;

        EngineObject.DestroyImmediate(framework.GameObject);
        EventManager.Send(GamePlayingEvent.Create(new GamePlayingState()));

        Assert.Empty(analytics.Calls);
        Assert.Null(AskIfRewardedAdIsReady());
    }

    /// <summary>
    /// Without a file the default is true. A file with only the known key sets false. An unknown
    /// key gets the whole file refused with a warning, so its false is not taken over and the
    /// default stands.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("{ \"editorAdIsReady\": false }", false, false)]
    [InlineData("{ \"editorAdIsReady\": false, \"adNetwork\": \"none\" }", true, true)]
    public void The_ad_readiness_of_development_mode_comes_from_publishing_json(string? fileText, bool expected, bool warned)
    {
        // The folder and its file have to be in place before the boot, as the setting is checked
        // straight after it with no further step.
        using var content = new ContentFolder();
        if (fileText != null)
        {
            content.Write("publishing.json", fileText);
        }

        using var game = GameHost.Boot();

        Assert.Equal(expected, Framework.editorAdIsReady);
        Assert.Equal(warned, game.Log.HasStart("Content file 'publishing.json' is not valid"));
    }

    [Fact]
    public void In_the_game_each_level_call_is_appended_to_analytics_jsonl_in_the_log_folder()
    {
        using var storage = new TempStorage();
        using var game = GameHost.Boot(storage.Root);
        string path = Path.Combine(Application.LogFolder, "analytics.jsonl");
        // Booting alone must not create the file; the first level call does.
        Assert.False(File.Exists(path));

        LoadLevel("level-001");
        States.StartGame();
        States.WinGame();

        // Each line is a JSON document of its own, so the lines are parsed one by one rather than
        // the file as a whole.
        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["level_started", "level_completed"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.All(lines, l => Assert.Equal(1, l.GetProperty("level").GetInt32()));
        // Shows that the log folder lies under the test's temporary storage, so the run writes its
        // analytics there.
        Assert.StartsWith(storage.Root, path, StringComparison.Ordinal);
    }

    private sealed class RecordingToasts : IToastPresenter
    {
        /// <summary>
        /// Optional list shared with the test, for comparing toasts with other happenings; Shown is
        /// filled either way.
        /// </summary>
        private readonly List<string>? order;

        public RecordingToasts(List<string>? order = null) => this.order = order;

        public List<string> Shown { get; } = new();

        public void ShowToast(string message)
        {
            Shown.Add(message);
            order?.Add("toast " + message);
        }
    }
}
