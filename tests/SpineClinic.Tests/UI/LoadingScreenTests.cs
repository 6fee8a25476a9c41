/*
 * Checks the two covers that hide the game while it loads: the start-up screen, whose bar climbs
 * in steps of 5 points to a limit raised by events, and the loading window, which SceneSystem's
 * routines fade in and out. Each test boots its own host and steps it frame by frame, so times
 * come from the engine's clock and are compared with about a frame of slack. WatchLabel and Follow
 * record what changes over those frames, and the assertions then run on the recording. Tests that
 * must reach what lies under the start-up screen boot through BootWithoutStartUpScreen.
 */
using System.Globalization;
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Scenes;
using KelvoGames.Windows;
using KelvoGames.Windows.Loading;
using SpineClinic.Tests.Levels;

namespace SpineClinic.Tests.UI;

public class LoadingScreenTests
{
    /// <summary>
    /// The slack in the timing checks: a change is only noticed after a whole step, so it can be
    /// seen up to one frame late.
    /// </summary>
    private const float FRAME = 1f / 60f;

    private static SceneSystem Scenes => TestScenes.Scenes;

    private static WindowSystem Windows => Kelvo.GetSystem<WindowSystem>()!;

    /// <summary>
    /// Searches again at each read, so a test that outlives the screen keeps the result in a local
    /// and can still ask it later whether it is alive.
    /// </summary>
    private static GameOpenLoading StartUpScreen => Engine.Current.FindObjectOfType<GameOpenLoading>()!;

    /// <summary>Steps until <paramref name="seconds"/> of real time have passed since start-up, noting every new
    /// text of <paramref name="label"/> with the time it appeared.</summary>
    private static List<(float Time, string Text)> WatchLabel(GameHost game, Label label, float seconds, Action<float>? eachFrame = null)
    {
        var changes = new List<(float, string)>();
        // The text already showing is the baseline and is not recorded, so a run that starts at 0%
        // lists 5% first.
        string last = label.Text;
        // The limit is a point on the start-up clock, not a duration: a caller that wants a span
        // adds its own start time. The small margin keeps float rounding from adding one more
        // frame.
        while (Time.RealtimeSinceStartup < seconds - 1e-4f)
        {
            // Runs before the step, so an event sent here can already count in the frame that is
            // observed next.
            eachFrame?.Invoke(Time.RealtimeSinceStartup);
            game.Step();
            if (label.Text != last)
            {
                last = label.Text;
                changes.Add((Time.RealtimeSinceStartup, last));
            }
        }

        return changes;
    }

    /// <summary>
    /// Both ends are included: 5 to 80 gives 75 / 5 + 1 = 16 texts, from 5% to 80%.
    /// </summary>
    private static List<string> Percentages(int from, int to) =>
        [.. Enumerable.Range(0, ((to - from) / 5) + 1).Select(i => (from + (i * 5)).ToString(CultureInfo.InvariantCulture) + "%")];

    /// <summary>The main scene without its start-up screen, so what lies below it can be touched.</summary>
    private static GameHost BootWithoutStartUpScreen()
    {
        var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();
        EngineObject.DestroyImmediate(StartUpScreen.GameObject);
        return game;
    }

    /// <summary>Every frame until <paramref name="routine"/> ends: the window's alpha and whether it catches touches.</summary>
    private static List<(float Alpha, bool Blocks)> Follow(GameHost game, Routine routine, LoadingWindow window)
    {
        var frames = new List<(float, bool)>();
        // The cap of 120 frames ends the loop for a routine that never finishes. The callers
        // expect about 20 frames, so they then fail on the count and do not hang.
        while (!routine.IsDone && frames.Count < 120)
        {
            game.Step();
            frames.Add((window.CanvasGroup.Alpha, window.CanvasGroup.BlocksRaycasts));
        }

        return frames;
    }

    /// <summary>
    /// With the limit at 80 the bar needs 16 steps of 0.2 s and arrives at about 3.2 s. Watching
    /// until 5 s shows that it stops there.
    /// </summary>
    [Fact]
    public void The_start_up_bar_creeps_to_the_limits_raised_at_start_up_then_shows_100_when_the_game_scene_arrives_and_goes()
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        var screen = StartUpScreen;
        var label = screen.percentageText!;
        Assert.Equal("0%", label.Text);

        // The publishing bridge raised the limit to 80 while the screen was already listening.
        var changes = WatchLabel(game, label, 5f);

        Assert.Equal(80, screen.currentPercentageLimit);
        Assert.Equal(Percentages(5, 80), changes.Select(c => c.Text));
        // Due times count from start-up, not from the step before, so lateness must not add up:
        // the 16th text is due at 3.2 s and at most a frame later.
        for (int i = 0; i < changes.Count; i++)
        {
            Assert.InRange(changes[i].Time, (0.2f * (i + 1)) - 1e-4f, (0.2f * (i + 1)) + FRAME + 1e-4f);
        }

        Assert.Equal(0.8f, screen.slider!.Value, 4);

        // Another scene's arrival is not the end.
        TestScenes.AddToBuildList("A");
        TestScenes.UseTestGameScene();
        Assert.True(TestScenes.Load(game, "A", 0));
        Assert.Equal("80%", label.Text);

