using System.Diagnostics;
using System.Globalization;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Platform.Hosting;
using SpineClinic.Bot;
using SpineClinic.Quality;

namespace SpineClinic.Bench.Frames;

/// <summary>
/// The "game" verb: boots the real game headless and plays levels 1 to N (2 by default) through the pointer,
/// printing the boot to the first interactive frame, the level load behind the next button, the garbage made from
/// the X-ray to the verdict (the event objects apart from everything else), and what an idle ready frame allocates
/// (levels 1 and 2), and what each level transition allocates on the main thread and how many full collections it
/// runs. Usage: game [--runs N] [--idle N] [--levels N].
/// Every run boots a fresh game in the same process, so run 1 carries the JIT and later runs show the warm cost.
/// </summary>
internal static class GameBenchmark
{
    private const int DEFAULT_RUNS = 5;
    private const int DEFAULT_IDLE_FRAMES = 600;
    private const int IDLE_SETTLE_FRAMES = 60;
    private const int MAX_FRAMES = 3000;
    private const int DEFAULT_LEVELS = 2;

    public static int Run(string[] args)
    {
        int runs = DEFAULT_RUNS;
        int idleFrames = DEFAULT_IDLE_FRAMES;
        int levels = DEFAULT_LEVELS;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && TryCount(args[i + 1], out runs))
            {
                i++;
            }
            else if (args[i] == "--idle" && i + 1 < args.Length && TryCount(args[i + 1], out idleFrames))
            {
                i++;
            }
            else if (args[i] == "--levels" && i + 1 < args.Length && TryCount(args[i + 1], out levels))
            {
                i++;
            }

