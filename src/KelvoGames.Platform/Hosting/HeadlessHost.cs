using System.Numerics;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Hosting;

/// <summary>Runs the engine without a window at a fixed time step, with storage in a folder of its own.
/// Tests, benchmarks and the bot drive the game through it.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool deleteStorage;
    private bool disposed;

    /// <param name="storageRoot">Folder for saved data and preferences; a fresh temporary folder when null
    /// (deleted on dispose). Pass the same folder to a second host to boot on what the first one left.</param>
    /// <param name="width"></param>
    /// <param name="height"></param>
    public HeadlessHost(string? storageRoot = null, int width = ScreenState.DEFAULT_WIDTH, int height = ScreenState.DEFAULT_HEIGHT)
    {
        deleteStorage = storageRoot is null;
        StorageRoot = storageRoot ?? Path.Combine(Path.GetTempPath(), "kelvo-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(StorageRoot);
        Log.Reset();
        Engine = Engine.MakeCurrent(new Engine());
        Engine.App.StorageRoot = StorageRoot;
        Engine.App.IsHeadless = true;
        Rendering.RenderSystem.Install(Engine, new Rendering.HeadlessRenderBackend());
        Engine.Screen.SetSize(width, height);
        Physics.PhysicsWorld.Install(Engine);
        Capture = new LogCapture();
        Log.AddSink(Capture);
        Audio.AudioSystem.Install(Engine, new Audio.SilentAudioBackend());
        Haptics.Haptics.Install(Engine, new Haptics.RecordingHapticPlayer());
        Input.Keyboard.Install(Engine, Keyboard);
        Input.Gamepad.Install(Engine, Pad);

        // After rendering, so canvases draw over the 3D pass.
        UiSystem.Install(Engine, new HeadlessCanvasRenderer(), Pointer);
    }

    public Engine Engine { get; }

    /// <summary>Every message logged since the host started.</summary>
    public LogCapture Capture { get; }

    public string StorageRoot { get; }

    /// <summary>The scripted pointer the UI reads: each queued press, move or release lands in a frame of its own.</summary>
    public HeadlessPointer Pointer { get; } = new();

    /// <summary>The scripted keyboard the game reads: a press and its release land in frames of their own.</summary>
    public Input.HeadlessKeyboard Keyboard { get; } = new();

    /// <summary>The scripted pad, unplugged until a test connects it.</summary>
    public Input.HeadlessGamepad Pad { get; } = new();

    /// <summary>When set, every frame the host steps is written to it.</summary>
    public SessionRecorder? Recorder { get; set; }

    /// <summary>Seconds of real time per frame.</summary>
    public double FixedStep { get; set; } = 1.0 / 60.0;

    /// <summary>Also echo the log to the console (off by default: tests read the capture).</summary>
    public void EchoToConsole() => Log.AddSink(new ConsoleLogSink());

    /// <summary>Sets the build list and loads <paramref name="mainScenePath"/> as the start-up scene.</summary>
    public Scene Boot(IEnumerable<SceneDefinition> buildList, string mainScenePath)
    {
        Engine.Scenes.SetBuildList(buildList);
        return Engine.Scenes.LoadScene(mainScenePath, LoadSceneMode.Single);
    }

    public void Step()
    {
        Recorder?.BeginFrame(FixedStep);
        Engine.Tick(FixedStep);
        Recorder?.EndFrame();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames && !Engine.HasQuit; i++)
        {
            Step();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds) => Step(Math.Max(1, (int)Math.Ceiling((seconds / FixedStep) - 1e-4)));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void SetScreenSize(int width, int height) => Engine.Screen.SetSize(width, height);

    /// <summary>Presses at (x, y) in screen pixels from the bottom-left and releases a frame later, stepping both frames.</summary>
    public void Tap(float x, float y)
    {
        Pointer.Tap(new Vector2(x, y));
        StepPointerEvents();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> equal
    /// moves, one a frame, and releases there: steps + 2 frames in all.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        steps = Math.Max(1, steps);
        var path = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            path[i] = Vector2.Lerp(from, to, (float)i / steps);
        }

        Pointer.DragAlong(path);
        StepPointerEvents();
    }

    /// <summary>Presses <paramref name="key"/> (with <paramref name="modifiers"/> held) and lets go, stepping both frames.</summary>
    public void PressKey(Input.Key key, params Input.Key[] modifiers)
    {
        Keyboard.Press(key, modifiers);
        while (Keyboard.PendingEvents > 0 && !Engine.HasQuit)
        {
            Step();
        }
    }

    /// <summary>Presses <paramref name="button"/> on the pad (with <paramref name="alsoHeld"/>) and lets go, stepping both frames.</summary>
    public void PressPad(Input.PadButton button, params Input.PadButton[] alsoHeld)
    {
        Pad.Press(button, alsoHeld);
        while (Pad.PendingEvents > 0 && !Engine.HasQuit)
        {
            Step();
        }
    }

    /// <summary>Plays <paramref name="replayer"/>'s frames to the end with their recorded time steps.</summary>
    public void Replay(SessionReplayer replayer)
    {
        ArgumentNullException.ThrowIfNull(replayer);
        while (!replayer.IsFinished && !Engine.HasQuit)
        {
            double step = replayer.NextFrame(Engine);
            Recorder?.BeginFrame(step);
            Engine.Tick(step);
            Recorder?.EndFrame();
        }
    }

    /// <summary>Steps until every queued pointer event has had its frame.</summary>
    public void StepPointerEvents()
    {
        while (Pointer.PendingEvents > 0 && !Engine.HasQuit)
        {
            Step();
        }
    }

    /// <summary>As when a phone sends the game to the background.</summary>
    public void SendToBackground() => Engine.SetPaused(true);

    public void BringToForeground() => Engine.SetPaused(false);

    /// <summary>Runs the quit sequence: pause, quit callbacks, teardown.</summary>
    public void Quit() => Engine.RunQuitSequence();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!Engine.HasQuit)
        {
            Engine.RunQuitSequence();
        }

        Log.Reset();
        Engine.ClearCurrent();
        if (deleteStorage)
        {
            try
            {
                Directory.Delete(StorageRoot, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
