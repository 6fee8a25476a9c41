using System.Diagnostics;
using KelvoGames;
using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform.Audio;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Audio;

/// <summary>What the game really plays, recorded from a PulseAudio null sink through the desktop's audio backend
/// while a bot breaks a spine: the crack is heard right after the break, and with sound and music switched off
/// nothing is.</summary>
[Collection("Window")]
public sealed class HeardSoundTests : IClassFixture<PulseNullSink>
{
    /// <summary>How long after the break the crack must be heard, in seconds.</summary>
    private const double CRACK_WINDOW = 0.5;

    private readonly PulseNullSink sink;
    private readonly ITestOutputHelper output;

    public HeardSoundTests(PulseNullSink sink, ITestOutputHelper output)
    {
        this.sink = sink;
        this.output = output;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_break_is_heard_as_a_crack_within_half_a_second_unless_sound_and_music_are_off(bool switchedOn)
    {
        sink.SkipIfUnavailable();
        string wav = Path.Combine(Path.GetTempPath(), "spine-clinic-heard-" + (switchedOn ? "on" : "off") + "-" + Guid.NewGuid().ToString("N") + ".wav");
        RaylibAudioBackend? backend = null;
        double breakAt = -1;
        var clock = new Stopwatch();
        Process? recorder = null;
        try
        {
            using (var game = GameHost.BootGame(beforeBoot: engine => AudioSystem.Install(engine, backend = new RaylibAudioBackend())))
            {
                Assert.True(backend!.HasDevice, "the audio backend found no device on the test's PulseAudio server");
                if (!switchedOn)
                {
                    Kelvo.GetSystem<SoundSystem>()!.IsSoundEnabled = false;
                    Kelvo.GetSystem<MusicSystem>()!.ChangeMusicStatus();
                    Assert.False(Kelvo.GetSystem<MusicSystem>()!.IsMusicEnabled);
                }

                var bot = new PlayerBot(game.Host);
                Assert.True(bot.WaitUntilReady(), "the level never became ready");
                Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);

                recorder = PulseNullSink.Record(wav);
                StartClockWithRecording(game, wav, clock);
                RealTime(game, 0.8);

                void OnBreak(BreakBoneEvent e) => breakAt = breakAt < 0 ? clock.Elapsed.TotalSeconds + Offset : breakAt;
                EventManager.RegisterHandler<BreakBoneEvent>(OnBreak);
                bot.BreakEveryPoint();
                EventManager.UnregisterHandler<BreakBoneEvent>(OnBreak);
                Assert.True(breakAt >= 0, "no bone broke");
                RealTime(game, 1.2);
                PulseNullSink.StopRecording(recorder);
                recorder = null;
            }

            var samples = ReadWav(wav);
            Assert.True(samples.Length > 44100, "the recording holds only " + samples.Length + " samples");
            var (before, after) = Crackle(samples, breakAt);
            output.WriteLine($"break at {breakAt:0.000} s; high-frequency level {before:0.0000} before it, {after:0.0000} at most in the {CRACK_WINDOW} s after");
            if (switchedOn)
            {
                Assert.True(after > 0.01 && after > before * 4, $"no crack heard within {CRACK_WINDOW} s of the break: {after:0.0000} against {before:0.0000} before it");
            }
            else
            {
                Assert.True(after < 0.003, $"something sounded within {CRACK_WINDOW} s of the break with sound and music off: {after:0.0000}");
            }
        }
        finally
        {
            if (recorder is not null)
            {
                PulseNullSink.StopRecording(recorder);
            }

            backend?.Dispose();
            File.Delete(wav);
        }
    }

    /// <summary>The recorder takes a moment to start writing: the clock starts with its first samples, so a time on
    /// the clock is a time in the recording (to within the recorder's buffering).</summary>
    private void StartClockWithRecording(GameHost game, string wav, Stopwatch clock)
    {
        const int HEADER = 44;
        var waited = Stopwatch.StartNew();
        while (Length(wav) <= HEADER && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            game.Step();
            Thread.Sleep(5);
        }

        long length = Length(wav);
        Assert.True(length > HEADER, "the recorder wrote nothing in 10 s");
        clock.Start();
        Offset = (length - HEADER) / 2.0 / 44100.0;
        output.WriteLine($"recording started after {waited.Elapsed.TotalSeconds:0.00} s, {Offset:0.000} s already written");
    }

    /// <summary>Seconds the recording held when the clock started.</summary>
    private double Offset { get; set; }

    private static long Length(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    /// <summary>Steps the game at its own pace in real time, so the device plays what it is given meanwhile.</summary>
    private static void RealTime(GameHost game, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            game.Step();
            Thread.Sleep(16);
        }
    }

    /// <summary>The level of the recording's high frequencies (a crack is a snap of bright noise; the music is soft
    /// tones): the RMS of the sample-to-sample difference over 10-ms windows, as the median of those before
    /// <paramref name="breakAt"/> and the loudest of those in the <see cref="CRACK_WINDOW"/> after it.</summary>
    private static (double Before, double After) Crackle(float[] samples, double breakAt)
    {
        const int RATE = 44100;
        const int WINDOW = RATE / 100;
        var before = new List<double>();
        double after = 0;
        for (int start = WINDOW; start + WINDOW <= samples.Length; start += WINDOW)
        {
            double sum = 0;
            for (int i = start; i < start + WINDOW; i++)
            {
                double d = samples[i] - samples[i - 1];
                sum += d * d;
            }

            double level = Math.Sqrt(sum / WINDOW);
            double t = (double)start / RATE;

            // A little slack before the break for the recorder's own start-up delay.
            if (t < breakAt - 0.1)
            {
                before.Add(level);
            }
            else if (t <= breakAt + CRACK_WINDOW)
            {
                after = Math.Max(after, level);
            }
        }

        before.Sort();
        return (before.Count == 0 ? 0 : before[before.Count / 2], after);
    }

    /// <summary>The 16-bit samples of a WAV file as floats in −1…1; a header still open (length unset) reads to the end.</summary>
    private static float[] ReadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 44 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), "not a WAV file: " + path);
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (bytes.AsSpan(at, 4).SequenceEqual("data"u8))
            {
                int start = at + 8;
                int length = size <= 0 || start + size > bytes.Length ? bytes.Length - start : size;
                var samples = new float[length / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BitConverter.ToInt16(bytes, start + (i * 2)) / 32768f;
                }

                return samples;
            }

            at += 8 + size;
        }

        throw new InvalidDataException("no data in " + path);
    }
}
