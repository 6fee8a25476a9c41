/*
 * Checks loading and unloading of scenes, both at once and over several frames: the order of
 * callbacks and notifications, what survives a single load, how a scene built in parts is spread
 * over frames, and where new objects go. Nearly every test makes a World, which supplies the build
 * list and collects the callbacks, the announced scenes and the frame of each built part, and
 * calls its Start to boot the main scene. The test then loads or unloads through SceneManager,
 * steps the host where the work needs frames, and compares those lists. Between steps
 * Time.FrameCount names the coming frame, which the frame arithmetic relies on.
 */
using System.Collections;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class SceneTests
{
    private const string MAIN = "Scenes/Main";
    private const string GAME = "Scenes/Game";
    private const string EXTRA = "Scenes/Extra";
    private const string PARTS = "Scenes/Parts";

    /// <summary>
    /// Shared fixture of one test: the scene builders write into its lists, and the test reads them
    /// back. A fresh one is made per test, so nothing carries over.
    /// </summary>
    private sealed class World
    {
        public readonly CallLog Log = new();
        public readonly List<string> Loaded = new();
        public readonly List<string> Unloaded = new();
        /// <summary>
        /// Runs at the end of building the main scene, so it must be set before Start, which boots
        /// that scene.
        /// </summary>
        public Action<Scene>? ExtraMain;
        /// <summary>
        /// Holds the frame number in which each part was built, in building order; equal neighbours
        /// mean that parts shared a frame.
        /// </summary>
        public readonly List<long> PartFrames = new();

        /// <summary>How long each part of the parted scene takes.</summary>
        public TimeSpan PartTime;

        /// <summary>
        /// The order matters, since a scene's build index is its position here: the main scene is 0
        /// and the game scene 1.
        /// </summary>
        public SceneDefinition[] BuildList => [
            new(MAIN, s =>
            {
                Recorder.On(new GameObject("main"), Log, "main");
                ExtraMain?.Invoke(s);
            }),
            new(GAME, _ =>
            {
                var root = new GameObject("game");
                Recorder.On(root, Log, "game");
                Recorder.On(GameObject.Create("gameChild", root.Transform), Log, "gameChild");
            }),
            new(EXTRA, _ => Recorder.On(new GameObject("extra"), Log, "extra")),
            new(PARTS, BuildInParts),
        ];

        /// <summary>
        /// Each yield ends a part and gives the loader a chance to stop for this frame, so there
        /// are three parts. The second hangs its object under the first part's root, while the
        /// third makes a new root, which is why the finished scene has the roots p1 and p3 only.
        /// </summary>
        private IEnumerable BuildInParts(Scene _)
        {
            var root = new GameObject("p1");
            Recorder.On(root, Log, "p1");
            Part();
            yield return null;
            Recorder.On(GameObject.Create("p2", root.Transform), Log, "p2");
            Part();
            yield return null;
            Recorder.On(new GameObject("p3"), Log, "p3");
            Part();
        }

        private void Part()
        {
            PartFrames.Add(Time.FrameCount);
            if (PartTime > TimeSpan.Zero)
            {
                // Sleeping makes a part outrun a small budget for real. With no part time set the
                // parts finish as fast as they can.
                Thread.Sleep(PartTime);
            }
        }

        /// <summary>
        /// Subscribes only after booting, so the main scene's own load never shows up in Loaded and
        /// the tests can expect just the scenes they load themselves.
        /// </summary>
        public HeadlessHost Start(HeadlessHost host)
        {
            host.Boot(BuildList, MAIN);
            host.Engine.Scenes.SceneLoaded += (scene, mode) => Loaded.Add(scene.Path + ":" + mode);
            host.Engine.Scenes.SceneUnloaded += scene => Unloaded.Add(scene.Path);
            return host;
        }
    }

    /// <summary>
    /// Marks its object from inside its own awake, when the scene is already being woken, as
    /// opposed to an object marked while the scene is built.
    /// </summary>
    private sealed class Survivor : Recorder
    {
        protected override void Awake()
        {
            base.Awake();
            GameObject.DontDestroyOnLoad();
        }
    }

    [Fact]
    public void A_synchronous_load_wakes_its_objects_before_it_returns_and_then_announces_the_scene()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.Start(host);
        bool awakeWhenAnnounced = false;
        // Looks at the log at the moment of the announcement. Checking after the load returned
        // couldn't tell whether waking came before the event or after it.
        host.Engine.Scenes.SceneLoaded += (scene, _) => awakeWhenAnnounced = world.Log.Calls.Contains("game.awake") && world.Log.Calls.Contains("gameChild.enable");

        var scene = SceneManager.LoadScene(GAME);

        Assert.True(awakeWhenAnnounced);
        // No mode was passed, so this also fixes additive as the default, and the main scene stays
        // loaded and active below.
        Assert.Equal([GAME + ":Additive"], world.Loaded);
        Assert.True(scene.IsLoaded);
        // The name is the last part of the path, so "Scenes/Game" gives "Game".
        Assert.Equal("Game", scene.Name);
        Assert.Equal(GAME, scene.Path);
        Assert.Equal(1, scene.BuildIndex);
        Assert.Equal([MAIN, GAME], host.Engine.Scenes.Loaded.Select(s => s.Path));
        Assert.Equal(MAIN, SceneManager.ActiveScene!.Path);
        Assert.Same(scene, SceneManager.GetSceneByPath(GAME));
        Assert.Equal(["game"], scene.GetRootGameObjects().Select(g => g.Name));
    }

    [Fact]
    public void A_single_load_unloads_the_other_scenes_with_their_callbacks()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.Start(host);
        SceneManager.LoadScene(GAME);
        host.Step();
        world.Log.Clear();

        SceneManager.LoadScene(EXTRA, LoadSceneMode.Single);

        // The old scenes go one after the other, in load order. Within a scene all disables come
        // before the first destroy, and the new scene wakes only when both old ones are gone.
        Assert.Equal(["main.disable", "main.destroy", "game.disable", "gameChild.disable", "game.destroy", "gameChild.destroy", "extra.awake", "extra.enable"], world.Log.Calls);
        Assert.Equal([MAIN, GAME], world.Unloaded);
        Assert.Equal([EXTRA], host.Engine.Scenes.Loaded.Select(s => s.Path));
        Assert.Equal(EXTRA, SceneManager.ActiveScene!.Path);
        Assert.Null(GameObject.Find("main"));
    }

    /// <summary>
    /// Covers two moments of marking: registry does it in its awake, with a child already below it,
    /// and built does it during the build, before its component is added. Neither may be disabled,
    /// destroyed, woken or started again by the single load.
    /// </summary>
    [Fact]
    public void Objects_marked_to_survive_keep_their_whole_hierarchy_through_a_single_load()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.ExtraMain = _ =>
        {
            var awakeSurvivor = new GameObject("registry");
            Recorder.On<Survivor>(awakeSurvivor, world.Log, "registry");
            Recorder.On(GameObject.Create("registryChild", awakeSurvivor.Transform), world.Log, "registryChild");

            var builtSurvivor = new GameObject("built");
            builtSurvivor.DontDestroyOnLoad();
            Recorder.On(builtSurvivor, world.Log, "built");
        };
        world.Start(host);
        host.Step();
        world.Log.Clear();

        SceneManager.LoadScene(GAME, LoadSceneMode.Single);
        host.Step();

        Assert.Empty(world.Log.By("registry").Intersect(["disable", "destroy"]));
        Assert.Empty(world.Log.By("registryChild").Intersect(["disable", "destroy"]));
        var registry = GameObject.Find("registry");
        Assert.NotNull(registry);
        Assert.Same(host.Engine.Scenes.Persistent, registry.Scene);
        // The child was never marked itself; it must have moved along with its root.
        Assert.Same(host.Engine.Scenes.Persistent, registry.Transform.GetChild(0).GameObject.Scene);
        Assert.NotNull(GameObject.Find("registryChild"));
        var built = GameObject.Find("built");
        Assert.NotNull(built);
        Assert.Equal(1, built.GetComponent<Recorder>()!.Awakes);
        Assert.Equal(1, built.GetComponent<Recorder>()!.Starts);
        // Objects of the loaded scene are listed before the surviving ones. Among those, built
        // comes first because it was marked during the build, while registry was marked only on
        // waking.
        Assert.Equal(["game", "gameChild", "built", "registry", "registryChild"], host.Engine.FindObjectsOfType<Recorder>().Select(r => r.Label));
    }

    /// <summary>
    /// Marking a child changes neither its scene nor its parent; the only effect is a warning that
    /// names the object.
    /// </summary>
    [Fact]
    public void Only_root_objects_can_be_marked_to_survive()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = GameObject.Create("child", root.Transform);

        child.DontDestroyOnLoad();

        Assert.Same(SceneManager.ActiveScene, child.Scene);
        Assert.Same(root.Transform, child.Transform.Parent);
        Assert.Equal(["DontDestroyOnLoad only works for root game objects: child"], host.Warnings());
    }

    [Fact]
    public void Scenes_loaded_in_a_first_frame_callback_wake_completely_before_any_of_them_starts()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.ExtraMain = _ => new GameObject("loader").AddComponent(new LoadsInStart());
        world.Start(host);
        world.Log.Clear();

        host.Step();

        // The main scene's own start falls into the same step, so its entries are dropped before
        // comparing.
        var calls = world.Log.Calls.Where(c => !c.StartsWith("main.", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["game.awake", "game.enable", "gameChild.awake", "gameChild.enable", "extra.awake", "extra.enable", "game.start", "gameChild.start", "extra.start"],
            calls);
    }

    /// <summary>
    /// Each load wakes its whole scene before returning, so both scenes are awake when this start
    /// ends. Their starts still follow in the same frame.
    /// </summary>
    private sealed class LoadsInStart : Component
    {
        protected override void Start()
        {
            SceneManager.LoadScene(GAME);
            SceneManager.LoadScene(EXTRA);
        }
    }

    [Fact]
    public void An_asynchronous_load_reports_growing_progress_then_completes_with_its_notifications()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.Start(host);
        int completed = 0;
        var op = SceneManager.LoadSceneAsync(GAME);
        op.Completed += o => completed++;
        Assert.True(host.Engine.Scenes.IsLoading(GAME));
        Assert.Equal(0f, op.Progress);

        var progress = new List<float>();
        // The cap of 20 steps makes a load that never completes fail the test instead of hanging
        // it.
        while (!op.IsDone && progress.Count < 20)
        {
            host.Step();
            progress.Add(op.Progress);
            // Done and awake must switch in the same step: no object may wake while the operation
            // still reports that it is loading.
            Assert.Equal(op.IsDone, world.Log.Calls.Contains("game.awake"));
        }

        Assert.True(op.IsDone);
        Assert.True(progress.Count > 1);
        // Equal to its own sorted copy means that progress never falls, though it may stay the
        // same from one frame to the next.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.All(progress.SkipLast(1), p => Assert.InRange(p, 0.01f, 0.99f));
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(1, completed);
        Assert.Equal([GAME + ":Additive"], world.Loaded);
        Assert.Same(SceneManager.GetSceneByPath(GAME), op.Scene);
        // The objects have already had their start in the step that completed the load.
        Assert.Equal(1, host.Engine.FindObjectsOfType<Recorder>().Single(r => r.Label == "game").Starts);
        Assert.False(host.Engine.Scenes.IsLoading(GAME));

        // Further frames must not announce the scene or complete the operation a second time.
        host.Step(3);
        Assert.Equal(1, completed);
        Assert.Single(world.Loaded);
    }

    [Fact]
    public void A_scene_built_in_parts_with_no_frame_budget_builds_one_a_frame_and_wakes_only_after_the_last()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.Start(host);
        // With no time to spend, the loader still builds one part a frame, so the load moves on
        // however small the budget is.
        host.Engine.Scenes.PartBudget = TimeSpan.Zero;
        var op = SceneManager.LoadSceneAsync(PARTS, LoadSceneMode.Single);
        long first = Time.FrameCount;

        var between = new List<GameObject>();
        while (!op.IsDone && between.Count < 20)
        {
            host.Step();
            if (!op.IsDone)
            {
                // Until the last part the scene so far is asleep and out of reach, and the old one still runs.
                Assert.DoesNotContain(world.Log.Calls, c => c.StartsWith('p'));
                Assert.Null(GameObject.Find("p1"));
                Assert.NotNull(GameObject.Find("main"));
                Assert.InRange(op.Progress, 0.01f, 0.99f);
                // Makes an object while the new scene is half built, to check below which scene it
                // lands in.
                between.Add(new GameObject("between"));
            }
        }

        Assert.True(op.IsDone);
        // Asked between frames, with the count at 5 for example, the parts are built in frames 6,
        // 7 and 8: the coming frame passes before the first part.
        Assert.Equal([first + 1, first + 2, first + 3], world.PartFrames);
        // All three parts wake together and in building order, and no start runs until the last of
        // them is enabled.
        Assert.Equal(["p1.awake", "p1.enable", "p2.awake", "p2.enable", "p3.awake", "p3.enable", "p1.start", "p2.start", "p3.start"], world.Log.Calls.Where(c => c.StartsWith('p')));
        Assert.Equal([PARTS + ":Single"], world.Loaded);
        Assert.Equal([MAIN], world.Unloaded);
        Assert.Equal(["p1", "p3"], op.Scene!.GetRootGameObjects().Select(g => g.Name));

        // What the running scenes made between the parts went to their scene, not to the one being built.
        Assert.All(between, g => Assert.Equal(MAIN, g.Scene?.Path));
    }

    [Theory]
    [InlineData(false, 1000, 0, 0)] // parts well inside the budget: all of them and the waking in the frame after the ask
    [InlineData(true, 1000, 0, 0)] // asked between frames: the coming frame is on its way to the screen, so the one after
    [InlineData(false, 1, 5, 3)] // each part outruns the budget: one a frame, and the waking in a frame of its own
    public void A_scene_built_in_parts_builds_as_many_a_frame_as_the_budget_allows(bool betweenFrames, int budgetMs, int partMs, int wakeFramesAfterFirstPart)
    {
        using var host = new HeadlessHost();
        var world = new World { PartTime = TimeSpan.FromMilliseconds(partMs) };
        world.Start(host);
        host.Engine.Scenes.PartBudget = TimeSpan.FromMilliseconds(budgetMs);
        long asked = -1, loaded = -1;
        // Keeps the old value for any other scene, so only the parted scene's load ends the
        // stepping below.
        host.Engine.Scenes.SceneLoaded += (scene, _) => loaded = scene.Path == PARTS ? Time.FrameCount : loaded;
        if (betweenFrames)
        {
            // Takes the last finished frame as the time of asking. With the count at 5, that is 4,
            // and the first part is expected two later, in frame 6.
            asked = Time.FrameCount - 1;
            SceneManager.LoadSceneAsync(PARTS);
        }
        else
        {
            RoutineScheduler.Shared.Start(AskInAFrame());
        }

        Assert.True(host.StepUntil(() => loaded >= 0, 20));

        long first = world.PartFrames[0];
        Assert.Equal(asked + (betweenFrames ? 2 : 1), first);
        // Parts that take no time share one frame. At 5 ms each against a budget of 1 ms, every
        // part uses up its frame and the next one waits for the following frame.
        Assert.Equal(partMs == 0 ? [first, first, first] : [first, first + 1, first + 2], world.PartFrames);
        // In the slow case the parts take the frames first to first + 2, and the waking gets first
        // + 3 to itself. In the fast cases it shares the frame of the parts.
        Assert.Equal(first + wakeFramesAfterFirstPart, loaded);
        Assert.Contains("p3.start", world.Log.Calls);

        IEnumerator AskInAFrame()
        {
            // Puts the request inside a running frame, so that the frame right after it can build
            // the first part.
            yield return null;
            asked = Time.FrameCount;
            SceneManager.LoadSceneAsync(PARTS);
        }
    }

    [Fact]
    public void A_scene_built_in_parts_loaded_at_once_builds_every_part_and_wakes_before_the_load_returns()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.Start(host);

        var scene = SceneManager.LoadScene(PARTS);

        Assert.Equal(3, world.PartFrames.Count);
        // One distinct number for three parts: a load at once ignores the yields between parts and
        // the frame budget.
        Assert.Single(world.PartFrames.Distinct());
        Assert.Contains("p3.enable", world.Log.Calls);
        Assert.Equal(["p1", "p3"], scene.GetRootGameObjects().Select(g => g.Name));
    }

    /// <summary>
    /// Both numbers are taken while a frame runs, one by the completion handler and one by the
    /// routine, so waiting on a load must not cost an extra frame.
    /// </summary>
    [Fact]
    public void A_routine_waiting_on_a_load_resumes_in_the_frame_the_load_completes()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.Start(host);
        var op = SceneManager.LoadSceneAsync(GAME);
        long resumedFrame = -1, doneFrame = -1;
        op.Completed += _ => doneFrame = Time.FrameCount;

        RoutineScheduler.Shared.Start(Wait(op, () => resumedFrame = Time.FrameCount));
        host.StepUntil(() => resumedFrame >= 0, 20);

        Assert.Equal(doneFrame, resumedFrame);
    }

    /// <summary>
    /// Runs the action as soon as the wait is over, within the frame in which the routine resumes.
    /// </summary>
    private static IEnumerator Wait(object wait, Action after)
    {
        yield return wait;
        after();
    }

    /// <summary>
    /// The first step is too early for the load to complete, so the old scene must still be there.
    /// The swap, with its unload and load notifications, comes only with completion.
    /// </summary>
    [Fact]
    public void An_asynchronous_single_load_keeps_the_old_scenes_until_it_completes()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.Start(host);

        var op = SceneManager.LoadSceneAsync(GAME, LoadSceneMode.Single);
        host.Step();
        Assert.NotNull(GameObject.Find("main"));
        Assert.False(op.IsDone);

        host.StepUntil(() => op.IsDone, 20);
        Assert.Null(GameObject.Find("main"));
        Assert.Equal([GAME], host.Engine.Scenes.Loaded.Select(s => s.Path));
        Assert.Equal([MAIN], world.Unloaded);
        Assert.Equal([GAME + ":Single"], world.Loaded);
    }

    [Fact]
    public void An_asynchronous_unload_completes_in_a_later_frame_with_its_callbacks()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.Start(host);
        SceneManager.LoadScene(GAME);
        host.Step();
        world.Log.Clear();

        // The result is null for a scene that isn't loaded, as the next test shows; here the game
        // scene was loaded just before.
        var op = SceneManager.UnloadSceneAsync(GAME)!;
        Assert.False(op.IsDone);
        // Asking alone touches nothing. The callbacks come with the next step, in the same order
        // as for a single load: all disables, then all destroys.
        Assert.Empty(world.Log.Calls);

        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(["game.disable", "gameChild.disable", "game.destroy", "gameChild.destroy"], world.Log.Calls);
        Assert.Equal([GAME], world.Unloaded);
        Assert.Null(SceneManager.GetSceneByPath(GAME));
    }

    [Fact]
    public void Unloading_a_scene_that_is_not_loaded_does_nothing()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.Start(host);

        Assert.False(SceneManager.UnloadScene(GAME));
        Assert.Null(SceneManager.UnloadSceneAsync(GAME));
        Assert.Empty(world.Unloaded);
    }

    /// <summary>
    /// Both ways of loading throw at the call itself, so the asynchronous one doesn't hand back an
    /// operation that fails later.
    /// </summary>
    [Fact]
    public void A_scene_outside_the_build_list_cannot_be_loaded()
    {
        using var host = new HeadlessHost();
        new World().Start(host);

        var sync = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Scenes/Missing"));
        var async = Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Scenes/Missing"));

        Assert.StartsWith("Scene 'Scenes/Missing' couldn't be loaded because it has not been added to the build list.", sync.Message);
        Assert.StartsWith("Scene 'Scenes/Missing' couldn't be loaded because it has not been added to the build list.", async.Message);
    }

    [Fact]
    public void New_objects_go_to_the_scene_being_built_and_otherwise_to_the_active_scene()
    {
        using var host = new HeadlessHost();
        var world = new World();
        world.Start(host);
        var game = SceneManager.LoadScene(GAME);

        // The main scene was active during this load, so the object followed the scene being built
        // and not the active one.
        Assert.Same(game, GameObject.Find("game")!.Scene);
        Assert.Same(SceneManager.ActiveScene, new GameObject("loose").Scene);

        Assert.True(SceneManager.SetActiveScene(game));
        Assert.Same(game, new GameObject("inGame").Scene);
        // The scene that holds surviving objects can't be made active, so new objects don't land
        // there by default.
        Assert.False(SceneManager.SetActiveScene(host.Engine.Scenes.Persistent));
    }
}
