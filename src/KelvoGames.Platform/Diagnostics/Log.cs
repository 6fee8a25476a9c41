namespace KelvoGames.Platform.Diagnostics;

/// <summary>Severity of a log message, in filter order: a message of type t passes filter F when
/// F is <see cref="Exception"/> or t ≤ F. Information messages are <see cref="Log"/>.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>One delivered log message.</summary>
public readonly record struct LogEntry(LogType Type, string Message, long Frame);

/// <summary>Receives every message that passes the filter.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine's logger: three severities, a filter level, any number of sinks.</summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();

    /// <summary>Messages more verbose than this are dropped. The default lets everything through.</summary>
    public static LogType FilterLevel { get; set; } = LogType.Exception;

    /// <summary>Frame number stamped on entries; the engine loop keeps it current.</summary>
    internal static long CurrentFrame { get; set; }

    public static void Info(string message) => Write(LogType.Log, message);

    public static void Warning(string message) => Write(LogType.Warning, message);

    public static void Error(string message) => Write(LogType.Error, message);

    public static bool Passes(LogType type) => FilterLevel == LogType.Exception || type <= FilterLevel;

    public static void Write(LogType type, string message)
    {
        if (!Passes(type))
        {
            return;
        }

        var entry = new LogEntry(type, message, CurrentFrame);
        for (int i = 0; i < sinks.Count; i++)
        {
            sinks[i].Write(entry);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        if (!sinks.Contains(sink))
        {
            sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    /// <summary>Drops every sink and restores the default filter (used when a host shuts down).</summary>
    public static void Reset()
    {
        foreach (var sink in sinks)
        {
            (sink as IDisposable)?.Dispose();
        }

        sinks.Clear();
        FilterLevel = LogType.Exception;
    }
}

/// <summary>Writes to standard output (information) and standard error (warnings and errors). A quiet sink
/// leaves information out: a player's console shows only what went wrong, the log file keeps the rest.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? output;
    private readonly TextWriter? error;

    /// <param name="showsInformation">Whether information messages are written too.</param>
    /// <param name="output">Where information goes (the console's standard output when null).</param>
    /// <param name="error">Where warnings and errors go (the console's standard error when null).</param>
    public ConsoleLogSink(bool showsInformation = true, TextWriter? output = null, TextWriter? error = null)
    {
        ShowsInformation = showsInformation;
        this.output = output;
        this.error = error;
    }

    public bool ShowsInformation { get; }

    public void Write(in LogEntry entry)
    {
        switch (entry.Type)
        {
            case LogType.Log:
                if (ShowsInformation)
                {
                    (output ?? Console.Out).WriteLine(entry.Message);
                }

                break;
            case LogType.Warning:
                (error ?? Console.Error).WriteLine("warning: " + entry.Message);
                break;
            default:
                (error ?? Console.Error).WriteLine("error: " + entry.Message);
                break;
        }
    }
}

/// <summary>Appends every message to a log file; a file that cannot be opened disables the sink quietly
/// (the console still has the messages).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    public string Path { get; }

    public bool IsOpen => writer != null;

    public void Write(in LogEntry entry)
    {
        if (writer == null)
        {
            return;
        }

        try
        {
            writer.Write(Prefix(entry.Type));
            writer.WriteLine(entry.Message);
        }
        catch (IOException)
        {
            writer = null;
        }
    }

    /// <summary>How a line of this severity starts in a log file.</summary>
    public static string Prefix(LogType type) => type switch
    {
        LogType.Log => "[info] ",
        LogType.Warning => "[warning] ",
        _ => "[error] ",
    };

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}

/// <summary>Keeps every message in memory so tests can read what was logged.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry) => entries.Add(entry);

    public void Clear() => entries.Clear();

    public bool Contains(string message) => entries.Exists(e => e.Message == message);

    public int Count(string message) => entries.FindAll(e => e.Message == message).Count;

    public bool ContainsStart(string prefix) => entries.Exists(e => e.Message.StartsWith(prefix, StringComparison.Ordinal));

    public IEnumerable<string> Messages(LogType type) => entries.Where(e => e.Type == type).Select(e => e.Message);
}
