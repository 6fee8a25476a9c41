using System.Diagnostics;
using KelvoGames.Platform.Storage;

namespace SpineClinic.Quality;

/// <summary>Kills a process while it moves an earlier build's files (saves, settings, the log, crash notes and a
/// large play record, all in folders that move, as on Windows and macOS) at a random moment, then lets the next
/// start finish the move. Every file must then be in its new place exactly once, byte for byte — the play record
/// with the old lines in front of the ones the new build had written — nothing left in the old folders but the lock,
/// and no temporary file in the new ones.</summary>
public static class MoveKill
{
    public const string READY = "ready";
    public const string MOVING = "moving";
    public const string MOVED = "moved";
    private const string RECORD = "analytics.jsonl";

    /// <summary>The layout under <paramref name="folder"/>: earlier builds' folders, and this build's, all apart.</summary>
    public static IReadOnlyList<FileMove> Plan(string folder) => EarlierFilesMove.Plan(Earlier(folder), Now(folder), [RECORD]);

    private static UserFolders Earlier(string folder) => new(Path.Combine(folder, "share"), Path.Combine(folder, "config"), Path.Combine(folder, "share"));

    private static UserFolders Now(string folder) => new(Path.Combine(folder, "data"), Path.Combine(folder, "settings"), Path.Combine(folder, "logs"));

    /// <summary>The child: says it is ready, waits for a line, says it starts, moves.</summary>
    public static int Mover(string folder)
    {
        Console.WriteLine(READY);
        Console.ReadLine();
        Console.WriteLine(MOVING);
        EarlierFilesMove.Run(Plan(folder));
        Console.WriteLine(MOVED);
        return 0;
    }

    public static QualityResult Run(int kills, int seed, string root)
    {
        var random = new Random(seed);
        int lost = 0, crashes = 0, midway = 0, finishedBeforeKill = 0;
        string? firstFailure = null;

        // How long a move takes, uninterrupted: the kills land anywhere in that time after a mover says it starts.
        string calibration = Path.Combine(root, "calibration");
        Fill(calibration, random);
        int window;
        using (var mover = WriteKill.Start(calibration, "mover"))
        {
            if (WriteKill.ReadLine(mover) != READY)
            {
                return new QualityResult("kill during the move of earlier files", seed, [], 0, 1, "the mover did not start: " + mover.StandardError.ReadToEnd());
            }

            mover.StandardInput.WriteLine("go");
            mover.StandardInput.Flush();
            WriteKill.ReadLine(mover);
            var clock = Stopwatch.StartNew();
            WriteKill.ReadLine(mover);
            window = Math.Max(2, (int)clock.ElapsedMilliseconds);
            mover.WaitForExit();
        }

        for (int k = 0; k < kills; k++)
        {
            string folder = Path.Combine(root, "kill-" + k);
            var expected = Fill(folder, random);
            using (var mover = WriteKill.Start(folder, "mover"))
            {
                if (WriteKill.ReadLine(mover) != READY)
                {
                    crashes++;
                    firstFailure ??= $"kill {k}: the mover did not start: {mover.StandardError.ReadToEnd()}";
                    mover.Kill(entireProcessTree: true);
                    break;
                }

                mover.StandardInput.WriteLine("go");
                mover.StandardInput.Flush();
                WriteKill.ReadLine(mover);
                Thread.Sleep(random.Next(window));
                if (mover.HasExited)
                {
                    finishedBeforeKill++;
                }

                mover.Kill(entireProcessTree: true);
                mover.WaitForExit();
            }

            bool oldLeft = Directory.EnumerateFiles(Path.Combine(folder, "share")).Any(f => Path.GetFileName(f) != DataFolderLock.FILE_NAME);
            bool someMoved = expected.Keys.Any(p => File.Exists(p) && !p.EndsWith(RECORD, StringComparison.Ordinal));
            midway += oldLeft && someMoved ? 1 : 0;

            // The next start.
            EarlierFilesMove.Run(Plan(folder));
            if (Check(folder, expected) is { } failure)
            {
                lost++;
                firstFailure ??= $"kill {k}: {failure}";
            }

            Directory.Delete(folder, recursive: true);
        }

        return new QualityResult("kill during the move of earlier files", seed,
            [("kills", kills), ("kills mid-move", midway), ("moves done before the kill", finishedBeforeKill)], lost, crashes, firstFailure);
    }

    /// <summary>Writes an earlier build's files (large enough that a move takes a while to kill in) under <paramref name="folder"/>, and a play record this build already
    /// began; returns what each new place must hold once the move is done.</summary>
    private static Dictionary<string, byte[]> Fill(string folder, Random random)
    {
        var earlier = Earlier(folder);
        var now = Now(folder);
        Directory.CreateDirectory(earlier.Data);
        Directory.CreateDirectory(earlier.Config);
        Directory.CreateDirectory(now.Logs);
        byte[] Bytes(int length)
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            return bytes;
        }

        byte[] Lines(int count, string what) =>
            System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, count).Select(i => "{\"event\":\"" + what + "\",\"level\":" + i + "}\n")));

        var old = new Dictionary<string, byte[]>
        {
            [Path.Combine(earlier.Data, "Save.dat")] = Bytes(2_000_000),
            [Path.Combine(earlier.Data, "Player.log")] = Bytes(4_000_000),
            [Path.Combine(earlier.Data, "crash-20270101-000000.txt")] = Bytes(3_000),
            [Path.Combine(earlier.Data, RECORD)] = Lines(200_000, "level_completed"),
            [Path.Combine(earlier.Config, "preferences.json")] = Bytes(50_000),
        };
        foreach (var (path, bytes) in old)
        {
            File.WriteAllBytes(path, bytes);
        }

        File.WriteAllBytes(Path.Combine(earlier.Data, DataFolderLock.FILE_NAME), []);
        byte[] begun = Lines(10, "level_started");
        File.WriteAllBytes(Path.Combine(now.Logs, RECORD), begun);
        return new Dictionary<string, byte[]>
        {
            [Path.Combine(now.Data, "Save.dat")] = old[Path.Combine(earlier.Data, "Save.dat")],
            [Path.Combine(now.Logs, "Player-prev.log")] = old[Path.Combine(earlier.Data, "Player.log")],
            [Path.Combine(now.Logs, "crash-20270101-000000.txt")] = old[Path.Combine(earlier.Data, "crash-20270101-000000.txt")],
            [Path.Combine(now.Logs, RECORD)] = [.. old[Path.Combine(earlier.Data, RECORD)], .. begun],
            [Path.Combine(now.Config, "preferences.json")] = old[Path.Combine(earlier.Config, "preferences.json")],
        };
    }

    private static string? Check(string folder, Dictionary<string, byte[]> expected)
    {
        foreach (var (path, bytes) in expected)
        {
            if (!File.Exists(path))
            {
                return "'" + Path.GetFileName(path) + "' never reached its new place";
            }

            if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                return "'" + Path.GetFileName(path) + "' differs in its new place (" + new FileInfo(path).Length + " bytes, " + bytes.Length + " expected)";
            }
        }

        foreach (string old in new[] { "share", "config" }.SelectMany(f => Directory.EnumerateFiles(Path.Combine(folder, f))))
        {
            if (Path.GetFileName(old) != DataFolderLock.FILE_NAME)
            {
                return "'" + old + "' is still in the old folder";
            }
        }

        foreach (string now in new[] { "data", "settings", "logs" })
        {
            if (WriteKill.TemporaryFiles(Path.Combine(folder, now)).Length > 0)
            {
                return "a temporary file is left in " + now;
            }
        }

        return null;
    }
}
