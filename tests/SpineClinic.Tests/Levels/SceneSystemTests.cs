/*
 * Checks the scene system in a booted game: the stack of scenes it keeps, the events it sends,
 * when its callbacks come and how the loading window fades. TestScenes adds small scenes to the
 * engine's build list, loads them while stepping frames and records events as short strings to
 * compare. Loads through the scene system take frames and need stepping, while loads and unloads
 * made directly on the engine's registry take effect at once. The tests step one frame before
 * their setup, except the two that examine what that first frame does.
 */
using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Scenes;
using KelvoGames.Windows;
using KelvoGames.Windows.Loading;

namespace SpineClinic.Tests.Levels;

/// <summary>Small scenes of the tests' own, added to the booted game's build list; each builds one root object
/// named after the scene followed by "Root".</summary>
internal static class TestScenes
{
    public const string GAME_SCENE = "Tests/Rooms/TestGameScene.scene";

    public static SceneSystem Scenes => Kelvo.GetSystem<SceneSystem>()!;

    /// <summary>
    /// Turns a bare name into its build path: "Ward" becomes "Tests/Rooms/Ward.scene".
    /// </summary>
    public static string PathOf(string name) => "Tests/Rooms/" + name + ".scene";

    /// <summary>Adds scenes by bare name (their paths are <see cref="PathOf"/>) to the build list.</summary>
    public static void AddToBuildList(params string[] names)
    {
        var registry = Engine.Current.Scenes;
        var added = names.Select(n => new SceneDefinition(PathOf(n), _ => new GameObject(n + "Root")));
        // SetBuildList takes the whole list, so the existing scenes are passed along with the new
        // ones; without them the game's own scenes would drop out.
        registry.SetBuildList([.. registry.BuildList, .. added]);
    }

    /// <summary>Puts a small scene in the build list and makes it the scene system's only game scene.</summary>
    public static void UseTestGameScene()
    {
        var registry = Engine.Current.Scenes;
        registry.SetBuildList([.. registry.BuildList, new SceneDefinition(GAME_SCENE, _ => new GameObject("TestGameSceneRoot"))]);
        // Cleared first so that the shipped game scene does not count as a game scene beside this
        // one.
        Scenes.gameScenes.Clear();
        Scenes.gameScenes.Add(new SceneReference(GAME_SCENE));
    }

    /// <summary>Loads through the scene system and steps until its callback came; false if it never did.</summary>
    public static bool Load(GameHost game, string sceneName, int sceneOrderIndex, LoadingType loadingType = LoadingType.None)
    {
        bool loaded = false;
        Scenes.LoadScene(sceneName, sceneOrderIndex, loadingType, () => loaded = true);
        // A refused load does not call back, so the frame limit is what ends the wait and makes
        // the result false.
        return game.Host.StepUntil(() => loaded, maxFrames: 120);
    }

    /// <summary>Writes every scene event as "+Name", "-Name", "+game Name" or "-game Name", in send order.</summary>
    public static List<string> RecordSceneEvents()
    {
        // Only events sent after this call are recorded. Tests that prepare a stack first call it
        // afterwards to keep the setup out of the log.
        var log = new List<string>();
        EventManager.RegisterHandler<SceneLoadedEvent>(e => log.Add("+" + e.Scene.Name));
        EventManager.RegisterHandler<SceneUnloadedEvent>(e => log.Add("-" + e.Scene.Name));
        EventManager.RegisterHandler<GameSceneLoadedEvent>(e => log.Add("+game " + e.Scene.Name));
        EventManager.RegisterHandler<GameSceneUnloadedEvent>(e => log.Add("-game " + e.Scene.Name));
        return log;
    }
}

/// <summary>Notes the last frame whose late per-frame pass it saw.</summary>
internal sealed class LateFrameProbe : Component
{
    /// <summary>
    /// Frames count from 0, so -1 means that no late pass has run yet.
    /// </summary>
    public long lastLateFrame = -1;

    protected override void LateUpdate() => lastLateFrame = Time.FrameCount;
}

public class SceneSystemTests
{
    private static SceneSystem Scenes => TestScenes.Scenes;

    /// <summary>
    /// An empty string must give an empty list, whereas Split alone would return one empty name.
    /// </summary>
    private static List<string> Split(string csv) => csv.Length == 0 ? [] : [.. csv.Split(',')];

    /// <summary>
    /// Being listed as a game scene is not enough to load. The build list decides, and a scene
    /// outside it gives a warning and an error, no callback and no place on the stack.
    /// </summary>
    [Fact]
    public void The_shipped_scene_system_names_the_game_scene_of_the_build_list_and_a_scene_outside_it_logs_an_error()
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();

