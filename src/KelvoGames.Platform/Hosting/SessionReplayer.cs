using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Hosting;

/// <summary>Plays a <see cref="SessionRecording"/> back frame by frame into a scripted pointer and keyboard: the
/// host calls <see cref="NextFrame"/> before each tick and ticks with the time step it returns.</summary>
public sealed class SessionReplayer
{
    private readonly SessionRecording recording;
    private readonly HeadlessPointer pointer;
    private readonly HeadlessKeyboard keyboard;
    private RecordedFrame? previous;

    public SessionReplayer(SessionRecording recording, HeadlessPointer pointer, HeadlessKeyboard keyboard)
    {
        this.recording = recording ?? throw new ArgumentNullException(nameof(recording));
        this.pointer = pointer ?? throw new ArgumentNullException(nameof(pointer));
        this.keyboard = keyboard ?? throw new ArgumentNullException(nameof(keyboard));
    }

    public int Position { get; private set; }

    public bool IsFinished => Position >= recording.Frames.Count;

    /// <summary>Seeds the engine's random source as the recorded session did, and has scenes built in parts one a
    /// frame as it was recorded: call before the game boots.</summary>
    public void Prepare(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.SeedRandom(recording.Seed);
        engine.Scenes.PartBudget = TimeSpan.Zero;
    }

    /// <summary>Queues the next frame's pointer and keys, applies its pause state and window size, and returns
    /// its time step.</summary>
    public double NextFrame(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var frame = recording.Frames[Position++];
        if (frame.Width != engine.Screen.Width || frame.Height != engine.Screen.Height)
        {
            engine.Screen.SetSize(frame.Width, frame.Height);
        }

        if (frame.Paused != engine.IsPaused)
        {
            engine.SetPaused(frame.Paused);
        }

        bool pointerChanged = previous is not { } p || p.PointerPosition != frame.PointerPosition || p.PointerDown != frame.PointerDown || p.PointerPresent != frame.PointerPresent;
        if ((pointerChanged || frame.Wheel != 0f) && frame.PointerPresent)
        {
            pointer.Queue(frame.PointerPosition, frame.PointerDown, frame.Wheel);
        }

        if (previous is not { } k || k.Keys != frame.Keys)
        {
            keyboard.Hold(SessionRecording.KeysOf(frame.Keys));
        }

        previous = frame;
        return frame.Delta;
    }
}
