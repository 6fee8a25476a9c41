/*
 * Checks that a recorded session can be read back and played again with the same outcome, and that
 * damaged or hostile recordings are handled. A SessionRecorder attached to a host writes the
 * starting files and then the frames, SessionRecording.Read parses them, and a SessionReplayer
 * feeds them to another host's pointer and keyboard. The first test takes a whole bot-played game
 * through that path; the others look at single parts of it: truncation, early writing, wheel and
 * keys, the first format, clamping and restoring files. Hand-made streams come from
 * CraftedRecording.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Input;
using KelvoGames.Scores;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Desktop;

public class SessionReplayTests
{
    [Fact]
    public void A_recorded_bot_played_level_replays_to_the_same_state_score_and_save_byte_for_byte()
    {
        // Separate folders, so the save written by the replay can be compared with the recorded
        // one and can't be mistaken for it.
        using var recorded = new TempStorage();
        using var replayed = new TempStorage();
        string recording = Path.Combine(recorded.Root, "session.rec");
        string recordedState, replayedState;
        double recordedScore, replayedScore;

        // A session that starts from a save of its own: level 2 reached earlier.
        using (var earlier = GameHost.BootGame(recorded.Root))
        {
            var bot = new PlayerBot(earlier.Host);
            Assert.True(bot.WaitUntilReady());
            bot.PlayCurrentLevel();
            Assert.True(bot.Won);

            // Through the held win to the won state, where the level system has moved on.
            earlier.Step(90);
        }

        // Read before the recorded session starts, because that session writes to the same save
        // file. The recording must carry exactly these bytes as its starting point.
        byte[] startingSave = File.ReadAllBytes(recorded.SaveFile);
        // Declared outside the using block because its frame count is still needed after the game
        // is gone.
        SessionRecorder? recorder = null;
        using (var game = GameHost.BootGame(recorded.Root, engine => recorder = StartRecording(engine, recording)))
        {
            // The recorder was created in the boot callback; from here on the host hands it the
            // frames that are stepped.
            game.Host.Recorder = recorder;
            var bot = new PlayerBot(game.Host);
            Assert.True(bot.WaitUntilReady());
            bot.PlayCurrentLevel();
            Assert.True(bot.Won, "the bot lost the recorded level");
            game.Step(120);
            game.Host.Quit();
            // Systems are looked up through static calls, so state and score are taken while this
            // game is still the current one, before the replaying host boots its own.
            recordedState = Kelvo.GetSystem<GameStateSystem>()!.CurrentGameState.GetType().Name;
            recordedScore = Kelvo.GetSystem<ScoreSystem>()!.FinalScore;
            // Closes the recording before it is read back below.
            recorder!.Dispose();
        }

        var session = SessionRecording.Read(recording);
        Assert.Equal(recorder!.FrameCount, session.Frames.Count);
        Assert.Equal(startingSave, session.Files.Single(f => f.Name == "Save.dat").Bytes);

        // The order matters: the names decide the folders, the recorded files must lie in them
        // before Boot so the game loads the same starting save, and the replayer prepares the
        // engine before any game code runs.
        using (var host = new HeadlessHost(replayed.Root))
        {
            NameTheGame(host.Engine);
            session.RestoreFiles(host.Engine.App.PersistentDataPath, host.Engine.App.ConfigPath);
            var replayer = new SessionReplayer(session, host.Pointer, host.Keyboard);
            replayer.Prepare(host.Engine);
            SpineClinicGame.Boot();
            host.Replay(replayer);
            host.Quit();
            replayedState = Kelvo.GetSystem<GameStateSystem>()!.CurrentGameState.GetType().Name;
            replayedScore = Kelvo.GetSystem<ScoreSystem>()!.FinalScore;
            // The earlier session brought the save to level 2 and the recorded win moves it on to
            // 3, so a replay that had started from an empty save would not end here.
            Assert.Equal(3, Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber);
        }

        Assert.Equal(recordedState, replayedState);
        Assert.Equal(recordedScore, replayedScore);
        Assert.Equal(File.ReadAllBytes(recorded.SaveFile), File.ReadAllBytes(replayed.SaveFile));
    }

    private static SessionRecorder StartRecording(Engine engine, string path)
    {
        // Named before the recorder starts, so that it looks for the starting files in the game's
        // own folders.
        NameTheGame(engine);
        return SessionRecorder.Start(engine, path);
    }

    // As the desktop host does before anything else: the game's names, which name its folders.
    private static void NameTheGame(Engine engine)
    {
        engine.App.CompanyName = SpineClinicGame.COMPANY_NAME;
        engine.App.ProductName = SpineClinicGame.PRODUCT_NAME;
    }

    [Fact]
    public void A_recording_cut_short_keeps_its_whole_frames_and_a_foreign_file_is_refused_with_a_reason()
    {
        using var storage = new TempStorage();
        string path = Path.Combine(storage.Root, "cut.rec");
        using (var host = new HeadlessHost(storage.Root))
        using (var recorder = SessionRecorder.Start(host.Engine, path))
        {
            host.Recorder = recorder;
            // The tap shows up as a frame with the pointer down at (100, 200) followed by one with
            // it up.
            host.Tap(100, 200);
            host.Step(3);
        }

        var whole = File.ReadAllBytes(path);
        // Dropping three bytes breaks the last frame. The reader leaves out that partial frame and
        // returns the four before it instead of failing.
        File.WriteAllBytes(path, whole[..^3]);
        var cut = SessionRecording.Read(path);
        Assert.Equal(4, cut.Frames.Count);
        Assert.Equal(new Vector2(100, 200), cut.Frames[0].PointerPosition);
        Assert.True(cut.Frames[0].PointerDown);
        Assert.False(cut.Frames[1].PointerDown);

        File.WriteAllText(path, "not a recording");
        Assert.Equal("not a session recording", Assert.Throws<InvalidDataException>(() => SessionRecording.Read(path)).Message);
        // In the layout CraftedRecording writes, eight bytes are the five of the magic, the
        // version byte and half of the seed, so the header is incomplete.
        File.WriteAllBytes(path, whole[..8]);
        Assert.Equal("the recording ends before its header does", Assert.Throws<InvalidDataException>(() => SessionRecording.Read(path)).Message);
    }

    [Fact]
    public void The_first_frames_are_on_disk_as_they_are_played_so_a_session_killed_at_once_still_replays()
    {
        using var storage = new TempStorage();
        string path = Path.Combine(storage.Root, "short.rec");
        using var host = new HeadlessHost(storage.Root);
        // Stays open until the test returns, so the read below happens beside a live writer; that
        // is why the reading stream has to share the file for writing.
        using var recorder = SessionRecorder.Start(host.Engine, path);
        host.Recorder = recorder;

        host.Step(3);

        // Read while the recorder still runs, as after a kill: nothing was closed or flushed at the end.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Equal(3, SessionRecording.Read(stream).Frames.Count);
    }

    [Fact]
    public void The_wheel_and_keys_past_the_first_sixteen_are_recorded_and_replayed_as_played()
    {
        using var storage = new TempStorage();
        string path = Path.Combine(storage.Root, "wheel.rec");
        using (var host = new HeadlessHost(storage.Root))
        using (var recorder = SessionRecorder.Start(host.Engine, path))
        {
            host.Recorder = recorder;
            host.Pointer.MoveTo(new Vector2(50, 60));
            host.Pointer.Turn(-2.5f);
            host.StepPointerEvents();
            host.PressKey(Key.M, Key.PageDown);
            host.Step(2);
        }

        var recording = SessionRecording.Read(path);
        // Keys are a bit mask indexed by the enum's value: a key with value 3 is held when bit 1
        // << 3 = 8 is set.
        static bool Holds(RecordedFrame f, Key key) => (f.Keys & (1u << (int)key)) != 0;
        // The wheel is a per-frame amount: it appears in the frame of the turn and is back at 0 in
        // the others, not carried along like a position.
        Assert.Equal([-2.5f, 0f], recording.Frames.Select(f => f.Wheel).Distinct().Order());
        Assert.Equal(new Vector2(50, 60), recording.Frames.Single(f => f.Wheel != 0f).PointerPosition);
        Assert.Contains(recording.Frames, f => Holds(f, Key.M) && Holds(f, Key.PageDown));

        // A frame holds 32 keys: one more would go unrecorded.
        Assert.All(Enum.GetValues<Key>(), key => Assert.InRange((int)key, 0, 31));

        // Played back and recorded again, the frames come out the same.
        string again = Path.Combine(storage.Root, "again.rec");
        // Replays into a folder of its own while a second recorder listens, which sends the input
        // through reading, replaying and writing once more.
        using (var host = new HeadlessHost(Path.Combine(storage.Root, "replay")))
        using (var recorder = SessionRecorder.Start(host.Engine, again))
        {
            host.Recorder = recorder;
            host.Replay(new SessionReplayer(recording, host.Pointer, host.Keyboard));
        }

        Assert.Equal(recording.Frames, SessionRecording.Read(again).Frames);
    }

    [Fact]
    public void A_recording_of_the_first_format_still_reads_its_sixteen_keys()
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // Version 1, written by hand. The flags 2 | 8 announce keys and size, and the keys are
            // a 16-bit mask, so the two keys used must have values below 16 to survive the cast.
            // The reader widens the mask and reports a wheel of 0, which this format doesn't
            // store.
            CraftedRecording.WriteHeader(writer, files: 0);
            writer.Write(0.016);
            writer.Write((byte)(2 | 8));
            writer.Write((ushort)((1 << (int)Key.R) | (1 << (int)Key.RightShift)));
            writer.Write(540);
            writer.Write(960);
        }

        // The writer left the stream open, with its position at the end, so it has to be rewound
        // before reading.
        stream.Position = 0;
        var frame = SessionRecording.Read(stream).Frames.Single();
        Assert.Equal((1u << (int)Key.R) | (1u << (int)Key.RightShift), frame.Keys);
        Assert.Equal((0f, 540, 960), (frame.Wheel, frame.Width, frame.Height));
    }

    [Fact]
    public void Time_steps_and_window_sizes_out_of_range_are_brought_within_it_and_counted()
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            CraftedRecording.WriteHeader(writer, files: 0);
            // The width -5 becomes 16; the step 1e300 becomes 60 and the height int.MaxValue
            // becomes 8192; the third frame is already in range. Three values are changed but
            // Clamped is 2, because it counts frames, not values.
            foreach (var (step, width, height) in new[] { (0.016, -5, 960), (1e300, 540, int.MaxValue), (0.016, 540, 960) })
            {
                writer.Write(step);
                // Only the size flag is set, so the width and height follow the flag byte
                // directly.
                writer.Write((byte)8);
                writer.Write(width);
                writer.Write(height);
            }
        }

        stream.Position = 0;
        var recording = SessionRecording.Read(stream);

        Assert.Equal(2, recording.Clamped);
        Assert.Equal([(0.016, 16, 960), (60.0, 540, 8192), (0.016, 540, 960)], recording.Frames.Select(f => (f.Delta, f.Width, f.Height)));
    }

    [Fact]
    public void Restoring_never_writes_through_a_link_planted_in_the_folder()
    {
        using var storage = new TempStorage();
        string outside = Path.Combine(storage.Root, "outside.dat");
        File.WriteAllText(outside, "not yours");
        string data = Path.Combine(storage.Root, "replay", "data");
        Directory.CreateDirectory(data);
        // The link has the very name the recording will restore, so simply opening the target for
        // writing would overwrite the file outside the folder.
        File.CreateSymbolicLink(Path.Combine(data, "Save.dat"), outside);
        var recording = new SessionRecording { Files = { new RecordedFile(RecordedFolder.Data, "Save.dat", [1, 2, 3]) } };

        Assert.Throws<IOException>(() => recording.RestoreFiles(data, Path.Combine(storage.Root, "replay", "config")));

        // The exception alone isn't enough: the linked file must also be untouched.
        Assert.Equal("not yours", File.ReadAllText(outside));
    }

    /// <summary>
    /// A step up to the parent, an absolute path, a subfolder and the bare parent name. All are
    /// refused while reading, before any restoring could use them.
    /// </summary>
    [Theory]
    [InlineData("../escape.dat")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/Save.dat")]
    [InlineData("..")]
    public void A_recording_can_only_restore_plain_file_names_into_the_folders_it_is_given(string name)
    {
        using var storage = new TempStorage();
        string path = Path.Combine(storage.Root, "evil.rec");
        using (var stream = File.Create(path))
        using (var writer = new BinaryWriter(stream))
        {
            CraftedRecording.WriteHeader(writer, files: 1);
            // The declared length matches the single byte, so the name is the only thing wrong
            // with the entry.
            CraftedRecording.WriteFileEntry(writer, name, 1, [42]);
        }

        Assert.Equal("a damaged file entry", Assert.Throws<InvalidDataException>(() => SessionRecording.Read(path)).Message);
    }
}
