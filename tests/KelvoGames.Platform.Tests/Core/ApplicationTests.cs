/*
 * Drives a headless engine through quitting, pausing, resuming and unloading unused assets, and
 * checks which callbacks reach the components and in which order. Each test creates its
 * HeadlessHost before anything else, because game objects, Time and Application all work on the
 * process-wide engine, and disposes it at the end. The ordering tests let Recorder components
 * write "label.callback" entries into one CallLog, step once, clear the log and only then act, so
 * creation and start entries stay out of the expected lists. The unloading tests compare values of
 * Time.FrameCount noted by routines.
 */
using System.Collections;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class ApplicationTests
{
    /// <summary>
    /// Gives an ordinary scene object, a root marked to survive scene changes and a child of that
    /// root, so a test covers both kinds of ownership at once. The single step lets start run
    /// before the log is cleared, which leaves only later callbacks in it.
    /// </summary>
    private static CallLog BootWithSurvivor(HeadlessHost host)
    {
        var log = new CallLog();
        host.BootScene(_ =>
        {
            Recorder.On(new GameObject("game"), log, "game");
            var survivor = new GameObject("registry");
            survivor.DontDestroyOnLoad();
            Recorder.On(survivor, log, "registry");
            Recorder.On(GameObject.Create("child", survivor.Transform), log, "child");
        });
        host.Step();
        log.Clear();
        return log;
    }

    [Fact]
    public void Quitting_pauses_everything_then_sends_quit_then_destroys_every_object()
    {
        using var host = new HeadlessHost();
        var log = BootWithSurvivor(host);
        // Started on the shared scheduler and not by one of the labelled objects, so its end shows
        // that quitting also stops routines no scene object started.
        var shared = RoutineScheduler.Shared.Start(RoutineTests.Ticker(new List<long>()));

        host.Quit();

        var labels = new[] { "game", "registry", "child" };
        int lastPause = labels.Max(l => log.IndexOf(l + ".pause"));
        int firstQuit = labels.Min(l => log.IndexOf(l + ".quit"));
        int lastQuit = labels.Max(l => log.IndexOf(l + ".quit"));
        int firstDisable = labels.Min(l => log.IndexOf(l + ".disable"));
        // The exact list per label also proves that every entry exists. IndexOf gives -1 for a
        // missing one, which could slip through the comparisons below.
        Assert.All(labels, l => Assert.Equal(["pause", "quit", "disable", "destroy"], log.By(l)));
        // Comparing the last of one phase with the first of the next shows that a phase finishes
        // for all three objects before the next begins.
        Assert.True(lastPause < firstQuit);
        Assert.True(lastQuit < firstDisable);
        Assert.True(shared.IsDone);
        Assert.Equal(0, host.Engine.RoutineCount);
        Assert.True(host.Engine.HasQuit);
        Assert.Empty(host.Engine.Scenes.Loaded);
        Assert.Equal(0, host.Engine.Scenes.Persistent.RootCount);
    }

    /// <summary>
    /// One step gives one update. The three steps after quitting must add none and leave the frame
    /// count alone, and the second quit and the move to the background must not add to the single
    /// pause that quitting sent.
    /// </summary>
    [Fact]
    public void Nothing_runs_after_the_quit_sequence()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Step();
        long frame = Time.FrameCount;

        host.Quit();
        host.Step(3);
        host.Quit();
        host.SendToBackground();

        Assert.Equal(frame, Time.FrameCount);
        Assert.Equal(1, r.Updates);
        Assert.Equal([true], r.Pauses);
    }

    [Fact]
    public void Quitting_from_the_background_does_not_pause_twice()
    {
        using var host = new HeadlessHost();
        var log = BootWithSurvivor(host);
        host.SendToBackground();

        host.Quit();

        Assert.Equal(["pause", "quit", "disable", "destroy"], log.By("game"));
    }

    /// <summary>
    /// The doubled calls check that only a real change of state is announced: four calls give one
    /// pause and one resume.
    /// </summary>
    [Fact]
    public void Pause_and_resume_reach_enabled_components_on_active_objects_once_per_change()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        Recorder.On(new GameObject("on"), log, "on");
        Recorder.On(new GameObject("off"), log, "off", enabled: false);
        var hidden = new GameObject("hidden");
        Recorder.On(hidden, log, "hidden");
        // Hidden only after its component was added, so the component itself stays enabled and is
        // skipped solely because its object is inactive.
        hidden.SetActive(false);
        host.Step();
        log.Clear();

        host.SendToBackground();
        host.SendToBackground();
        Assert.True(Application.IsPaused);
        host.Step(2);
        host.BringToForeground();
        host.BringToForeground();

        Assert.False(Application.IsPaused);
        Assert.Equal(["on.pause", "on.resume"], log.Calls);
    }

    /// <summary>
    /// The request sets a flag and frames go on as before, hence two updates in two steps. The
    /// sequence itself runs through the host's Quit, as in the tests above.
    /// </summary>
    [Fact]
    public void Asking_to_quit_only_flags_the_request_for_the_main_loop()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();

        Application.Quit();
        host.Step(2);

        Assert.True(host.Engine.QuitRequested);
        Assert.False(host.Engine.HasQuit);
        Assert.Equal(2, r.Updates);
    }

    /// <summary>
    /// Notes the frame before and after the wait, so the difference is the length of the wait in
    /// frames.
    /// </summary>
    private static IEnumerator WaitFor(object wait, List<long> frames)
    {
        frames.Add(Time.FrameCount);
        yield return wait;
        frames.Add(Time.FrameCount);
    }

    /// <summary>
    /// The request is made between frames here, so the first step leaves it pending and the second
    /// completes it. The third step gives the waiting routine room to resume.
    /// </summary>
    [Fact]
    public void Unloading_unused_assets_completes_a_frame_later_and_can_be_waited_for()
    {
        using var host = new HeadlessHost();
        host.Step();
        var op = Application.UnloadUnusedAssets();
        var frames = new List<long>();
        RoutineScheduler.Shared.Start(WaitFor(op, frames));

        host.Step();
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        host.Step();

        Assert.Equal(2, frames.Count);
        Assert.InRange(frames[1] - frames[0], 1, 2);
    }

    [Fact]
    public void A_routine_that_asks_to_unload_unused_assets_in_a_frame_goes_on_in_the_next()
    {
        using var host = new HeadlessHost();
        var frames = new List<long>();
        RoutineScheduler.Shared.Start(AskAndWait(frames));

        host.Step(4);

        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);

        static IEnumerator AskAndWait(List<long> frames)
        {
            // Moves the request into a running frame. From there the wait lasts exactly one frame,
            // for example asked in frame 2 and resumed in frame 3.
            yield return null;
            frames.Add(Time.FrameCount);
            yield return Application.UnloadUnusedAssets();
            frames.Add(Time.FrameCount);
        }
    }
}
