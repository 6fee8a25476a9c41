using System.Numerics;
using System.Text;
using KelvoGames.Platform.Input;

namespace KelvoGames.Platform.Hosting;

/// <summary>Where a file of the starting state came from.</summary>
public enum RecordedFolder : byte
{
    Data = 0,
    Config = 1,
}

/// <summary>A file the session started from: the save, the preferences.</summary>
public sealed record RecordedFile(RecordedFolder Folder, string Name, byte[] Bytes);

/// <summary>One frame of a session: its time step and what the player was doing in it.</summary>
public readonly record struct RecordedFrame(double Delta, Vector2 PointerPosition, bool PointerDown, bool PointerPresent, uint Keys, bool Paused, int Width, int Height, float Wheel = 0f);

/// <summary>
/// A played session that can be played again: the files it started from, the seed of the engine's random source,
/// and every frame's time step, pointer state and wheel, held keys, pause state and window size. The file is small: a frame
/// in which nothing but time moved takes five bytes.
/// </summary>
public sealed class SessionRecording
{
    internal static readonly byte[] Magic = "SCREC"u8.ToArray();
    internal const byte VERSION = 2;

    // Format 1 held sixteen keys and no wheel; it still reads.
    internal const byte FIRST_VERSION = 1;

    // Frame flags.
    internal const byte POINTER_CHANGED = 1, KEYS_CHANGED = 2, PAUSED = 4, SIZE_CHANGED = 8, PRESENT = 16, DOWN = 32, WHEEL = 64;

    /// <summary>Files bigger than this (logs that grew) are not part of the starting state.</summary>
    internal const int MAX_FILE_BYTES = 4 << 20;

    public int Seed { get; init; }

    public List<RecordedFile> Files { get; } = [];

    public List<RecordedFrame> Frames { get; } = [];

    /// <summary>How many frames held a time step or window size out of range and were brought within it.</summary>
    public int Clamped { get; private set; }

    /// <summary>The longest time step a frame replays with; the engine clamps far below it anyway.</summary>
    internal const double MAX_STEP_SECONDS = 60;

    /// <summary>The window sizes a frame replays with, in pixels.</summary>
    internal const int MIN_SIZE = 16, MAX_SIZE = 8192;

    /// <summary>Reads a recording; a damaged or foreign file gives a <see cref="InvalidDataException"/> saying why.
    /// A recording cut short (the game was killed) keeps every whole frame it holds.</summary>
    public static SessionRecording Read(string path)
    {
        // Read as the game reads its own files, so a pipe or a device given as the recording never hangs the start.
        return Storage.StoredFile.TryRead(path, out byte[] bytes, out string problem) switch
        {
            Storage.StoredFileStatus.Read => Read(new MemoryStream(bytes, writable: false)),
            Storage.StoredFileStatus.Missing => throw new FileNotFoundException("there is no such file", path),
            _ => throw new IOException(problem),
        };
    }

