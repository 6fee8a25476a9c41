using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using KelvoGames.Content;
using KelvoGames.Levels;
using SpineClinic.Bot;

namespace KelvoGames.Editor;

/// <summary>One entry as the bots found it: whether the careful bot straightened it, its difficulty figure, the
/// careless bot's breaks, and where a bot got stuck.</summary>
public sealed record ProvedEntry(int Entry, string Id, bool Straightened, double Difficulty, int CarelessBreaks, int Grabs, int Stars, string? Stuck);

/// <summary>
/// What Prove found for a draft: the draft's own entry and its chapter's other entries, and where the draft's figure
/// stands against the chapter's least-squares line through the others.
/// </summary>
public sealed record LevelProof(ProvedEntry Draft, IReadOnlyList<ProvedEntry> Chapter)
{
    /// <summary>The chapter line's figure at the draft's place, or null when the chapter has fewer than two others.</summary>
    public double? LineAtDraft
    {
        get
        {
            var others = Chapter.Where(e => e.Entry != Draft.Entry).ToList();
            if (others.Count < 2)
            {
                return null;
            }

            var (slope, intercept) = DifficultyCurve.LeastSquares(others.Select(e => (double)e.Entry).ToList(), others.Select(e => e.Difficulty).ToList());
            return intercept + (slope * Draft.Entry);
        }
    }

    /// <summary>The one line the editor shows.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        text.Append(Draft.Straightened ? "Straightenable" : "NOT straightenable")
            .Append(CultureInfo.InvariantCulture, $" (careful bot: {Draft.Stars} stars, {Draft.Grabs} grabs")
            .Append(Draft.Stuck is { } stuck ? "; " + stuck : string.Empty)
            .Append(CultureInfo.InvariantCulture, $"); difficulty {Draft.Difficulty:0.00}");
        if (LineAtDraft is { } line && line > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $", chapter line {line:0.00} ({(Draft.Difficulty - line) / line:+0%;-0%;0%})");
        }

        return text.Append(CultureInfo.InvariantCulture, $"; careless bot broke {Draft.CarelessBreaks}").ToString();
    }
}

/// <summary>
/// Proves a catalogue entry: plays it, and the other entries of its chapter, with the careful and the careless bot on
/// headless boots (<see cref="LevelSurvey"/>). The game's engine is one per process, so the editor runs this in a
/// child process of the game's own executable (<c>--prove-level FILE N</c>) and reads its "proof" lines.
/// </summary>
public static class LevelProver
{
    public const string LINE_PREFIX = "proof ";

    /// <summary>What the child runs, and the arguments before the prove option; null for this executable as it was
    /// started (tests, whose process is the test host, name the game's build).</summary>
    public static (string FileName, string[] Arguments)? Launcher { get; set; }