        Assert.Equal(["Scenes/GameScene"], Scenes.GameScenes.Select(s => s.ScenePath));
        Assert.True(Scenes.IsSceneValid(Scenes.GameScenes[0]));

        Scenes.gameScenes.Add(new SceneReference("Scenes/Nowhere"));
        bool called = false;
        Scenes.LoadScene("Scenes/Nowhere", 0, LoadingType.None, () => called = true);
        game.Step(10);

        Assert.False(called);
        Assert.Contains("Scenes/Nowhere is not a valid scene!", game.Host.Capture.Messages(LogType.Warning));
        Assert.Contains(game.Host.Capture.Messages(LogType.Error), m => m.Contains("'Scenes/Nowhere' is not in the build list", StringComparison.Ordinal));
        Assert.Empty(Scenes.ActiveScenes);
    }

    [Fact]
    public void Without_any_game_scene_loading_the_game_scene_logs_an_error_and_loads_nothing()
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();
        Scenes.gameScenes.Clear();
        // Scenes from the boot are already loaded, so the test compares counts instead of
        // expecting none.
        int loaded = Engine.Current.Scenes.Loaded.Count;

        Scenes.LoadGameScene();
        game.Step(10);

        Assert.Contains(SceneSystem.NO_GAME_SCENE_MESSAGE, game.Host.Capture.Messages(LogType.Error));
        Assert.Equal(loaded, Engine.Current.Scenes.Loaded.Count);
    }

    [Fact]
    public void Permanent_scenes_load_at_once_on_the_first_frame_skipping_open_and_unknown_ones_and_stay_off_the_stack()
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        TestScenes.AddToBuildList("Lobby", "Garden");
        var registry = Engine.Current.Scenes;
        // Opened directly before the first frame, so the scene system finds it already open and
        // must not load it a second time.
        registry.LoadScene(TestScenes.PathOf("Garden"));
        Scenes.permanentScenes.AddRange([
            new SceneReference(TestScenes.PathOf("Lobby")),
            new SceneReference(TestScenes.PathOf("Garden")),
            new SceneReference("Tests/Rooms/Nowhere.scene"),
        ]);
        // The scene outside the build list is to be skipped silently, so the number of warnings
        // must stay the same over the step.
        int warnings = game.Host.Capture.Messages(LogType.Warning).Count();
        Assert.False(Scenes.IsSceneOpen("Lobby"));

        // A single frame is enough, because permanent scenes do not load across frames as those
        // given to LoadScene do.
        game.Step();

        Assert.True(Scenes.IsSceneOpen("Lobby"));
        Assert.NotNull(GameObject.Find("LobbyRoot"));
        Assert.Single(registry.Loaded, s => s.Name == "Garden");
        Assert.Equal(warnings, game.Host.Capture.Messages(LogType.Warning).Count());
        // Permanent scenes take no slot, so a later load into slot 0 has none of them to unload.
        Assert.Empty(Scenes.ActiveScenes);
    }

    [Fact]
    public void The_first_level_is_asked_for_at_the_end_of_the_first_frame_after_the_permanent_scenes_are_in()
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        TestScenes.AddToBuildList("Lobby");
        Scenes.permanentScenes.Add(new SceneReference(TestScenes.PathOf("Lobby")));
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        levels.allLeves = new AllLevels();
        for (int i = 0; i < 3; i++)
        {
            levels.allLeves.Levels.Add(new LevelData { id = "level-" + i, levelControllerType = typeof(ProbeLevelController) });
        }

        var controller = GameObject.Create("Controllers", levels.Transform).AddComponent<ProbeLevelController>();
        var late = new GameObject("LateProbe").AddComponent<LateFrameProbe>();
        // Set before any frame has run, since the request belongs to the first frame only.
        Scenes.loadFirstLevelOnStart = true;
        var asked = new List<(long Frame, long LateFrame, bool LobbyOpen)>();
        // LevelUnloadedEvent opens every level load, even the first, so it marks the moment of the
        // request. The handler notes the frame, the last late pass seen and whether the permanent
        // scene was open by then.
        EventManager.RegisterHandler<LevelUnloadedEvent>(_ => asked.Add((Time.FrameCount, late.lastLateFrame, Scenes.IsSceneOpen("Lobby"))));

        game.Step();
        // The extra frames would expose a second request, which would add another item to the
        // list.
        game.Step(5);

        // Frame 0 had run its late pass already: the request came at the frame's very end.
        Assert.Equal([(0L, 0L, true)], asked);
        Assert.Equal("level-1", controller.Loads.Single().Level.ID);
        Assert.Null(controller.Loads[0].Previous);
    }

    /// <summary>
    /// With A,B,C open, loading D into slot 1 closes C, then B, and leaves A,D. An index above the
    /// top is not kept: B asked for at slot 3 over A alone lands in slot 1. If other code has
    /// closed the B in slot 1, the slot counts as free, so nothing is unloaded, B stays listed and
    /// C is pushed above it.
    /// </summary>
    [Theory]
    [InlineData("A,B,C", "", "D", 1, "-C,-B,+D", "A,D")]
    [InlineData("A", "", "B", 3, "+B", "A,B")]
    [InlineData("", "", "A", 0, "+A", "A")]
    [InlineData("A,B,C", "", "A", 0, "-C,-B,-A,+A", "A")]
    [InlineData("A,B", "", "B", 1, "-B,+B", "A,B")]
    [InlineData("A,B", "B", "C", 1, "+C", "A,B,C")]
    public void A_load_into_an_open_slot_unloads_it_and_every_slot_above_top_down_while_a_free_slot_just_pushes(
        string stack, string closedByOtherCode, string scene, int index, string events, string after)
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();
        TestScenes.AddToBuildList("A", "B", "C", "D");
        var names = Split(stack);
        for (int i = 0; i < names.Count; i++)
        {
            Assert.True(TestScenes.Load(game, names[i], i));
        }

        if (closedByOtherCode.Length > 0)
        {
            // Goes past the scene system on purpose, so the name stays on its stack although the
            // scene is gone.
            Engine.Current.Scenes.UnloadScene(TestScenes.PathOf(closedByOtherCode));
        }

        var log = TestScenes.RecordSceneEvents();

        Assert.True(TestScenes.Load(game, scene, index));

        Assert.Equal(Split(events), log);
        Assert.Equal(Split(after), Scenes.ActiveScenes);
        // The scene closed by other code is left out, because it is listed without being open.
        Assert.All(Split(after).Except([closedByOtherCode]), n => Assert.True(Scenes.IsSceneOpen(n), n + " is not open"));
    }

    /// <summary>
    /// The scene is unloaded and loaded again, not kept. Each half sends its game scene event
    /// first, and those events depend only on the gameScenes list: with that list empty, the same
    /// scene sends just the plain pair.
    /// </summary>
    [Theory]
    [InlineData(true, "-game TestGameScene,-TestGameScene,+game TestGameScene,+TestGameScene")]
    [InlineData(false, "-TestGameScene,+TestGameScene")]
    public void Reloading_an_open_scene_at_slot_0_sends_the_game_scene_events_before_the_scene_events(bool isGameScene, string events)
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();
        TestScenes.UseTestGameScene();
        if (!isGameScene)
        {
            Scenes.gameScenes.Clear();
        }

        Assert.True(TestScenes.Load(game, TestScenes.GAME_SCENE, 0));
        var log = TestScenes.RecordSceneEvents();

        Assert.True(TestScenes.Load(game, TestScenes.GAME_SCENE, 0));

        Assert.Equal(Split(events), log);
        // The stack keeps the string the caller passed, here the full path, while the events carry
        // the bare name.
        Assert.Equal([TestScenes.GAME_SCENE], Scenes.ActiveScenes);
    }

    /// <summary>
    /// The events follow the engine's registry, so they come whoever causes the change. The stack
    /// records only loads made through LoadScene and therefore stays empty.
    /// </summary>
    [Fact]
    public void Scene_events_also_come_for_scenes_that_other_code_loads_and_unloads()
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();
        TestScenes.UseTestGameScene();
        TestScenes.AddToBuildList("A");
        var log = TestScenes.RecordSceneEvents();
        var registry = Engine.Current.Scenes;

        registry.LoadScene(TestScenes.PathOf("A"));
        registry.LoadScene(TestScenes.GAME_SCENE);
        registry.UnloadScene(TestScenes.GAME_SCENE);

        Assert.Equal(["+A", "+game TestGameScene", "+TestGameScene", "-game TestGameScene", "-TestGameScene"], log);
        Assert.Empty(Scenes.ActiveScenes);
    }

    [Fact]
    public void A_load_calls_back_only_when_every_load_in_flight_is_done()
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();
        TestScenes.AddToBuildList("A", "B");
        var frames = new Dictionary<string, long>();
        EventManager.RegisterHandler<SceneLoadedEvent>(e => frames["+" + e.Scene.Name] = Time.FrameCount);

        Scenes.LoadScene("A", 0, LoadingType.None, () => frames["A called back"] = Time.FrameCount);
        // One frame lets A get ahead, so B is requested while A's load is still unfinished.
        game.Step();
        Scenes.LoadScene("B", 1, LoadingType.None, () => frames["B called back"] = Time.FrameCount);
        game.Host.StepUntil(() => frames.ContainsKey("A called back") && frames.ContainsKey("B called back"));

        Assert.True(frames["+A"] < frames["+B"], "B should arrive a frame after A");
        // A arrived earlier, yet its callback waited for B and came in the same frame as B's.
        Assert.Equal(frames["+B"], frames["A called back"]);
        Assert.Equal(frames["+B"], frames["B called back"]);
        Assert.Equal(["A", "B"], Scenes.ActiveScenes);
    }

    /// <summary>
    /// Only the full path or the bare name is accepted, with matching case. Partial forms such as
    /// "Ward.scene" or "Rooms/Ward" are refused with a warning.
    /// </summary>
    [Theory]
    [InlineData("Tests/Rooms/Ward.scene", true)]
    [InlineData("Ward", true)]
    [InlineData("ward", false)]
    [InlineData("Ward.scene", false)]
    [InlineData("Rooms/Ward", false)]
    [InlineData("", false)]
    public void A_scene_is_valid_by_its_whole_build_path_or_its_bare_name_and_open_by_its_loaded_name_or_path(string nameOrPath, bool valid)
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();
        TestScenes.AddToBuildList("Ward");

        Assert.Equal(valid, Scenes.IsSceneValid(nameOrPath));
        Assert.False(Scenes.IsSceneOpen(nameOrPath));
        Assert.Equal(valid, TestScenes.Load(game, nameOrPath, 0));
        Assert.Equal(valid, Scenes.IsSceneOpen(nameOrPath));
        // Whichever form was used for the load, the open scene answers to both its path and its
        // bare name.
        Assert.Equal(valid, Scenes.IsSceneOpen("Tests/Rooms/Ward.scene") && Scenes.IsSceneOpen("Ward"));
        Assert.Equal(!valid, game.Host.Capture.Messages(LogType.Warning).Contains(nameOrPath + " is not a valid scene!"));
    }

    /// <summary>
    /// MainScene, active since the boot, remains the active scene unless
    /// makeLastAdditiveSceneActive is set. The flag is read for the load, so it is set beforehand.
    /// </summary>
    [Theory]
    [InlineData(true, "A")]
    [InlineData(false, "MainScene")]
    public void A_scene_loaded_across_frames_becomes_the_active_scene_only_when_asked(bool makeActive, string active)
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();
        TestScenes.AddToBuildList("A");
        Scenes.makeLastAdditiveSceneActive = makeActive;

        Assert.True(TestScenes.Load(game, "A", 0));

        Assert.Equal(active, Engine.Current.Scenes.ActiveScene?.Name);
    }

    /// <summary>
    /// InAndOut shows the window before the scene arrives and hides it afterwards, and InOnly
    /// leaves it showing. OutOnly has no fade in, so the window is not visible on arrival, but its
    /// alpha is 1 and falls to 0 afterwards.
    /// </summary>
    [Theory]
    [InlineData(LoadingType.None, false, false)]
    [InlineData(LoadingType.InAndOut, true, false)]
    [InlineData(LoadingType.InOnly, true, true)]
    [InlineData(LoadingType.OutOnly, false, false)]
    public void A_load_with_a_loading_type_fades_the_loading_window_in_before_it_and_out_after_it_as_the_type_says(
        LoadingType loadingType, bool visibleOnArrival, bool visibleAfter)
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        game.Step();
        TestScenes.AddToBuildList("A");
        var windows = Kelvo.GetSystem<WindowSystem>()!;
        (bool Visible, float Alpha)? onArrival = null;
        // The window is sampled inside the event because its state changes again once the scene is
        // in. A null sample means that no window existed at that moment.
        EventManager.RegisterHandler<SceneLoadedEvent>(_ =>
        {
            var w = windows.Get<LoadingWindow>();
            onArrival = w is null ? null : (w.IsVisible, w.CanvasGroup.Alpha);
        });

        Assert.True(TestScenes.Load(game, "A", 0, loadingType));
        // The callback can come before the fade out has finished, so a further second is run
        // before the final state is read.
        game.Host.StepSeconds(1f);

        var window = windows.Get<LoadingWindow>();
        if (loadingType == LoadingType.None)
        {
            // The plain load never asks for the window.
            Assert.Null(window);
            return;
        }

        // Fully in (or, never shown, opaque from its creation) when the scene arrives.
        Assert.Equal((visibleOnArrival, 1f), onArrival);
        Assert.NotNull(window);
        Assert.Equal(visibleAfter, window!.IsVisible);
        Assert.Equal(visibleAfter ? 1f : 0f, window.CanvasGroup.Alpha);
        // Hiding works through visibility and alpha; the window's object stays active even when
        // faded out.
        Assert.True(window.GameObject.ActiveSelf);
    }
}
