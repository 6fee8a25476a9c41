using System.Numerics;
using KelvoGames;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;

namespace SpineClinic.Quality;

/// <summary>Records a real session (a boot, taps and drags anywhere), then damages the recording as a failing disk, a
/// cut-off upload or a crafted bug report would — random damage, and fields set out of range on purpose (window sizes,
/// time steps, pointer positions, file entries) — and replays each one as the game does: read it, restore its files
/// into a fresh replay folder, boot the game there and play every frame. A recording may be refused (with its reason)
/// or found to hold nothing to replay; nothing may throw, and no replay folder may stay behind.</summary>
public static class RecordingFuzz
{
    public static QualityResult Run(int cases, int seed, string workFolder)
    {
        Directory.CreateDirectory(workFolder);
        byte[] recorded = Record(seed, Path.Combine(workFolder, "recorded"));
        int refused = 0, empty = 0, replayed = 0, clamped = 0, crashes = 0, stray = 0;
        string? firstFailure = null;
        string temp = Path.Combine(workFolder, "temp");
        Directory.CreateDirectory(temp);
        for (int i = 0; i < cases; i++)
        {
            var random = new Random(unchecked((seed * 1_000_003) + i));
            byte[] damaged = random.Next(3) == 0 ? Crafted(random, recorded) : Mutations.Apply(random, recorded);
            try
            {
                SessionRecording recording;
                try
                {
                    recording = SessionRecording.Read(new MemoryStream(damaged));
                }
                catch (InvalidDataException)
                {
                    refused++;
                    continue;
                }

                if (recording.Frames.Count == 0)
                {
                    empty++;
                    continue;
                }

                clamped += recording.Clamped > 0 ? 1 : 0;
                Replay(recording, temp);
                replayed++;
            }
            catch (Exception e)
            {
                crashes++;
                firstFailure ??= $"case {i}: {e.GetType().Name}: {e.Message}";
            }

            if (Directory.GetDirectories(temp).Length > 0)
            {
                stray++;
                firstFailure ??= $"case {i}: a replay folder stayed behind";
                foreach (string left in Directory.GetDirectories(temp))
                {
                    Directory.Delete(left, recursive: true);
                }
            }
        }

        return new QualityResult("fuzzed session recordings", seed,
            [("cases", cases), ("refused", refused), ("nothing to replay", empty), ("replayed", replayed), ("with values clamped", clamped), ("replay folders left", stray)],
            Lost: stray, crashes, firstFailure);
    }

    /// <summary>Replays as the desktop host does, headless: a fresh folder, the recording's files, its seed and frames.</summary>
    private static void Replay(SessionRecording recording, string temp)
    {
        using var folder = ReplayFolder.Create(temp, SpineClinicGame.PRODUCT_NAME);
        using var host = new HeadlessHost(folder.Root, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT);
        host.Engine.App.CompanyName = SpineClinicGame.COMPANY_NAME;
        host.Engine.App.ProductName = SpineClinicGame.PRODUCT_NAME;
        recording.RestoreFiles(host.Engine.App.PersistentDataPath, host.Engine.App.ConfigPath);
        var replayer = new SessionReplayer(recording, host.Pointer, host.Keyboard);
        replayer.Prepare(host.Engine);
        SpineClinicGame.Boot();
        host.Replay(replayer);
        host.Quit();
    }

    /// <summary>A short real session, on a folder that already holds a save.</summary>
    private static byte[] Record(int seed, string root)
    {
        using (var earlier = new HeadlessHost(root, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT))
        {
            SpineClinicGame.Boot();
            earlier.Step(30);
            earlier.Quit();
        }

        string path = Path.Combine(root, "session.rec");
        var random = new Random(seed);
        using (var host = new HeadlessHost(root, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT))
        {
            host.Engine.App.CompanyName = SpineClinicGame.COMPANY_NAME;
            host.Engine.App.ProductName = SpineClinicGame.PRODUCT_NAME;
            using var recorder = SessionRecorder.Start(host.Engine, path);
            host.Recorder = recorder;
            SpineClinicGame.Boot();
            host.Step(60);
            for (int n = 0; n < 8; n++)
            {
                var from = new Vector2(random.Next(Screen.Width), random.Next(Screen.Height));
                host.Tap(from.X, from.Y);
                host.Drag(from, from + new Vector2(random.Next(-80, 80), random.Next(-80, 80)), 4);
                host.Step(5);
            }

            host.Quit();
        }

        return File.ReadAllBytes(path);
    }

    /// <summary>One field set out of range on purpose, at a place where the format puts it.</summary>
    private static byte[] Crafted(Random random, byte[] recorded)
    {
        byte[] copy = (byte[])recorded.Clone();
        int header = HeaderLength(recorded);
        int frames = copy.Length - header;
        switch (random.Next(5))
        {
            case 0:
                // The file count.
                BitConverter.TryWriteBytes(copy.AsSpan(10, 4), random.Next(2) == 0 ? -1 : int.MaxValue);
                break;
            case 1:
                // The first frame's step: NaN, infinite, negative or enormous.
                double[] steps = [double.NaN, double.PositiveInfinity, -1, 1e300];
                BitConverter.TryWriteBytes(copy.AsSpan(header, 8), steps[random.Next(steps.Length)]);
                break;
            case 2:
                // The first frame's window size (it always carries one): negative, zero or huge.
                int[] sizes = [-1, 0, int.MinValue, int.MaxValue, 100_000];
                int at = header + 9 + ((copy[header + 8] & 1) != 0 ? 8 : 0) + ((copy[header + 8] & 2) != 0 ? 2 : 0);
                BitConverter.TryWriteBytes(copy.AsSpan(at, 4), sizes[random.Next(sizes.Length)]);
                BitConverter.TryWriteBytes(copy.AsSpan(at + 4, 4), sizes[random.Next(sizes.Length)]);
                break;
            case 3:
                // Cut inside the header, or inside the first frame.
                return copy[..random.Next(1, Math.Min(copy.Length, header + 9))];
            default:
                // A frame's bytes anywhere overwritten with noise.
                random.NextBytes(copy.AsSpan(header + random.Next(Math.Max(1, frames - 16)), Math.Min(16, frames)));
                break;
        }

        return copy;
    }

    /// <summary>Where the frames start: after the magic, version, seed and the file entries.</summary>
    private static int HeaderLength(byte[] recorded)
    {
        using var reader = new BinaryReader(new MemoryStream(recorded));
        reader.ReadBytes(5 + 1 + 4);
        int files = reader.ReadInt32();
        for (int f = 0; f < files; f++)
        {
            reader.ReadByte();
            reader.ReadString();
            reader.ReadBytes(reader.ReadInt32());
        }

        return (int)reader.BaseStream.Position;
    }
}
