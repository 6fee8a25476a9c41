/*
 * Checks the raylib backend from three sides: the answers game code gets, the WAV data raylib
 * reads, and the voices on a device. RunScript plays one fixed script and returns a per-frame
 * trace, so backends can be compared as lists. The device tests depend on the machine: one skips
 * when a device is present, the other when pulseaudio can't be used. NullSink starts a private
 * server and must be running before the backend is created.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Hosting;
using Raylib_cs;
using static KelvoGames.Platform.Tests.Audio.AudioSourcePlaybackTests;

namespace KelvoGames.Platform.Tests.Audio;

/// <summary>The raylib backend: with no sound card (the usual case here), and through a pulseaudio null sink when
/// pulseaudio happens to be installed.</summary>
[Collection("Audio")]
public partial class RaylibAudioTests
{
    /// <summary>
    /// Names, not instances: only one raylib backend may exist at a time, so RunScript creates it
    /// when its row is run.
    /// </summary>
    public static TheoryData<string> Backends => ["silent", "recording", "raylib"];

    [Theory]
    [MemberData(nameof(Backends))]
    public void Playing_answers_the_same_whatever_the_backend(string backend)
    {
        // With null, the host keeps the backend it came with, and that trace is the reference.
        // Times are compared exactly, without a tolerance.
        var expected = RunScript(null);

        Assert.Equal(expected, RunScript(backend));
    }

    [Fact]
    public void Without_a_device_the_backend_warns_once_and_stays_silent()
    {
        using var host = new HeadlessHost();
        using var audio = AudioSystem.Install(host.Engine, new RaylibAudioBackend());
        if (audio.HasDevice)
        {
            Assert.Skip("an audio device is present on this machine, so the no-device path can't be seen");
        }

        var source = NewSource(AudioSynth.Tone("beep", 440f, 0.2f));
        source.Play();
        source.PlayOneShot(source.Clip);
        host.Step(20);
        source.Play();

        // Handle 0 means the source has no voice in the backend. Three plays were asked for, yet
        // nothing was loaded and only one warning was logged.
        Assert.Equal(0, source.MainVoiceHandle);
        Assert.Equal(0, ((RaylibAudioBackend)audio.Backend).LoadedSoundCount);
        Assert.Equal(1, host.Capture.Count(RaylibAudioBackend.NO_DEVICE_MESSAGE));
        Assert.Single(host.Capture.Messages(Platform.Diagnostics.LogType.Warning));
    }

    [Fact]
    public void Only_one_backend_holds_the_device_at_a_time()
    {
        using var host = new HeadlessHost();
        var first = new RaylibAudioBackend();
        Assert.Throws<InvalidOperationException>(() => new RaylibAudioBackend());

        first.Dispose();
        // A second Dispose must do no harm, and the device must then be free for the next backend.
        first.Dispose();
        new RaylibAudioBackend().Dispose();
    }

    [Fact]
    public unsafe void Raylib_reads_the_wav_form_back_sample_for_sample()
    {
        var clip = AudioSynth.Mix("chord", AudioSynth.Tone("a", 440f, 0.05f, 0.4f, sampleRate: 22050), AudioSynth.Tone("b", 660f, 0.05f, 0.4f, sampleRate: 22050));

        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal(((uint)clip.Samples, 22050u, 16u, 1u), (wave.SampleCount, wave.SampleRate, wave.SampleSize, wave.Channels));
            float* samples = Raylib.LoadWaveSamples(wave);
            try
            {
                for (int i = 0; i < clip.Samples; i++)
                {
                    // One and a half 16-bit steps leave room for the half step lost in rounding
                    // and for a small difference in scale on reading.
                    Assert.Equal(clip.Data[i], samples[i], 1.5f / 32767f);
                }
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    [Fact]
    public void Through_a_pulseaudio_null_sink_voices_really_sound()
    {
        string? pulseaudio = FindProgram("pulseaudio");
        if (pulseaudio is null)
        {
            Assert.Skip("pulseaudio is not installed, so there is no audio device to play through (Debian's pulseaudio package enables this test)");
        }

        // The order matters: the sink sets the server address that the backend needs when it opens
        // the device. Disposal runs in reverse, so the device is closed before its server is
        // killed.
        using var sink = NullSink.Start(pulseaudio);
        using var host = new HeadlessHost();
        using var audio = AudioSystem.Install(host.Engine, new RaylibAudioBackend());
        Assert.True(audio.HasDevice, "raylib didn't open the null sink");
        var backend = (RaylibAudioBackend)audio.Backend;
        var source = NewSource(AudioSynth.Tone("hum", 220f, 2f, 0.2f));

        source.Play();
        int main = source.MainVoiceHandle;
        Assert.NotEqual(0, main);
        Assert.True(backend.IsVoiceSounding(main));

        // A second play of the same clip at once needs an alias of its sound.
        source.PlayOneShot(source.Clip);
        Assert.Equal(2, backend.LoadedSoundCount);

        source.Pause();
        Assert.False(backend.IsVoiceSounding(main));
        source.UnPause();
        Assert.True(backend.IsVoiceSounding(main));

        source.Pitch = 0f;
        // A pitch change reaches the voice at the next audio step, while Pause, UnPause and Stop
        // are checked without one.
        host.Step();
        Assert.False(backend.IsVoiceSounding(main), "pitch 0 holds the sound");
        source.Pitch = 1f;
        host.Step();
        Assert.True(backend.IsVoiceSounding(main));

        source.Stop();
        Assert.False(backend.IsVoiceSounding(main));
        Assert.Empty(host.Capture.Messages(Platform.Diagnostics.LogType.Warning));
    }

    /// <summary>A fixed series of plays, pauses, pitch and loop changes, background and time-scale moves; the
    /// per-frame trace of what the game can ask the two sources.</summary>
    private static List<(bool, float, int, bool, float)> RunScript(string? backendName)
    {
        using var host = new HeadlessHost();
        AudioSystem? audio = backendName switch
        {
            "silent" => AudioSystem.Install(host.Engine, new SilentAudioBackend()),
            "recording" => AudioSystem.Install(host.Engine, new RecordingAudioBackend()),
            "raylib" => AudioSystem.Install(host.Engine, new RaylibAudioBackend()),
            _ => null,
        };
        try
        {
            var a = NewSource(AudioSynth.Tone("a", 440f, 0.5f));
            var b = NewSource(AudioSynth.Tone("b", 550f, 0.3f));
            b.Loop = true;
            var blip = AudioSynth.Chirp("blip", 800f, 1600f, 0.2f);
            var trace = new List<(bool, float, int, bool, float)>();
            // 90 frames see both sources end. At frame 40 b has less than one 18-frame pass left,
            // and a, restarted at pitch 2, needs 15 frames.
            for (int frame = 0; frame < 90; frame++)
            {
                switch (frame)
                {
                    case 0:
                        a.Play();
                        b.Play();
                        break;
                    case 5:
                        a.PlayOneShot(blip);
                        break;
                    case 10:
                        a.Pitch = 2f;
                        break;
                    case 12:
                        a.Pause();
                        break;
                    case 20:
                        host.SendToBackground();
                        break;
                    case 25:
                        host.BringToForeground();
                        a.UnPause();
                        break;
                    case 30:
                        host.Engine.Clock.TimeScale = 0f;
                        break;
                    case 40:
                        b.Loop = false;
                        // a had ended by now: it stood 10 + 2 × 2 = 14 frames into its 30 when
                        // paused, and the other 16 took 8 frames at double speed from frame 25.
                        // This is a fresh start at time scale 0.
                        a.Play();
                        break;
                }

                host.Step();
                trace.Add((a.IsPlaying, a.Time, a.OneShotCount, b.IsPlaying, b.Time));
            }

            return trace;
        }
        finally
        {
            // Runs before the host is disposed and gives up the raylib device, so a later backend
            // can take it.
            audio?.Dispose();
        }
    }

    /// <summary>
    /// Returns the first match along PATH, split at colons as on Unix, or null if there is none or
    /// PATH is unset.
    /// </summary>
    private static string? FindProgram(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetNativeEnvironment(string name);

    /// <summary>A private pulseaudio server with only a null sink, reached through its own socket. The native
    /// environment carries the address, because libpulse reads it there, not from .NET's copy.</summary>
    private sealed class NullSink : IDisposable
    {
        private readonly Process process;
        private readonly string folder;

        private NullSink(Process process, string folder)
        {
            this.process = process;
            this.folder = folder;
        }

        public static NullSink Start(string pulseaudio)
        {
            string folder = Path.Combine(Path.GetTempPath(), "kelvo-pulse-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            string socket = Path.Combine(folder, "native");
            var info = new ProcessStartInfo(pulseaudio)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // "-n" skips the default startup script, so only the two "-L" modules are loaded.
            // Without daemonizing, the server stays the child process that Dispose can kill, and
            // an idle time of −1 keeps it from quitting while no client is connected. ArgumentList
            // passes each module line, spaces included, as one argument.
            foreach (var arg in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes", "-L", "module-native-protocol-unix auth-anonymous=1 socket=" + socket, "-L", "module-null-sink sink_name=nullsink" })
            {
                info.ArgumentList.Add(arg);
            }

            // Keeps the server away from the user's own pulseaudio settings and runtime files.
            info.Environment["HOME"] = folder;
            info.Environment["XDG_RUNTIME_DIR"] = folder;
            info.Environment["XDG_CONFIG_HOME"] = folder;
            var process = Process.Start(info)!;
            // Both redirected streams must be drained, or the server could block on a full pipe.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var sink = new NullSink(process, folder);
            var clock = Stopwatch.StartNew();
            while (!File.Exists(socket) && !process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }

            if (!File.Exists(socket))
            {
                // Assert.Skip throws, so the caller never receives the sink to dispose. The
                // process and folder have to be released here.
                sink.Dispose();
                Assert.Skip("pulseaudio is installed but its null sink didn't come up within 10 s");
            }

            SetNativeEnvironment("PULSE_SERVER", "unix:" + socket, 1);
            return sink;
        }

        public void Dispose()
        {
            // Later tests in this process must not look for a socket that is about to disappear.
            UnsetNativeEnvironment("PULSE_SERVER");
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }

            process.Dispose();
            // The server is gone by now or has had 5 s to exit. An IOException over leftover
            // temporary files shouldn't fail a test that passed.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