            else
            {
                Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Usage: game [--runs N] [--idle N] [--levels N]");
                return 2;
            }
        }

        Console.WriteLine($"GC: server={System.Runtime.GCSettings.IsServerGC} latency={System.Runtime.GCSettings.LatencyMode}");
        for (int run = 1; run <= runs; run++)
        {
            if (RunOnce(run, idleFrames, levels) is null)
            {
                return 1;
            }
        }

        return 0;
    }

    /// <summary>One boot and play; the garbage of each level from the X-ray to the verdict, or null when the game
    /// got stuck (the reason is printed).</summary>
    public static List<LevelGarbage>? RunOnce(int run, int idleFrames, int levels)
    {
        string tag = "run " + run.ToString(CultureInfo.InvariantCulture);
        var cpu = Process.GetCurrentProcess();

        // Boot: the host, the main scene and every tick up to the one in which the input gate opens.
        var cpuBefore = cpu.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        using var host = new HeadlessHost(width: SpineClinicGame.WINDOW_WIDTH, height: SpineClinicGame.WINDOW_HEIGHT);
        SpineClinicGame.Boot();
        var input = Kelvo.GetSystem<KelvoGames.Inputs.InputSystem>()!;
        int bootFrames = 0;
        while (!input.IsEnabled && bootFrames < MAX_FRAMES)
        {
            host.Step();
            bootFrames++;
        }

        clock.Stop();
        cpu.Refresh();
        double bootCpu = (cpu.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        if (!input.IsEnabled)
        {
            return Fail(tag, "the input gate never opened");
        }

        Print(tag, "boot->input", $"frames={bootFrames} wall_ms={clock.Elapsed.TotalMilliseconds:F1} process_cpu_ms={bootCpu:F1}");

        // The gate opens while the start-up screen still fades; a touch only lands once it and the cover are gone.
        // The headless host keeps every log line in a list for tests; this bench reads none, so the list is taken off
        // and its growth is not counted as the game's garbage. The desktop game writes its lines out and keeps none.
        KelvoGames.Platform.Diagnostics.Log.RemoveSink(host.Capture);
        var driver = new PlayerBot(host);
        var tally = EventTally.Listen();
        var garbage = new List<LevelGarbage>();
        Transitions.Clear();
        clock.Start();
        int usableFrames = bootFrames;
        while (!PlayerBot.IsReady() && usableFrames < MAX_FRAMES)
        {
            host.Step();
            usableFrames++;
        }

        clock.Stop();
        cpu.Refresh();
        Print(tag, "boot->usable", $"frames={usableFrames} wall_ms={clock.Elapsed.TotalMilliseconds:F1} process_cpu_ms={(cpu.TotalProcessorTime - cpuBefore).TotalMilliseconds:F1}");
        for (int level = 1; level <= levels; level++)
        {
            if (!driver.WaitUntilReady())
            {
                return Fail(tag, $"level {level} never became ready");
            }

            if (level <= 2)
            {
                Idle(tag, level, host, idleFrames);
            }

            if (!driver.StartAndWaitForXRay())
            {
                return Fail(tag, $"level {level} never reached the X-ray");
            }

            garbage.Add(Adjust(tag, level, driver, tally));

            if (level < levels && !NextLevel(tag, host, level + 1))
            {
                return null;
            }
        }

        return garbage;
    }

    private static void Idle(string tag, int level, HeadlessHost host, int frames)
    {
        // Let the hand tutorial finish appearing, so what is left is the steady idle frame.
        host.Step(IDLE_SETTLE_FRAMES);
        long total = 0;
        long max = 0;
        int allocating = 0;
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            max = Math.Max(max, bytes);
            allocating += bytes > 0 ? 1 : 0;
        }

        Print(tag, $"idle L{level}", $"frames={frames} B/frame={(double)total / frames:F1} max_B={max} frames_allocating={allocating} gen0={GC.CollectionCount(0) - gen0} state={StateName()}");
    }

    /// <summary>Drags to LOW, then presses done through to the verdict, each part's garbage apart.</summary>
    private static LevelGarbage Adjust(string tag, int level, PlayerBot driver, EventTally tally)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        var adjusting = Part(driver, tally, () => driver.AdjustEveryPoint(), out int drags);
        var done = Part(driver, tally, () => driver.PressDoneAndWaitForVerdict() ? 1 : 0, out _);
        var result = new LevelGarbage(level, adjusting, done, GC.CollectionCount(0) - gen0);
        Print(tag, $"x-ray L{level}", $"drags={drags} verdict={driver.Verdict?.ToString() ?? "none"} broken={driver.BrokenBones} adjusting: events={adjusting.Events} event_bytes={adjusting.EventBytes} other_bytes={adjusting.OtherBytes}; done to verdict: events={done.Events} event_bytes={done.EventBytes} other_bytes={done.OtherBytes}; gen0={result.Gen0}");
        return result;
    }

    private static GarbagePart Part(PlayerBot driver, EventTally tally, Func<int> play, out int played)
    {
        long tickBefore = driver.TickBytes;
        long eventsBefore = tally.Bytes;
        long countBefore = tally.Count;
        played = play();
        return new GarbagePart(driver.TickBytes - tickBefore, tally.Bytes - eventsBefore, (int)(tally.Count - countBefore));
    }

    /// <summary>Presses the won window's next button and times only the ticks until the ready state, then on to
    /// the frame the level is interactive again (the fades' game time is not counted, only the CPU spent).</summary>
    private static bool NextLevel(string tag, HeadlessHost host, int next)
    {
        if (!host.StepUntil(() => PlayerBot.ButtonAt(WindowTemplates.NEXT_BUTTON_NAME) is not null, 600))
        {
            return Fail(tag, "the won window's next button never showed") is not null;
        }

        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var cpu = Process.GetCurrentProcess();
        host.Pointer.Tap(PlayerBot.ButtonAt(WindowTemplates.NEXT_BUTTON_NAME)!.Value);
        long tickTicks = 0;
        int frames = 0;
        int readyFrames = -1;
        double readyMs = 0;
        double readyCpu = 0;
        var cpuBefore = cpu.TotalProcessorTime;
        long allocated = 0;
        int gen2 = GC.CollectionCount(2);
        while (!PlayerBot.IsReady() && frames < MAX_FRAMES)
        {
            long start = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            tickTicks += Stopwatch.GetTimestamp() - start;
            frames++;
            if (readyFrames < 0 && states.CurrentGameState is GameReadyState)
            {
                readyFrames = frames;
                readyMs = Milliseconds(tickTicks);
                cpu.Refresh();
                readyCpu = (cpu.TotalProcessorTime - cpuBefore).TotalMilliseconds;
            }
        }

        cpu.Refresh();
        double interactiveCpu = (cpu.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        if (readyFrames < 0 || !PlayerBot.IsReady())
        {
            return Fail(tag, $"level {next} never became ready after next") is not null;
        }

        Print(tag, $"next->L{next}", $"frames={readyFrames} tick_ms={readyMs:F2} process_cpu_ms={readyCpu:F1}");
        Transitions.Add(new LevelTransition(next, allocated, GC.CollectionCount(2) - gen2));
        Print(tag, $"L{next} usable", $"frames={frames} tick_ms={Milliseconds(tickTicks):F2} process_cpu_ms={interactiveCpu:F1} allocated_B={allocated} gen2={GC.CollectionCount(2) - gen2}");
        return true;
    }

    /// <summary>The last run's level transitions, from the next button to the next level usable.</summary>
    public static List<LevelTransition> Transitions { get; } = new();

    private static string StateName() => Kelvo.GetSystem<GameStateSystem>()!.CurrentGameState.GetType().Name;

    private static double Milliseconds(long ticks) => ticks * 1e3 / Stopwatch.Frequency;

    private static void Print(string tag, string what, FormattableString text) =>
        Console.WriteLine($"{tag,-6} {what,-12} {text.ToString(CultureInfo.InvariantCulture)}");

    private static List<LevelGarbage>? Fail(string tag, string why)
    {
        Console.Error.WriteLine($"{tag}: {why}");
        return null;
    }

    private static bool TryCount(string text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count > 0;
}

/// <summary>What one level allocated inside the game's frames from the X-ray to the verdict: while the points were
/// dragged to LOW, and from the done press to the verdict.</summary>
internal readonly record struct LevelGarbage(int Level, GarbagePart Adjusting, GarbagePart Done, int Gen0);

/// <summary>What the frames from a next button to level <paramref name="Level"/> being usable allocated on the main
/// thread, and how many full collections ran (the level clean-up forces two).</summary>
internal readonly record struct LevelTransition(int Level, long Bytes, int FullCollections);

/// <summary>Bytes the game's frames allocated in one part of a level, and how many of them were event objects.</summary>
internal readonly record struct GarbagePart(long TickBytes, long EventBytes, int Events)
{
    public long OtherBytes => TickBytes - EventBytes;
}