    public static SessionRecording Read(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            var magic = reader.ReadBytes(Magic.Length);
            if (!magic.AsSpan().SequenceEqual(Magic))
            {
                throw new InvalidDataException("not a session recording");
            }

            byte version = reader.ReadByte();
            if (version is not (VERSION or FIRST_VERSION))
            {
                throw new InvalidDataException("a recording of format " + version + ", this build reads formats " + FIRST_VERSION + " to " + VERSION);
            }

            var recording = new SessionRecording { Seed = reader.ReadInt32() };
            int files = reader.ReadInt32();
            if (files is < 0 or > 64)
            {
                throw new InvalidDataException("a damaged file list");
            }

            for (int i = 0; i < files; i++)
            {
                var folder = (RecordedFolder)reader.ReadByte();
                string name = reader.ReadString();
                int length = reader.ReadInt32();
                if (!Enum.IsDefined(folder) || length is < 0 or > MAX_FILE_BYTES || !IsPlainFileName(name) ||
                    recording.Files.Exists(f => f.Folder == folder && f.Name == name))
                {
                    throw new InvalidDataException("a damaged file entry");
                }

                byte[] bytes = reader.ReadBytes(length);
                if (bytes.Length < length)
                {
                    throw new EndOfStreamException();
                }

                recording.Files.Add(new RecordedFile(folder, name, bytes));
            }

            recording.Clamped = ReadFrames(reader, recording.Frames, version);
            return recording;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the recording ends before its header does");
        }
    }

    /// <summary>Writes the files of the starting state into the folders they came from, which must be fresh: a file
    /// is only ever created, never opened, so a name already there — a link planted to reach a file elsewhere — is
    /// refused with an <see cref="IOException"/> instead of being written through.</summary>
    public void RestoreFiles(string dataFolder, string configFolder)
    {
        foreach (var file in Files)
        {
            string folder = Path.GetFullPath(file.Folder == RecordedFolder.Data ? dataFolder : configFolder);
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, file.Name);
            if (!IsPlainFileName(file.Name) || Path.GetDirectoryName(path) != folder.TrimEnd(Path.DirectorySeparatorChar))
            {
                throw new IOException("'" + file.Name + "' is not a file name of its own.");
            }

            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(file.Bytes);
        }
    }

    /// <summary>A file name with no folder part, so a recording can only write into the folders it is given.</summary>
    internal static bool IsPlainFileName(string name) =>
        name.Length > 0 && name == Path.GetFileName(name) && name != "." && name != ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    // Every key but None, once: the recorder builds a mask each frame and must not allocate doing it. A frame holds
    // 32 bits of keys, so a key past them would never be recorded.
    private static readonly Key[] Keys = Array.FindAll(Enum.GetValues<Key>(), key => key != Key.None && (int)key < 32);

    internal static uint KeyMask(Keyboard keyboard)
    {
        uint mask = 0;
        foreach (var key in Keys)
        {
            if (keyboard.IsDown(key))
            {
                mask |= 1u << (int)key;
            }
        }

        return mask;
    }

    internal static Key[] KeysOf(uint mask) => Array.FindAll(Keys, key => (mask & (1u << (int)key)) != 0);

    /// <summary>Reads frames to the end; returns how many were clamped. A frame with a time step or a pointer that is
    /// no number is damage, and refuses the recording.</summary>
    private static int ReadFrames(BinaryReader reader, List<RecordedFrame> frames, byte version)
    {
        var last = new RecordedFrame(0f, Vector2.Zero, false, false, 0, false, 0, 0);
        var stream = reader.BaseStream;
        int clamped = 0;
        while (stream.Position < stream.Length)
        {
            try
            {
                double delta = reader.ReadDouble();
                byte flags = reader.ReadByte();
                var position = last.PointerPosition;
                uint keys = last.Keys;
                float wheel = 0f;
                int width = last.Width, height = last.Height;
                if ((flags & POINTER_CHANGED) != 0)
                {
                    position = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                }

                if ((flags & KEYS_CHANGED) != 0)
                {
                    keys = version == FIRST_VERSION ? reader.ReadUInt16() : reader.ReadUInt32();
                }

                if ((flags & WHEEL) != 0 && version != FIRST_VERSION)
                {
                    wheel = reader.ReadSingle();
                }

                if ((flags & SIZE_CHANGED) != 0)
                {
                    width = reader.ReadInt32();
                    height = reader.ReadInt32();
                }

                if (!double.IsFinite(delta) || delta < 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(wheel) || (frames.Count == 0 && (flags & SIZE_CHANGED) == 0))
                {
                    throw new InvalidDataException("a damaged frame at frame " + frames.Count);
                }

                var fitted = (Delta: Math.Min(delta, MAX_STEP_SECONDS), Width: Math.Clamp(width, MIN_SIZE, MAX_SIZE), Height: Math.Clamp(height, MIN_SIZE, MAX_SIZE));
                clamped += fitted != (delta, width, height) ? 1 : 0;
                last = new RecordedFrame(fitted.Delta, position, (flags & DOWN) != 0, (flags & PRESENT) != 0, keys, (flags & PAUSED) != 0, fitted.Width, fitted.Height, wheel);
                frames.Add(last);
            }
            catch (EndOfStreamException)
            {
                // Killed mid-frame: the whole frames before it still replay.
                break;
            }
        }

        return clamped;
    }
}
