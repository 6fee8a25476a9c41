/*
 * Runs the game as a separate process and checks it from outside, by its window, printed lines,
 * exit code and the files it leaves. GameProcess starts it, collects both output streams on
 * background readers, and ends it by SIGTERM in Quit or by force in Dispose. The window reacts in
 * its own time, so the tests poll with WaitFor and Geometry instead of reading once. Order
 * matters: wait for the window before sending keys, and for the exit before reading the exit code
 * or relying on the output being complete. TempStorage gives a test its own data folder, which
 * successive runs share when something must be remembered.
 */
using System.Diagnostics;
using System.Globalization;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.Window;

/// <summary>The game as a player starts it — its own process, its own window — driven through X with xdotool:
/// fullscreen on a key, and the window's size and place remembered across two runs.</summary>
[Collection("Window")]
public sealed class DesktopRunTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public DesktopRunTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void F11_toggles_fullscreen_and_the_window_comes_back_at_the_size_and_place_it_was_left()
    {
        display.SkipIfUnavailable();
        XTools.SkipUnlessInstalled("xdotool");

        using var storage = new TempStorage();
        using (var first = GameProcess.Start(storage.Root, output))
        {
            long window = first.WaitForWindow();
            // xdotool only asks for the new size and place; the window takes them some time later,
            // hence the polling below.
            XTools.Xdotool(null, "windowsize", Id(window), "600", "800");
            XTools.Xdotool(null, "windowmove", Id(window), "40", "50");
            Assert.True(WaitFor(() => Geometry(window) is (40, 50, 600, 800)), "the window never took its new size and place: " + Geometry(window));

            first.Key(window, "F11");
            // The test expects a screen of 1280 by 1024, so it needs a display of exactly that
            // size. The position is left open.
            Assert.True(WaitFor(() => Geometry(window) is (_, _, 1280, 1024)), "F11 did not make the window cover the screen: " + Geometry(window));
            first.Key(window, "F11");
            Assert.True(WaitFor(() => Geometry(window) is (_, _, 600, 800)), "a second F11 did not bring the window back: " + Geometry(window));
            // The game must have ended before the preferences are read below, as Quit waits for
            // the save made on the way out.
            first.Quit();
        }

        string preferences = File.ReadAllText(storage.PreferenceFile);
        Assert.Contains("\"window.width\": 600", preferences, StringComparison.Ordinal);
        Assert.Contains("\"window.height\": 800", preferences, StringComparison.Ordinal);

        // The same storage root is what lets this run find the size and place the first one left.
        using (var second = GameProcess.Start(storage.Root, output))
        {
            long again = second.WaitForWindow();
            Assert.True(WaitFor(() => Geometry(again) is (40, 50, 600, 800)), "the second run did not open where the first was left: " + Geometry(again));
            second.Quit();
        }

        // --windowed is for this run only: it opens at its size and leaves the remembered one alone.
        using (var third = GameProcess.Start(storage.Root, output, "--windowed", "500x700"))
        {
            long sized = third.WaitForWindow();
            Assert.True(WaitFor(() => Geometry(sized) is (_, _, 500, 700)), "--windowed 500x700 opened at " + Geometry(sized));
            third.Quit();
        }

        // Still 600 after a run at 500 wide, so the size given on the command line was not written
        // back.
        Assert.Contains("\"window.width\": 600", File.ReadAllText(storage.PreferenceFile), StringComparison.Ordinal);
    }

    [Fact]
    public void The_startup_probe_says_when_the_first_frame_is_drawn_and_quits_without_saving()
    {
        var lines = Probe("--startup-probe");
        int drawn = lines.IndexOf("drawn");
        Assert.True(drawn >= 0, "no 'drawn' line in: " + string.Join(" | ", lines));
        // The split line must come directly after "drawn", with whole milliseconds, as in "split
        // to_main_ms=90 window_ms=40 boot_ms=300 first_frame_ms=12".
        Assert.Matches(@"^split to_main_ms=\d+ window_ms=\d+ boot_ms=\d+ first_frame_ms=\d+$", lines[drawn + 1]);
    }

    [Fact]
    public void The_ready_probe_says_ready_with_its_memory_once_a_tap_can_land_and_quits_without_saving()
    {
        var lines = Probe("--ready-probe");
        int drawn = lines.IndexOf("drawn");
        int ready = lines.FindIndex(l => l.StartsWith("ready ", StringComparison.Ordinal));
        // Both searches give -1 when nothing is found. Asking for ready > drawn with drawn at 0 or
        // more therefore also rules out a missing ready line.
        Assert.True(drawn >= 0 && ready > drawn, "no 'drawn' then 'ready' line in: " + string.Join(" | ", lines));
        var figures = System.Text.RegularExpressions.Regex.Match(lines[ready], @"^ready rss_mb=(\d+\.\d) threads=\d+ longest_frame_ms=\d+\.\d frames_over_18\.3ms=\d+$");
        Assert.True(figures.Success, "the ready line reads: " + lines[ready]);
        // The game prints the figure with a dot, so it is parsed with the invariant culture;
        // "210.5" under a comma culture could be misread. The range is a wide plausibility check
        // in megabytes, not a memory budget.
        Assert.InRange(double.Parse(figures.Groups[1].Value, CultureInfo.InvariantCulture), 20, 4096);
    }

    [Fact]
    public void Without_culture_data_the_game_still_starts_in_english_and_says_why_once()
    {
        display.SkipIfUnavailable();
        using var storage = new TempStorage();
        // A German locale is asked for while culture data is switched off, so starting in English
        // can only be the fallback at work.
        var environment = new Dictionary<string, string> { ["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "1", ["LANG"] = "de_DE.UTF-8" };
        // StartWith passes its arguments on exactly as given, so the data folder has to be named
        // here; Start would add it but takes no environment.
        using var probe = GameProcess.StartWith(environment, output, "--data-dir", storage.Root, "--startup-probe");
        Assert.True(probe.WaitForExit(30000), "the game without culture data did not quit by itself");
        Assert.Equal(0, probe.ExitCode);
        Assert.Contains("drawn", probe.StandardOutput);
        // The explanation may come on either stream, but must appear on one line only across the
        // two.
        Assert.Single(probe.StandardOutput.Concat(probe.StandardError), l => l.Contains("English with invariant number formats", StringComparison.Ordinal));
    }

    /// <summary>Runs the game with a probe option on a fresh folder; it must quit by itself, cleanly, having saved
    /// nothing. Returns what it printed.</summary>
    private List<string> Probe(string option)
    {
        display.SkipIfUnavailable();
        // The folder is new for this run, so a save or preference file found in it afterwards can
        // only come from the probe.
        using var storage = new TempStorage();
        using var probe = GameProcess.Start(storage.Root, output, option);
        Assert.True(probe.WaitForExit(30000), "the game run with " + option + " did not quit by itself");
        Assert.Equal(0, probe.ExitCode);
        Assert.False(File.Exists(storage.SaveFile), "the probe wrote a save");
        Assert.False(File.Exists(storage.PreferenceFile), "the probe wrote the preferences");
        return probe.StandardOutput;
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_quits_without_touching_the_first_ones_progress()
    {
        display.SkipIfUnavailable();
        XTools.SkipUnlessInstalled("xdotool");

        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, SaveFiles.Wrapped(new KelvoGames.Save.SaveData { [LEVEL_KEY] = 4, ["Kelvo.Level.HighestLevelNumber"] = 4 }, 5));
        using var first = GameProcess.Start(storage.Root, output);
        // The baseline is read once the first game is up, so whatever it writes while starting is
        // already in it and is not blamed on the second copy.
        first.WaitForWindow();
        byte[] saveWhileFirstRuns = File.ReadAllBytes(storage.SaveFile);
        // Whether preferences exist by now is not taken for granted; the test only demands that
        // the second copy does not change the answer.
        bool hadPreferences = File.Exists(storage.PreferenceFile);

        using (var second = GameProcess.Start(storage.Root, output))
        {
            // The search goes by process id, so this finds the second copy's notice and not the
            // first game's window of a similar title.
            long notice = second.WaitForWindow();
            second.Key(notice, "Return");
            Assert.True(second.WaitForExit(10000), "the second copy's notice did not close on Enter");
            // The refusal has an exit code of its own, which is why this run does not end through
            // Quit, as that insists on 0.
            Assert.Equal(4, second.ExitCode);
            Assert.Contains(second.StandardError, line => line.Contains("is already running on its data folder", StringComparison.Ordinal));
        }

        Assert.Equal(saveWhileFirstRuns, File.ReadAllBytes(storage.SaveFile));
        Assert.Equal(hadPreferences, File.Exists(storage.PreferenceFile));
        first.Quit();
        Assert.Equal(4, SaveFiles.ReadSaveFile(storage)[LEVEL_KEY]);
    }

    [Fact]
    public void A_replay_runs_in_a_temporary_folder_it_deletes_with_those_of_earlier_runs_and_leaves_the_players_folders_as_they_were()
    {
        display.SkipIfUnavailable();

        using var player = new TempStorage();
        using var temp = new TempStorage();
        // Resolves to a file beside the temporary folder, not in it: for /tmp/abc it is
        // /tmp/abc.rec. Disposing the storage cannot be relied on to remove it, so the finally
        // block below does.
        string recording = Path.Combine(temp.Root, "..", Path.GetFileName(temp.Root) + ".rec");
        // Gives the player real progress first, so that the snapshot has something a careless
        // replay could damage.
        using (var earlier = GameHost.Boot(player.Root))
        {
            KelvoGames.Kelvo.GetSystem<KelvoGames.Levels.LevelSystem>()!.SetLevelIndex(3);
            earlier.Host.Quit();
        }

        using (var host = new KelvoGames.Platform.Hosting.HeadlessHost(player.Root, 540, 960))
        {
            host.Engine.App.CompanyName = KelvoGames.SpineClinicGame.COMPANY_NAME;
            host.Engine.App.ProductName = KelvoGames.SpineClinicGame.PRODUCT_NAME;
            // Recording starts before Boot, so the boot is covered too. At the end of the block
            // the recorder is disposed before the host, being declared later, and the file is
            // finished before the replay opens it.
            using var recorder = KelvoGames.Platform.Hosting.SessionRecorder.Start(host.Engine, recording);
            host.Recorder = recorder;
            KelvoGames.SpineClinicGame.Boot();
            host.Step(30);
            // The middle of the 540 by 960 screen.
            host.Tap(270, 480);
            host.Step(30);
            host.Quit();
        }

        // Taken only now because the recording session above ran on the player's folder as well
        // and may have written to it.
        var before = Snapshot(player.Root);
        // Poses as the folder of an earlier replay that died before cleaning up. It gets a
        // subfolder, so removing it must work on a folder that is not empty.
        string leftover = Path.Combine(temp.Root, KelvoGames.Platform.Hosting.ReplayFolder.PrefixOf("Spine Clinic") + "crashed");
        Directory.CreateDirectory(Path.Combine(leftover, "data"));
        try
        {
            // No data folder is passed. The variables point the game at the player's folders
            // instead, so a replay that wrongly used them would show up in the second snapshot.
            using var replay = GameProcess.StartWith(
                new Dictionary<string, string>
                {
                    ["XDG_DATA_HOME"] = Path.Combine(player.Root, "data"),
                    ["XDG_CONFIG_HOME"] = Path.Combine(player.Root, "config"),
                    ["TMPDIR"] = temp.Root,
                },
                output,
                "--replay",
                recording);

            Assert.True(replay.WaitForExit(60000), "the replay did not end after its last frame");
            Assert.Equal(0, replay.ExitCode);
        }
        finally
        {
            File.Delete(recording);
        }

        // Compares entry by entry, so an added, missing, renamed or changed file makes it fail.
        Assert.Equal(before, Snapshot(player.Root));
        // Other libraries may keep their own things there (the sound server its socket folder).
        Assert.DoesNotContain(Directory.GetFileSystemEntries(temp.Root), entry => Path.GetFileName(entry).Contains("replay", StringComparison.Ordinal));
    }

    /// <summary>Every file below <paramref name="root"/> with its bytes, in order.</summary>
    private static List<(string Path, string Bytes)> Snapshot(string root) =>
        [.. Directory.GetFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(f => (Path.GetRelativePath(root, f), Convert.ToBase64String(File.ReadAllBytes(f))))];

    private const string LEVEL_KEY = "Kelvo.Level.CurrentLevelNumber";

    /// <summary>
    /// Checks the condition about every 100 ms until it holds or the time is up. The time is only
    /// looked at between checks, so a slow condition can overrun it. The last check after the loop
    /// catches a change that came during the final sleep.
    /// </summary>
    internal static bool WaitFor(Func<bool> condition, int timeoutMs = 8000)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return condition();
    }

    /// <summary>
    /// Gives null when any of the four values is missing from xdotool's answer. Null matches none
    /// of the tuple patterns in the tests, so WaitFor simply tries again.
    /// </summary>
    private static (int X, int Y, int Width, int Height)? Geometry(long window)
    {
        // "X=40\nY=50\nWIDTH=600\nHEIGHT=800\n..." from --shell.
        string text = XTools.Xdotool(null, "getwindowgeometry", "--shell", Id(window));
        // Lines that do not split into exactly a name and a value are dropped, and a value that is
        // no whole number (SCREEN=abc, say) becomes 0.
        var values = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .Where(parts => parts.Length == 2)
            .ToDictionary(parts => parts[0], parts => int.TryParse(parts[1], CultureInfo.InvariantCulture, out int v) ? v : 0);
        return values.TryGetValue("X", out int x) && values.TryGetValue("Y", out int y) && values.TryGetValue("WIDTH", out int w) && values.TryGetValue("HEIGHT", out int h)
            ? (x, y, w, h)
            : null;
    }

    private static string Id(long window) => window.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game's own executable, started on a data folder of the test's, on the test's display or one given.</summary>
    internal sealed class GameProcess : IDisposable
    {
        private readonly Process process;
        private readonly ITestOutputHelper output;
        /// <summary>
        /// Filled by the process's reader callbacks on other threads while a test may be reading,
        /// so both lists are touched only under a lock on the list itself.
        /// </summary>
        private readonly List<string> standardOutput = [];
        private readonly List<string> standardError = [];

        private GameProcess(Process process, ITestOutputHelper output)
        {
            this.process = process;
            this.output = output;
        }

        public static GameProcess Start(string dataDir, ITestOutputHelper output, params string[] extra) =>
            StartOn(null, dataDir, output, extra);

        /// <summary>Starts the game on <paramref name="display"/> (the test's own display when null).</summary>
        public static GameProcess StartOn(string? display, string dataDir, ITestOutputHelper output, params string[] extra) =>
            StartWith(display is null ? new Dictionary<string, string>() : new() { ["DISPLAY"] = display }, output, ["--data-dir", dataDir, .. extra]);

        /// <summary>Starts the game with exactly <paramref name="args"/>, and <paramref name="environment"/> over the test's own.</summary>
        public static GameProcess StartWith(IReadOnlyDictionary<string, string> environment, ITestOutputHelper output, params string[] args)
        {
            // SPINE_CLINIC_EXE runs these tests on another build of the game, such as the native publish.
            string? exe = Environment.GetEnvironmentVariable("SPINE_CLINIC_EXE");
            // Without an executable named in the variable, or with an empty one, the game's dll is
            // run through the dotnet command.
            var info = new ProcessStartInfo(string.IsNullOrEmpty(exe) ? "dotnet" : exe) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var (name, value) in environment)
            {
                // The start info begins with the test's own environment, so this replaces or adds
                // the named variables and keeps the others.
                info.Environment[name] = value;
            }

            if (string.IsNullOrEmpty(exe))
            {
                // The dll has to be the first argument: dotnet takes what follows it as the game's
                // own.
                info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SpineClinic.dll"));
            }

            foreach (string arg in args)
            {
                info.ArgumentList.Add(arg);
            }

            var process = Process.Start(info)!;
            var game = new GameProcess(process, output);
            process.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream and is not recorded.
                if (e.Data is { } line)
                {
                    lock (game.standardOutput)
                    {
                        game.standardOutput.Add(line);
                    }
                }
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { } line)
                {
                    lock (game.standardError)
                    {
                        game.standardError.Add(line);
                    }
                }
            };
            // Reading starts after the handlers are attached, so no line is missed. Both streams
            // have to be drained, or a game that prints a lot could block on a full pipe.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return game;
        }

        /// <summary>The lines the game has printed so far.</summary>
        public List<string> StandardOutput
        {
            get
            {
                lock (standardOutput)
                {
                    // Hands out a copy, which the caller can search while further lines arrive.
                    return [.. standardOutput];
                }
            }
        }

        /// <summary>The lines the game has printed on its error output so far.</summary>
        public List<string> StandardError
        {
            get
            {
                lock (standardError)
                {
                    return [.. standardError];
                }
            }
        }

        /// <summary>
        /// Readable only once the process has ended; before that Process throws.
        /// </summary>
        public int ExitCode => process.ExitCode;

        /// <summary>
        /// Returns the window's id, or fails the test after about 20 seconds, or sooner if the game
        /// exits first.
        /// </summary>
        public long WaitForWindow()
        {
            var clock = Stopwatch.StartNew();
            while (clock.ElapsedMilliseconds < 20000 && !process.HasExited)
            {
                string found = XTools.Xdotool(null, "search", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Spine Clinic").Trim();
                // With no match the search prints nothing, the parse fails and the loop goes round
                // again. If several windows match, the first one listed is taken.
                if (long.TryParse(found.Split('\n')[0], CultureInfo.InvariantCulture, out long id))
                {
                    // A few frames for the game to boot behind its window (both conditions must hold: --pid and --name).
                    Thread.Sleep(1500);
                    return id;
                }

                Thread.Sleep(200);
            }

            Assert.Fail("the game's window never appeared" + (process.HasExited ? " (the game exited with " + process.ExitCode + ")" : string.Empty));
            // Not reached, since Assert.Fail throws; the method needs a return value all the same.
            return 0;
        }

        public int Id => process.Id;

        public bool HasExited => process.HasExited;

        /// <summary>Whether the game ended within <paramref name="milliseconds"/>; once it has, its output is all read.</summary>
        public bool WaitForExit(int milliseconds)
        {
            if (!process.WaitForExit(milliseconds))
            {
                return false;
            }

            // The timed wait can return before the last output lines are delivered. This overload
            // without a limit also waits for both streams to end, so the lists are complete
            // afterwards.
            process.WaitForExit();
            return true;
        }

        /// <summary>Focuses the window and types one key into it, as a player pressing it.</summary>
        public void Key(long window, string key)
        {
            XTools.Xdotool(null, "windowfocus", "--sync", Id(window));
            // The key names no window and goes to whichever has the focus, so the synchronous
            // focus call has to come first.
            XTools.Xdotool(null, "key", "--delay", "60", key);
            Thread.Sleep(300);
        }

        /// <summary>Asks the game to end the way a desktop session does (SIGTERM) and waits for its save.</summary>
        public void Quit()
        {
            if (!process.HasExited)
            {
                // Process.Kill would end the game at once with no chance to save, so the signal is
                // sent with the kill command.
                using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
            }

            Assert.True(process.WaitForExit(15000), "the game did not end within 15 s of SIGTERM");
            output.WriteLine("game exited with " + process.ExitCode);
            // Also applies to a game that had already ended by itself: a crash before Quit still
            // fails the test here.
            Assert.Equal(0, process.ExitCode);
        }

        public void Dispose()
        {
            // Reached with a live process mostly when a test failed halfway. Killing the whole
            // tree leaves no child processes on the display for later tests, and the wait lets the
            // game go before its folder is removed.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            process.Dispose();
        }
    }
}
