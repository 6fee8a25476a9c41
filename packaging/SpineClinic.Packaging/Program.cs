/*
 * Turns the command line into one of three jobs: build the downloads, check existing ones, or
 * start a Linux one. Building runs publish, pack and report in that order for each target, because
 * each step reads what the one before left on disk. Checking goes through the same report, and
 * starting is shared by its own verb and the --start option. Each job returns the process's exit
 * code: 0 for success, 1 for a failed job, 2 for a command that can't be carried out as given.
 */
using System.Diagnostics;
using System.Globalization;
using KelvoGames;

namespace SpineClinic.Packaging;

/// <summary>The one command that makes the downloads: publishes the game for each system, packs each archive, opens
/// it again to check its layout, and lists its size and top level.</summary>
internal static class Program
{
    private const string USAGE = """
        Usage: dotnet run --project packaging/SpineClinic.Packaging -- <verb>
          archives [RID...] [--out DIR] [--start]
                           publish and pack the downloads (all systems when no RID is named: linux-x64, win-x64,
                           osx-arm64, osx-x64) into DIR (default: artifacts/ in the repository), check each one's
                           layout and list it; --start also unpacks each Linux archive into a fresh folder and starts
                           it with --startup-probe (needs a display: xvfb-run -a)
          check ARCHIVE...  check archives made earlier
          start ARCHIVE     unpack a Linux archive into a fresh folder and start it with --startup-probe
        """;

    // How long a started archive may take to draw its first frame on a loaded machine.
    private static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(2);