    /// <summary>In this process, with no window: measures entry <paramref name="entry"/> of the catalogue file and the
    /// rest of its chapter, and writes one "proof" line each to <paramref name="output"/>. The game's other content
    /// files are copied beside the catalogue into a temporary folder, so the boots read it as their own.</summary>
    public static int ProveHere(string cataloguePath, int entry, TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "spine-clinic-prove-" + Guid.NewGuid().ToString("N"));
        string shipped = ContentFiles.DataFolder;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (string file in Directory.GetFiles(shipped))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }

            File.Copy(cataloguePath, Path.Combine(folder, LevelSystem.CATALOGUE_FILE), overwrite: true);
            ContentFiles.DataFolder = folder;
            int count = LevelSurvey.CatalogueCount();
            if (entry < 1 || entry >= count)
            {
                output.WriteLine($"no entry {entry}: the catalogue has entries 1 to {count - 1}");
                return 2;
            }

            int first = ((entry - 1) / LevelSurvey.LEVELS_PER_CHAPTER * LevelSurvey.LEVELS_PER_CHAPTER) + 1;
            int last = Math.Min(first + LevelSurvey.LEVELS_PER_CHAPTER - 1, count - 1);
            for (int level = first; level <= last; level++)
            {
                var m = LevelSurvey.Measure(level);
                output.WriteLine(LINE_PREFIX + Write(new ProvedEntry(level, m.Id, m.Straightened, m.Difficulty, m.CarelessBreaks, m.Grabs, m.Stars, m.Stuck)));
            }

            return 0;
        }
        finally
        {
            ContentFiles.DataFolder = shipped;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    /// <summary>Runs <see cref="ProveHere"/> in a child process of this executable on a copy of
    /// <paramref name="catalogue"/>; the proof, or the reason there is none.</summary>
    public static async Task<(LevelProof? Proof, string? Problem)> ProveInChildAsync(LevelCatalogueText catalogue, int entry, TimeSpan timeout)
    {
        string file = Path.Combine(Path.GetTempPath(), "spine-clinic-draft-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            await File.WriteAllBytesAsync(file, catalogue.Bytes.ToArray()).ConfigureAwait(false);
            var start = new System.Diagnostics.ProcessStartInfo(Launcher?.FileName ?? Environment.ProcessPath ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };

            foreach (string argument in Launcher?.Arguments ?? [])
            {
                start.ArgumentList.Add(argument);
            }

            // Started through the dotnet host, the game is its first argument.
            if (Launcher is null && Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            {
                start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(LevelProver).Assembly.GetName().Name + ".dll"));
            }

            start.ArgumentList.Add("--prove-level");
            start.ArgumentList.Add(file);
            start.ArgumentList.Add(entry.ToString(CultureInfo.InvariantCulture));
            using var process = System.Diagnostics.Process.Start(start);
            if (process is null)
            {
                return (null, "the prover didn't start");
            }

            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var cancel = new CancellationTokenSource(timeout);
            try
            {
                await process.WaitForExitAsync(cancel.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                return (null, $"the bots took longer than {timeout.TotalSeconds:0} s");
            }

            string output = await stdout.ConfigureAwait(false);
            var proved = Read(output);
            if (proved.Find(e => e.Entry == entry) is not { } draft)
            {
                string reason = (output + await stderr.ConfigureAwait(false)).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "no output";
                return (null, "the bots gave no figure for it (" + reason + ")");
            }

            return (new LevelProof(draft, proved), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (null, e.Message);
        }
        finally
        {
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The entries of a prover's "proof" lines; other lines (the log) are passed over.</summary>
    public static List<ProvedEntry> Read(string output)
    {
        var entries = new List<ProvedEntry>();
        foreach (string line in output.Split('\n'))
        {
            if (!line.StartsWith(LINE_PREFIX, StringComparison.Ordinal))
            {
                continue;
            }

            try
            {
                using var json = JsonDocument.Parse(line.AsMemory(LINE_PREFIX.Length));
                var e = json.RootElement;
                entries.Add(new ProvedEntry(
                    e.GetProperty("entry").GetInt32(),
                    e.GetProperty("id").GetString() ?? string.Empty,
                    e.GetProperty("straightened").GetBoolean(),
                    e.GetProperty("difficulty").GetDouble(),
                    e.GetProperty("carelessBreaks").GetInt32(),
                    e.GetProperty("grabs").GetInt32(),
                    e.GetProperty("stars").GetInt32(),
                    e.TryGetProperty("stuck", out var stuck) && stuck.ValueKind == JsonValueKind.String ? stuck.GetString() : null));
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                // A damaged line is no figure; the draft's missing figure says so.
            }
        }

        return entries;
    }

    private static string Write(ProvedEntry e)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("entry", e.Entry);
            writer.WriteString("id", e.Id);
            writer.WriteBoolean("straightened", e.Straightened);
            writer.WriteNumber("difficulty", Math.Round(e.Difficulty, 3));
            writer.WriteNumber("carelessBreaks", e.CarelessBreaks);
            writer.WriteNumber("grabs", e.Grabs);
            writer.WriteNumber("stars", e.Stars);
            if (e.Stuck is { } stuck)
            {
                writer.WriteString("stuck", stuck);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
