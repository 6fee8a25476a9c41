using System.Diagnostics;

namespace SpineClinic.Packaging;

/// <summary>What a finished program printed; <see cref="TimedOut"/> when it was stopped at its time limit.</summary>
internal sealed record ChildResult(int ExitCode, string Output, string Error, bool TimedOut);

/// <summary>Runs another program to its end with both outputs captured (read side by side, so neither pipe fills).</summary>
internal static class ChildProcess
{
    /// <summary>Runs <paramref name="file"/> (in <paramref name="folder"/>, with <paramref name="environment"/>'s
    /// changes); null when it can't be started at all (not installed).</summary>
    public static ChildResult? Run(string file, IEnumerable<string> arguments, TimeSpan limit, IReadOnlyDictionary<string, string?>? environment = null, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder ?? string.Empty,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // A null value takes the variable away.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }

        if (process is null)
        {
            return null;
        }

        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            bool finished = process.WaitForExit(limit);
            if (!finished)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            return new ChildResult(finished ? process.ExitCode : -1, output.Result, error.Result, !finished);
        }
    }
}
