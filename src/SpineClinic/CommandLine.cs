/*
 * Turns the process arguments into one immutable record that the desktop start acts on. Parse
 * walks the arguments once, copying the record with each option it recognises, then refuses
 * combinations that contradict each other. A refusal comes back as a record holding only Error, so
 * the caller must test Error before any other member. DesktopEntry.Run does that, then looks at
 * help, version and prove in that order, each of which ends the run before a window opens.
 */
using System.Globalization;

namespace KelvoGames;

/// <summary>What the player asked for on the command line. Unknown or malformed arguments give one line of
/// error, never a half-understood run.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Printed verbatim for --help. Parse doesn't read it, so an option added or changed there must
    /// be edited here too.
    /// </summary>
    public const string USAGE = """
        Usage: SpineClinic [options]
          --help              show this help and exit
          --version           show the version and exit
          --data-dir DIR      keep saves and preferences in DIR (a portable install)
          --windowed WxH      open a W by H window for this run only (e.g. 540x960)
          --record FILE       record this session into FILE, to attach to a bug report
          --replay FILE       play a recorded session back on a copy of the files it started from, in a
                              temporary folder deleted afterwards (no real save is read or written;
                              not with --data-dir)
          --startup-probe     print where start-up time went once the first frame is drawn, then quit
                              without saving (for the start-up benchmark)
          --ready-probe       as --startup-probe, then print "ready" with the memory in use once a tap
                              can start the level, and quit without saving
          --editor [FILE]     open the level editor on the level catalogue of the repository it runs
                              from (src/SpineClinic/content/data/levels.json), or on FILE
          --prove-level FILE N
                              play entry N of catalogue FILE and the rest of its chapter with the careful
                              and the careless bot, with no window, and print a "proof" line for each
                              (what the editor's Prove runs)
        """;

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>
    /// Made absolute while parsing, so a later change of the current directory can't move it.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// When Parse sets it, both sides lie from 200 to 8192.
    /// </summary>
    public (int Width, int Height)? Windowed { get; init; }

    /// <summary>
    /// Kept as typed, unlike DataDir: a relative path is resolved only when the file is opened.
    /// </summary>
    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    /// <summary>Print "drawn" and the start-up split after the first frame, then quit without saving.</summary>
    public bool StartupProbe { get; init; }

    /// <summary>As <see cref="StartupProbe"/>, but quit once a tap can start the level, after printing "ready" and
    /// the memory in use.</summary>
    public bool ReadyProbe { get; init; }

    /// <summary>Open the level editor (on <see cref="EditorFile"/> when given).</summary>
    public bool Editor { get; init; }

    /// <summary>The catalogue the editor edits; null for the repository's.</summary>
    public string? EditorFile { get; init; }

    /// <summary>The catalogue file and entry to prove headless, or null.</summary>
    public (string File, int Entry)? ProveLevel { get; init; }

    /// <summary>The one-line reason the arguments were refused, or null when they were understood.</summary>
    public string? Error { get; init; }

    /// <summary>
    /// Reads left to right, and a valued option given twice keeps its last value. --help doesn't
    /// end the loop, so "--help --bogus" still gives an error.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    result = result with { ShowHelp = true };
                    break;
                case "--version":
                    result = result with { ShowVersion = true };
                    break;
                case "--startup-probe":
                    result = result with { StartupProbe = true };
                    break;
                case "--ready-probe":
                    result = result with { ReadyProbe = true };
                    break;
                case "--editor":
                    result = result with { Editor = true };
                    // The file is optional, so the next argument is only peeked at: in "--editor
                    // --windowed 540x960" it stays for the next turn and EditorFile stays null. An
                    // empty argument isn't taken either, and is then refused as unknown.
                    if (i + 1 < args.Count && args[i + 1].Length > 0 && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        result = result with { EditorFile = Path.GetFullPath(args[++i]) };
                    }

                    break;
                case "--prove-level":
                    // Both values must be there before either is read. NumberStyles.None takes
                    // digits alone, so "-1", "+3" and " 3" are refused while "0" passes; whether
                    // the catalogue has that entry isn't checked here.
                    if (i + 2 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal)
                        || !int.TryParse(args[i + 2], NumberStyles.None, CultureInfo.InvariantCulture, out int entry))
                    {
                        return Fail("--prove-level needs a catalogue FILE and an entry number N");
                    }

                    result = result with { ProveLevel = (Path.GetFullPath(args[i + 1]), entry) };
                    // Steps over FILE and N; the loop's own increment then moves to the next
                    // option.
                    i += 2;
                    break;
                case "--data-dir" or "--windowed" or "--record" or "--replay":
                    // The count is tested first, which keeps the index in range. Only a double
                    // dash marks a missing value, so "-saves" is accepted as one.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    {
                        return Fail(arg + " needs a value");
                    }

                    string value = args[++i];
                    // The outer case lets four names through and three are matched here, so the
                    // default is --replay. An option added to the outer case alone would end up in
                    // ReplayPath.
                    switch (arg)
                    {
                        case "--data-dir":
                            result = result with { DataDir = Path.GetFullPath(value) };
                            break;
                        case "--windowed":
                            if (ParseSize(value) is not { } size)
                            {
                                return Fail("--windowed takes WIDTHxHEIGHT, each from 200 to 8192, not '" + value + "'");
                            }

                            result = result with { Windowed = size };
                            break;
                        case "--record":
                            result = result with { RecordPath = value };
                            break;
                        default:
                            result = result with { ReplayPath = value };
                            break;
                    }

                    break;
                default:
                    return Fail("unknown argument '" + arg + "' (see --help)");
            }
        }

        // Checked after the loop so that the order of the options makes no difference.
        if (result.RecordPath is not null && result.ReplayPath is not null)
        {
            return Fail("--record and --replay can't be used together");
        }

        if (result.DataDir is not null && result.ReplayPath is not null)
        {
            return Fail("--replay runs on the files its recording started from, never on a data folder: leave out --data-dir");
        }

        if (result.Editor && (result.ReplayPath is not null || result.RecordPath is not null))
        {
            return Fail("--editor can't be used with --record or --replay");
        }

        return result;
    }

    /// <summary>
    /// Starts from a fresh record, dropping the options already read.
    /// </summary>
    private static CommandLine Fail(string message) => new() { Error = message };

    /// <summary>
    /// "540x960" splits into 540 and 960. "540x" leaves an empty half that doesn't parse, "1x2x3"
    /// gives three parts, and a number too big for an int fails to parse: each returns null.
    /// </summary>
    private static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w is >= 200 and <= 8192 && h is >= 200 and <= 8192)
        {
            return (w, h);
        }

        return null;
    }
}
