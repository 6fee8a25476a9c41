using System.Numerics;
using System.Text;
using KelvoGames.Platform.Input;

namespace KelvoGames.Platform.Hosting;

/// <summary>
/// Writes a <see cref="SessionRecording"/> while the game runs. Start it before the game boots (it copies the save
/// and preferences as they are on disk then, and seeds the engine's random source); the host calls
/// <see cref="BeginFrame"/> before each tick and <see cref="EndFrame"/> after it. The header and each frame of the
/// first second reach the disk at once, later frames every second or so, so a session that crashes still leaves a
/// file that replays up to the crash.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    private const int FLUSH_EVERY_FRAMES = 60;

    private readonly Engine engine;
    private readonly FileStream stream;
    private readonly BinaryWriter writer;
    private RecordedFrame last;
    private bool first = true;
    private double delta;
    private int sinceFlush;
    private bool disposed;

    private SessionRecorder(Engine engine, FileStream stream)
    {
        this.engine = engine;
        this.stream = stream;
        writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
    }

    public int FrameCount { get; private set; }

    /// <summary>Creates (or empties) the recording file at <paramref name="path"/>, with its folder; throws an
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> naming the path when it can't be
    /// written. Call it before the game starts, so a bad path is refused before anything else happens.</summary>
    public static FileStream Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (IOException e)
        {
            throw new IOException("'" + path + "' can't be written: " + e.Message, e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UnauthorizedAccessException("'" + path + "' can't be written: " + e.Message, e);
        }
    }

    /// <summary>Starts recording <paramref name="engine"/> into <paramref name="path"/> (see <see cref="Open"/>).</summary>
    public static SessionRecorder Start(Engine engine, string path) => Start(engine, Open(path));

    /// <summary>Starts recording <paramref name="engine"/> into <paramref name="stream"/>, which the recorder then
    /// owns: writes the header with the starting files of the engine's data and config folders and seeds its random
    /// source. Scenes built in parts are then built one a frame: a budget in real time would put the parts in other
    /// frames on a busier machine, and the replay would part ways with the recording.</summary>
    public static SessionRecorder Start(Engine engine, FileStream stream)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(stream);
        var recorder = new SessionRecorder(engine, stream);
        int seed = engine.RandomSeed;
        engine.SeedRandom(seed);
        engine.Scenes.PartBudget = TimeSpan.Zero;
        var w = recorder.writer;
        w.Write(SessionRecording.Magic);
        w.Write(SessionRecording.VERSION);
        w.Write(seed);
        var files = new List<RecordedFile>();
        Collect(files, RecordedFolder.Data, engine.App.PersistentDataPath);
        Collect(files, RecordedFolder.Config, engine.App.ConfigPath);
        w.Write(files.Count);
        foreach (var file in files)
        {
            w.Write((byte)file.Folder);
            w.Write(file.Name);
            w.Write(file.Bytes.Length);
            w.Write(file.Bytes);
        }

        w.Flush();
        return recorder;
    }

    /// <summary>Before the tick: the frame's raw time step, with the pause state and window size it runs under.</summary>
    public void BeginFrame(double rawDelta) => delta = rawDelta;

    /// <summary>After the tick: writes the frame with the pointer and keys the engine read in it.</summary>
    public void EndFrame()
    {
        if (disposed)
        {
            return;
        }

        var pointer = engine.GetService<UI.UiSystem>()?.Pointer;
        var keyboard = engine.GetService<Keyboard>();
        var frame = new RecordedFrame(
            delta,
            pointer?.Position ?? Vector2.Zero,
            pointer?.IsDown ?? false,
            pointer?.IsPresent ?? false,
            keyboard is null ? 0u : SessionRecording.KeyMask(keyboard),
            engine.IsPaused,
            engine.Screen.Width,
            engine.Screen.Height,
            pointer?.Wheel ?? 0f);

        byte flags = 0;
        bool pointerChanged = first || frame.PointerPosition != last.PointerPosition;
        bool keysChanged = first || frame.Keys != last.Keys;
        bool sizeChanged = first || frame.Width != last.Width || frame.Height != last.Height;
        flags |= pointerChanged ? SessionRecording.POINTER_CHANGED : (byte)0;
        flags |= keysChanged ? SessionRecording.KEYS_CHANGED : (byte)0;
        flags |= sizeChanged ? SessionRecording.SIZE_CHANGED : (byte)0;
        flags |= frame.Paused ? SessionRecording.PAUSED : (byte)0;
        flags |= frame.PointerPresent ? SessionRecording.PRESENT : (byte)0;
        flags |= frame.PointerDown ? SessionRecording.DOWN : (byte)0;
        flags |= frame.Wheel != 0f ? SessionRecording.WHEEL : (byte)0;
        writer.Write(frame.Delta);
        writer.Write(flags);
        if (pointerChanged)
        {
            writer.Write(frame.PointerPosition.X);
            writer.Write(frame.PointerPosition.Y);
        }

        if (keysChanged)
        {
            writer.Write(frame.Keys);
        }

        if (frame.Wheel != 0f)
        {
            writer.Write(frame.Wheel);
        }

        if (sizeChanged)
        {
            writer.Write(frame.Width);
            writer.Write(frame.Height);
        }

        last = frame;
        first = false;
        FrameCount++;

        // The first second goes to disk frame by frame: a session that ends at once is the one a report needs most.
        if (FrameCount <= FLUSH_EVERY_FRAMES || ++sinceFlush >= FLUSH_EVERY_FRAMES)
        {
            sinceFlush = 0;
            writer.Flush();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        writer.Flush();
        writer.Dispose();
        stream.Dispose();
    }

    private static void Collect(List<RecordedFile> files, RecordedFolder folder, string path)
    {
        if (!Directory.Exists(path))
        {
            return;
        }

        foreach (string file in Directory.GetFiles(path).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(file);
            var info = new FileInfo(file);

            // Logs and leftovers of interrupted writes are not state the game reads.
            if (name == Storage.DataFolderLock.FILE_NAME || name.EndsWith(".log", StringComparison.Ordinal) || name.EndsWith(".tmp", StringComparison.Ordinal) ||
                name.EndsWith(".jsonl", StringComparison.Ordinal) || info.Length > SessionRecording.MAX_FILE_BYTES)
            {
                continue;
            }

            files.Add(new RecordedFile(folder, name, File.ReadAllBytes(file)));
        }
    }
}