    private static int Main(string[] args)
    {
        if (Repository.Find() is not { } repository)
        {
            Console.Error.WriteLine("packaging: run me inside the repository (no " + Repository.MARKER + " found above this folder)");
            return 2;
        }

        // Expected failures, such as a publish that exits with an error or an unreadable file,
        // become one line and exit code 1. Other exception types pass through with their stack
        // trace.
        try
        {
            // The guards on the argument count send "check" without an archive, or "start" with
            // none or several, to the usage text and code 2.
            return args.Length == 0 ? Usage() : args[0] switch
            {
                "archives" => Archives(repository, args[1..]),
                "check" when args.Length > 1 => Check(repository, args[1..]),
                "start" when args.Length == 2 => Start(args[1]),
                "--help" or "-h" => Usage(0),
                _ => Usage(),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine("packaging: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Help that was asked for goes to standard output with code 0; after a wrong command the same
    /// text goes to standard error.
    /// </summary>
    private static int Usage(int code = 2)
    {
        (code == 0 ? Console.Out : Console.Error).WriteLine(USAGE);
        return code;
    }

    private static int Archives(string repository, string[] args)
    {
        var targets = new List<PlayerTarget>();
        string output = Path.Combine(repository, "artifacts");
        bool start = false;
        for (int i = 0; i < args.Length; i++)
        {
            // As the last argument, "--out" has no folder after it, so it falls through to the
            // unknown-option message. The ++i below consumes the folder so that it isn't read as a
            // system name.
            if (args[i] == "--out" && i + 1 < args.Length)
            {
                output = Path.GetFullPath(args[++i]);
            }
            else if (args[i] == "--start")
            {
                start = true;
            }
            else if (PlayerTarget.Find(args[i]) is { } target)
            {
                targets.Add(target);
            }
            else
            {
                Console.Error.WriteLine("packaging: unknown system or option '" + args[i] + "' (systems: " + string.Join(", ", PlayerTarget.All.Select(t => t.Rid)) + ")");
                return 2;
            }
        }

        var sources = PackagingSources.ForRepository(repository);
        // Checked before the loop, since a publish can take minutes and the archive needs these
        // files only afterwards.
        if (sources.Missing() is { } missing)
        {
            Console.Error.WriteLine("packaging: " + missing);
            return 1;
        }

        string version = DesktopEntry.Version;
        int failed = 0;
        foreach (var target in targets.Count == 0 ? PlayerTarget.All : targets)
        {
            var clock = Stopwatch.StartNew();
            string publish = Path.Combine(output, "publish", target.Rid);
            // Empties the folder first, so files of an earlier build can't get into the archive. A
            // failed publish throws and ends the whole run, whereas a wrong layout or failed start
            // is only counted and the next target still gets its turn.
            Publisher.Publish(repository, target, publish);
            string archive = Path.Combine(output, target.ArchiveName(version));
            ArchiveIO.Write(archive, target.Kind, PlayerArchive.Files(target, version, publish, sources));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"packed {Path.GetFileName(archive)} in {clock.Elapsed.TotalSeconds:F0} s"));
            // The build's culture setting may come back as null when it can't be evaluated; Report
            // takes that as not known.
            failed += Report(repository, archive, target, version, Publisher.IsInvariant(repository, target));
            if (start && target.IsLinux && Start(archive) != 0)
            {
                failed++;
            }
        }

        return failed == 0 ? 0 : 1;
    }

    private static int Check(string repository, string[] archives)
    {
        int failed = 0;
        foreach (string archive in archives)
        {
            if (PlayerTarget.ForArchive(archive) is not { } target)
            {
                Console.Error.WriteLine("packaging: '" + archive + "' is not named like a download (SpineClinic-VERSION-RID.tar.gz or .zip)");
                failed++;
                continue;
            }

            string name = Path.GetFileName(archive);
            // The version is what stands between the prefix and the system: in
            // "SpineClinic-1.2.0-linux-x64.tar.gz" the prefix is 12 characters long and
            // "-linux-x64" begins at 17, so [12..17] gives "1.2.0".
            string version = name["SpineClinic-".Length..name.IndexOf("-" + target.Rid, StringComparison.Ordinal)];
            failed += Report(repository, archive, target, version);
        }

        return failed == 0 ? 0 : 1;
    }

    /// <summary>Checks one archive and prints its size, layout and language needs; 1 when its layout is wrong.</summary>
    private static int Report(string repository, string archive, PlayerTarget target, string version, bool? invariantBuild = null)
    {
        // Works from the finished archive, not from the list it was packed from, so new and older
        // downloads are judged alike.
        var files = ArchiveIO.Read(archive);
        var problems = ArchiveLayout.Check(files, target, version, Repository.ContentFiles(repository));
        double megabytes = new FileInfo(archive).Length / (1024.0 * 1024.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(archive)}: {megabytes:F1} MB, {files.Count} files, {ArchiveLayout.Summary(files, target, version)}"));
        Console.WriteLine("  languages: " + ArchiveLayout.Languages(files, target, version, invariantBuild));
        foreach (string problem in problems)
        {
            Console.WriteLine("  LAYOUT: " + problem);
        }

        Console.WriteLine(problems.Count == 0 ? "  layout: ok" : "  layout: " + problems.Count + " problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Unpacks a Linux archive into a fresh folder and starts it from there: it must draw its first frame and
    /// quit through the start-up probe.</summary>
    private static int Start(string archive)
    {
        if (PlayerTarget.ForArchive(archive) is not { IsLinux: true } target)
        {
            Console.Error.WriteLine("packaging: only a Linux archive can be started here");
            return 2;
        }

        string fresh = Path.Combine(Path.GetTempPath(), "spine-archive-" + Guid.NewGuid().ToString("N"));
        try
        {
            ArchiveIO.Extract(archive, fresh);
            // Single throws when the archive unpacks to no folder or to more than one; Main
            // reports that as a failure.
            string top = Directory.GetDirectories(fresh).Single();
            // The data folder lies inside the fresh one, so the run starts without earlier data
            // and the cleanup below removes what it saved. Null means the program couldn't be
            // launched at all, unlike a run that ended badly.
            var result = ChildProcess.Run(Path.Combine(top, target.ExecutableName), ["--startup-probe", "--data-dir", Path.Combine(fresh, "data")], StartLimit, folder: fresh)
                ?? throw new InvalidOperationException("the unpacked game could not be started");
            if (result.TimedOut)
            {
                Console.WriteLine("  start: no first frame within " + StartLimit.TotalSeconds + " s");
                return 1;
            }

            // Trimming also drops the carriage return of a Windows line ending, which matters
            // because the marker below must equal a whole line.
            var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            bool drawn = lines.Contains(DesktopEntry.STARTUP_DRAWN);
            Console.WriteLine("  start from a fresh folder: exit " + result.ExitCode + (drawn ? ", first frame drawn; " + lines.LastOrDefault(l => l.StartsWith("split", StringComparison.Ordinal)) : ", no first frame"));
            // Both signs are needed: a game can draw and then crash on the way out, or exit with 0
            // without having drawn. The last ten error lines are shown to help find the cause.
            if (!drawn || result.ExitCode != 0)
            {
                foreach (string line in result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(10))
                {
                    Console.WriteLine("    " + line);
                }

                return 1;
            }

            return 0;
        }
        finally
        {
            // Runs on each way out, including exceptions. Unpacking may fail before the folder
            // exists, and deleting a missing folder would throw and hide the first error.
            if (Directory.Exists(fresh))
            {
                Directory.Delete(fresh, recursive: true);
            }
        }
    }
}
