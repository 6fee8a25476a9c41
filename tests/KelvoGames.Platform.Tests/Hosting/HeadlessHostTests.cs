/*
 * Verifies the HeadlessHost that other tests run on: a clean engine per host, the quit sequence on
 * dispose, storage folders, fixed stepping, screen size and scene boot. Creating a host makes its
 * engine the current one, and the static Time, Screen, Application and SceneManager then reflect
 * that engine. Disposing it clears the world, restores the log filter and removes a storage folder
 * only if the host made it.
 */
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Tests.Core;

namespace KelvoGames.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void Each_host_starts_a_clean_world_and_clears_it_on_dispose()
    {
        Recorder leftover;
        using (var first = new HeadlessHost())
        {
            Assert.Same(first.Engine, Engine.Current);
            leftover = new GameObject("leftover").AddComponent<Recorder>();
            first.Step(5);
        }

        Assert.False(Engine.HasCurrent);
        // The variable still refers to the component, so this holds only because the type's own
        // equality treats a destroyed object as null.
        Assert.True(leftover == null);

        using var second = new HeadlessHost();
        Assert.Null(GameObject.Find("leftover"));
        Assert.Empty(second.Engine.Scenes.Loaded);
        Assert.Equal(0, second.Engine.RoutineCount);
        Assert.Empty(second.Capture.Entries);
    }

    [Fact]
    public void Disposing_runs_the_quit_sequence_and_restores_the_logger()
    {
        var log = new CallLog();
        using (var host = new HeadlessHost())
        {
            Recorder.On(new GameObject("r"), log, "r");
            Log.FilterLevel = LogType.Error;
            host.Step();
        }

        // Creation and a single step give the first three calls; disposing the host adds the other
        // four in this order.
        Assert.Equal(["awake", "enable", "start", "pause", "quit", "disable", "destroy"], log.By("r"));
        Assert.Equal(LogType.Exception, Log.FilterLevel);
    }

    [Fact]
    public void A_temporary_storage_folder_is_made_and_removed_and_a_given_one_is_kept()
    {
        string temp;
        using (var host = new HeadlessHost())
        {
            // Kept in a local because the path is needed after the host is gone.
            temp = host.StorageRoot;
            Assert.True(Directory.Exists(temp));
            Assert.StartsWith(temp, Application.PersistentDataPath, StringComparison.Ordinal);
            Assert.StartsWith(temp, Application.ConfigPath, StringComparison.Ordinal);
            // Puts a file into the folder, so that dispose has to remove a folder that is not
            // empty.
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.WriteAllText(Path.Combine(Application.PersistentDataPath, "Save.dat"), "x");
        }

        Assert.False(Directory.Exists(temp));

        string given = Path.Combine(Path.GetTempPath(), "kelvo-given-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(given))
            {
                Application.CompanyName = "KelvoGames";
                Application.ProductName = "Spine Clinic";
                // The path is the root, then "data" or "config", then company and product name, so
                // it follows the names set just above.
                Assert.Equal(Path.Combine(given, "data", "KelvoGames", "Spine Clinic"), Application.PersistentDataPath);
                Assert.Equal(Path.Combine(given, "config", "KelvoGames", "Spine Clinic"), Application.ConfigPath);
            }

            // The test never creates this folder, so the host must have made it. It still belongs
            // to the caller, who deletes it below.
            Assert.True(Directory.Exists(given));
        }
        finally
        {
            Directory.Delete(given, recursive: true);
        }
    }

    [Fact]
    public void Stepping_advances_whole_fixed_frames()
    {
        using var host = new HeadlessHost { FixedStep = 0.25f };

        host.Step();
        host.Step(3);
        host.StepSeconds(1f);

        // One step, three steps and 1 / 0.25 = 4 steps make 8 frames, and 8 * 0.25 gives 2
        // seconds.
        Assert.Equal(8, Time.FrameCount);
        Assert.Equal(2.0, Time.TimeAsDouble, 6);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Stepping_until_a_condition_stops_as_soon_as_it_holds_or_gives_up_at_the_limit()
    {
        using var host = new HeadlessHost();

        Assert.True(host.StepUntil(() => Time.FrameCount >= 7));
        Assert.Equal(7, Time.FrameCount);

        Assert.False(host.StepUntil(() => false, maxFrames: 10));
        // The failed wait still ran its full limit: 7 + 10 = 17 frames.
        Assert.Equal(17, Time.FrameCount);
    }

    [Fact]
    public void The_screen_size_is_the_hosts_and_can_be_changed()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        Assert.Equal((1080, 1920), (Screen.Width, Screen.Height));
        int version = host.Engine.Screen.Version;

        host.SetScreenSize(540, 960);

        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        // Only growth is required, so code that compares versions can notice the change whatever
        // the increment.
        Assert.True(host.Engine.Screen.Version > version);
        Assert.True(Application.IsHeadless);
    }

    [Fact]
    public void Boot_loads_the_start_up_scene_from_the_build_list()
    {
        using var host = new HeadlessHost();

        // The scene is named after the last part of its path. The second definition stays in the
        // build list but must not be loaded.
        var scene = host.Boot([new SceneDefinition("Scenes/Main", _ => new GameObject("registry")), new SceneDefinition("Scenes/Game", _ => { })], "Scenes/Main");

        Assert.Equal("Main", scene.Name);
        Assert.Same(scene, SceneManager.ActiveScene);
        Assert.Equal(2, host.Engine.Scenes.BuildList.Count);
        Assert.NotNull(GameObject.Find("registry"));
        Assert.Null(SceneManager.GetSceneByPath("Scenes/Game"));
    }
}