        // Stamped inside the handler, since loading may go on stepping after the event. Left at
        // -1, it would put the difference checked below over 1 s and out of range.
        float arrival = -1f;
        EventManager.RegisterHandler<GameSceneLoadedEvent>(_ => arrival = Time.GameTime);
        Assert.True(TestScenes.Load(game, TestScenes.GAME_SCENE, 1));
        Assert.Equal("100%", label.Text);
        Assert.Equal(1f, screen.slider.Value);

        // The full bar stays up for 0.4 s of game time before the screen's object is destroyed.
        game.Host.StepUntil(() => !screen.GameObject.IsAlive);
        Assert.InRange(Time.GameTime - arrival, 0.4f - 1e-4f, 0.4f + FRAME + 1e-4f);
        Assert.Null(GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME));
    }

    /// <summary>
    /// The last row covers a limit that drops: at 1.1 s the bar stands at 25 when the limit becomes
    /// 10, so it waits there, then climbs on to 35 once that limit arrives at 3.1 s. The rows with
    /// time scale 0 and 1 expect the same run.
    /// </summary>
    [Theory]
    [InlineData("", 1f, 20)]
    [InlineData("", 0f, 20)]
    [InlineData("2.1:40", 1f, 40)]
    [InlineData("0.5:40,1.1:10,3.1:35", 1f, 35)]
    public void A_screen_that_missed_the_start_up_limits_creeps_to_20_and_follows_later_limits_in_real_time_never_going_back(
        string limits, float timeScale, int last)
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();
        Time.TimeScale = timeScale;
        // A second screen, built after the start-up limits were sent, so it has only its own limit
        // of 20 to go by.
        var screen = GameOpenLoadingBuilder.Build();
        Assert.Equal(20, screen.currentPercentageLimit);
        // Each entry is the seconds after the start, a colon and the limit to send then. The
        // invariant culture makes 2.1 parse alike on every machine.
        var pending = limits.Length == 0
            ? new Queue<(float, int)>()
            : new Queue<(float At, int Limit)>(limits.Split(',').Select(l => l.Split(':')).Select(p => (float.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture))));
        float start = Time.RealtimeSinceStartup;

        var changes = WatchLabel(game, screen.percentageText!, start + 6f, now =>
        {
            // Sends each limit that is due and removes it, so none goes out twice. Only the head
            // of the queue is looked at, so entries must be in order of time.
            while (pending.Count > 0 && now - start >= pending.Peek().Item1)
            {
                EventManager.Send(SetGameOpenLoadingPercentageEvent.Create(pending.Dequeue().Item2));
            }
        });

        // One step after another, 5 points each: any jump or step back would break the run.
        Assert.Equal(Percentages(5, last), changes.Select(c => c.Text));
        Assert.Equal(last, screen.currentPercentage);
    }

    /// <summary>
    /// The eighths are exact in binary, so they make true halves: 12.5 goes to 12, 37.5 to 38 and
    /// 62.5 to 62.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(1f, "100%")]
    public void The_percentage_is_the_bar_value_rounded_with_halves_to_even(float value, string text)
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        var screen = StartUpScreen;

        screen.ChangeValue(value);

        Assert.Equal(text, screen.percentageText!.Text);
        Assert.Equal(value, screen.slider!.Value);
    }

    [Fact]
    public void The_start_up_screen_takes_every_touch_until_it_is_gone()
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();
        var downs = new List<Vector2>();
        Kelvo.GetSystem<InputSystem>()!.OnDown.Subscribe((raw, _) => downs.Add(raw));
        EventManager.Send(TutorialAppearingCompletedEvent.Create());
        // Two opposite corners and the centre of the 540 by 960 screen.
        var corners = new[] { new Vector2(2, 2), new Vector2(538, 958), new Vector2(270, 480) };

        foreach (var p in corners)
        {
            game.Host.Tap(p.X, p.Y);
            // Checks that the screen itself is what gets hit, so the empty list below does not
            // merely mean that a tap missed.
            Assert.Equal(GameOpenLoadingBuilder.SCREEN_NAME, UiSystem.Current!.Raycast(p)!.Transform.Root.GameObject.Name);
        }

        Assert.Empty(downs);

        TestScenes.UseTestGameScene();
        Assert.True(TestScenes.Load(game, TestScenes.GAME_SCENE, 0));
        // Longer than the 0.4 s the full bar stays up. The tap that follows then arrives, which
        // also proves that the subscription worked all along.
        game.Host.StepSeconds(0.5f);
        game.Host.Tap(270, 480);

        Assert.Equal([new Vector2(270, 480)], downs);
    }

    [Theory]
    [InlineData(LoadingType.None)]
    [InlineData(LoadingType.InAndOut)]
    [InlineData(LoadingType.InOnly)]
    [InlineData(LoadingType.OutOnly)]
    public void Appearing_the_loading_window_waits_a_frame_at_alpha_0_then_fades_in_linearly_over_0_3_s_only_for_types_that_come_in(LoadingType loadingType)
    {
        using var game = BootWithoutStartUpScreen();
        var window = Windows.ForceGet<LoadingWindow>()!;
        game.Step();
        Assert.Equal(1f, window.CanvasGroup.Alpha);

        var routine = Scenes.StartRoutine(Scenes.AppearLoadingWindow(window, loadingType))!;

        // For a type that does not come in, the routine ends without a frame passing and leaves
        // the window as it was: opaque, but neither appearing nor visible.
        if (!LoadingWindowFades.ComesIn(loadingType))
        {
            Assert.True(routine.IsDone);
            Assert.False(window.IsAppearing || window.IsVisible);
            Assert.Equal(1f, window.CanvasGroup.Alpha);
            return;
        }

        var frames = Follow(game, routine, window);

        Assert.True(window.IsVisible);
        Assert.All(frames, f => Assert.True(f.Blocks));
        // 0.3 s is 18 frames at 60 a second, and the frame spent waiting makes 19. Two more are
        // allowed.
        Assert.InRange(frames.Count, 19, 21);

        // The fade starts in the first frame; linear, so halfway through its 0.3 s the window is half opaque.
        Assert.InRange(frames[0].Alpha, 0f, FRAME / 0.3f + 1e-3f);
        // Index 8 is the ninth frame, 9 / 60 = 0.15 s in.
        Assert.InRange(frames[8].Alpha, 0.45f, 0.55f);
        Assert.Equal(1f, frames[^1].Alpha);
        // Equal to its own sorted copy, so alpha never dips on the way up.
        Assert.Equal(frames.Select(f => f.Alpha).Order(), frames.Select(f => f.Alpha));
    }

    [Theory]
    [InlineData(LoadingType.None)]
    [InlineData(LoadingType.InAndOut)]
    [InlineData(LoadingType.InOnly)]
    [InlineData(LoadingType.OutOnly)]
    public void Disappearing_the_loading_window_fades_it_out_over_0_3_s_letting_touches_through_only_for_types_that_go_out(LoadingType loadingType)
    {
        using var game = BootWithoutStartUpScreen();
        var window = Windows.ForceGet<LoadingWindow>()!;
        game.Step();
        window.Appear();
        // The fade out must start from a window that is fully shown, or its length and halfway
        // value would not fit the checks below.
        Assert.True(game.Host.StepUntil(() => window.IsVisible));

        var routine = Scenes.StartRoutine(Scenes.DisappearLoadingWindow(window, loadingType))!;

        if (!LoadingWindowFades.GoesOut(loadingType))
        {
            Assert.True(routine.IsDone);
            Assert.True(window.IsVisible);
            Assert.Equal(1f, window.CanvasGroup.Alpha);
            return;
        }

        // Checked before any step: touches pass from the moment the routine starts, not from the
        // end of the fade.
        Assert.False(window.CanvasGroup.BlocksRaycasts);
        var frames = Follow(game, routine, window);

        Assert.InRange(frames.Count, 19, 21);
        Assert.All(frames, f => Assert.False(f.Blocks));
        Assert.Equal((0f, false), frames[^1]);
        Assert.InRange(frames[8].Alpha, 0.45f, 0.55f);
        Assert.False(window.IsVisible);
        // A faded-out window stays active. Only its alpha and its visible flag say that it is
        // hidden.
        Assert.True(window.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_loading_window_covers_the_screen_at_once_blocks_touches_while_it_comes_in_and_lets_them_through_as_it_fades_out()
    {
        using var game = BootWithoutStartUpScreen();
        var downs = new List<Vector2>();
        Kelvo.GetSystem<InputSystem>()!.OnDown.Subscribe((raw, _) => downs.Add(raw));
        EventManager.Send(TutorialAppearingCompletedEvent.Create());
        var window = Windows.ForceGet<LoadingWindow>()!;
        Assert.Equal(CanvasOrder.LOADING_WINDOW, window.Canvas!.SortingOrder);

        // Never shown, opaque from the start: it catches a touch while it covers the screen, and none once it fades out.
        game.Host.Tap(270, 480);
        Assert.Empty(downs);
        var fadeOut = Scenes.StartRoutine(Scenes.DisappearLoadingWindow(window, LoadingType.OutOnly))!;
        // Here the routine is done at once although the window is still fading, so the rest of the
        // test waits on IsDisappearing.
        Assert.True(fadeOut.IsDone);
        game.Host.Tap(270, 480);
        Assert.True(window.IsDisappearing && window.CanvasGroup.Alpha > 0.5f, "the tap should have come while the card still fades");
        Assert.Single(downs);
        game.Host.StepUntil(() => !window.IsDisappearing);
        Assert.Equal(0f, window.CanvasGroup.Alpha);

        var fadeIn = Scenes.StartRoutine(Scenes.AppearLoadingWindow(window, LoadingType.InOnly))!;
        // Tap is the only thing that advances frames here, so touches keep landing for as long as
        // the fade in runs.
        while (!fadeIn.IsDone)
        {
            game.Host.Tap(100, 100);
        }

        game.Host.Tap(100, 100);
        // Still the one touch from the fade out: none got through during the fade in or after it.
        Assert.Single(downs);
    }
}
