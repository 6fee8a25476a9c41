using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SpineClinic.Tests.Audio;

/// <summary>A PulseAudio server of the tests' own with one null sink, so what the game plays can be recorded from
/// the sink's monitor. It runs from a temporary folder and is stopped (and the environment put back) afterwards.
/// Without the pulseaudio tools, <see cref="SkipReason"/> says why.</summary>
public sealed partial class PulseNullSink : IDisposable
{
    public const string SINK = "spine_clinic_test";

    private readonly Process? server;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spine-clinic-pulse-" + Guid.NewGuid().ToString("N"));
    private readonly string? oldServer = Environment.GetEnvironmentVariable("PULSE_SERVER");

    public PulseNullSink()
    {
        if (Find("pulseaudio") is null || Find("parecord") is null || Find("pactl") is null)
        {
            SkipReason = "pulseaudio or pulseaudio-utils is not installed (.ci/run installs both; its apt-get install failed or was not run)";
            return;
        }

        Directory.CreateDirectory(folder);
        string socket = Path.Combine(folder, "native");
        var start = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=false", "--log-target=stderr", "--disable-shm=yes",
            "-L", "module-null-sink sink_name=" + SINK + " rate=44100 channels=1",
            "-L", "module-native-protocol-unix auth-anonymous=1 socket=" + socket,
        })
        {
            start.ArgumentList.Add(arg);
        }

        // Its own runtime and state folders: nothing of a user's sound set-up is touched.
        start.Environment["PULSE_RUNTIME_PATH"] = folder;
        start.Environment["PULSE_STATE_PATH"] = folder;
        start.Environment["HOME"] = folder;
        server = Process.Start(start);
        if (server is null)
        {
            SkipReason = "pulseaudio could not be started";
            return;
        }

        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        SetNative("PULSE_SERVER", "unix:" + socket);
        var watch = Stopwatch.StartNew();
        while (!Ready() && watch.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
        {
            Thread.Sleep(100);
        }

        if (!Ready())
        {
            // The tools are there, so a server that won't come up is a failure of this machine, said in the test.
            Failure = "the test's PulseAudio server did not come up" + (server.HasExited ? " (it exited with " + server.ExitCode + ")" : string.Empty);
        }
    }

    /// <summary>Why these tests can't run here (the tools are missing), or null.</summary>
    public string? SkipReason { get; }

    /// <summary>Why the server, with its tools installed, is not usable; the tests fail with it.</summary>
    public string? Failure { get; }

    public void SkipIfUnavailable()
    {
        if (SkipReason is not null)
        {
            Assert.Skip("Recorded-sound tests skipped: " + SkipReason + ".");
        }

        Assert.True(Failure is null, Failure);
    }

    /// <summary>Starts recording the sink's monitor to <paramref name="wav"/> (16-bit mono at 44.1 kHz).</summary>
    public static Process Record(string wav)
    {
        var start = new ProcessStartInfo("parecord") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[] { "--device=" + SINK + ".monitor", "--file-format=wav", "--format=s16le", "--rate=44100", "--channels=1", "--latency-msec=20", wav })
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("parecord could not be started");
    }

    /// <summary>Asks the recorder to finish (it then completes the file's header) and waits for it.</summary>
    public static void StopRecording(Process recorder)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        if (!recorder.HasExited)
        {
            _ = kill(recorder.Id, 2);
            if (!recorder.WaitForExit(5000))
            {
                recorder.Kill();
            }
        }

        recorder.Dispose();
    }

    public void Dispose()
    {
        SetNative("PULSE_SERVER", oldServer);
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server?.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool Ready()
    {
        var start = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("info");
        using var p = Process.Start(start);
        if (p is null)
        {
            return false;
        }

        p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return p.HasExited && p.ExitCode == 0;
    }

    private static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, tool);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    // .NET keeps its own copy of the environment on Linux; the audio library reads the C library's.
    private static void SetNative(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        _ = value is null ? unsetenv(name) : setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);
}
