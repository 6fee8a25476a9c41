/*
 * Measures the cost of one Update call on two tween engines, one holding only float tweens and one
 * holding a mix of kinds and sequences. Setup fills both and advances them before timing starts;
 * each benchmark then moves its own engine on by one frame per call, so the state carries over
 * between calls. Endless loops keep the load from running out.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KelvoGames.Platform.Tweening;

namespace SpineClinic.Bench;

/// <summary>One frame of the tween engine with 250 running top-level tweens (the game's capacity).
/// Every tween loops forever, so each operation measures a steady frame; allocations should be 0 B.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TWEENS = 250;
    private const float FRAME = 1f / 60f;

    private readonly TweenEngine floats = new();
    private readonly TweenEngine mixed = new();
    private readonly Target[] targets = new Target[50];

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = new Target();
        }

        floats.SetCapacity(TWEENS, 100);
        for (int i = 0; i < TWEENS; i++)
        {
            // Five tweens share each target. Durations run from 0.5 s to 2.99 s, so the turning
            // points spread over many frames. The static lambdas capture nothing and get the
            // target as an argument.
            floats.To(targets[i % targets.Length], static t => t.Alpha, static (t, v) => t.Alpha = v, 1f, 0.5f + i * 0.01f)
                .SetLoops(-1, LoopType.Yoyo);
        }

        // A frame as the game's windows and feedback make it: floats, vectors, rotations, punches and sequences.
        mixed.SetCapacity(TWEENS, 100);
        // 150 floats, 40 moves, 40 punches and 20 sequences make 250 top-level tweens; the three
        // tweens inside each sequence come on top.
        for (int i = 0; i < 150; i++)
        {
            // Cycles through the ease values 0 to 30, so the frame's cost does not rest on a
            // single curve.
            mixed.To(targets[i % targets.Length], static t => t.Alpha, static (t, v) => t.Alpha = v, 1f, 0.3f + i * 0.01f)
                .SetEase((Ease)(i % 31)).SetLoops(-1, LoopType.Yoyo);
        }

        for (int i = 0; i < 40; i++)
        {
            Target t = targets[i];
            mixed.To(t, static x => x.Position, static (x, v) => x.Position = v, Vector3.One, 0.8f).SetLoops(-1);
            mixed.Punch(t, static x => x.Scale, static (x, v) => x.Scale = v, new Vector3(0.25f), 0.3f, 4).SetLoops(-1);
        }

        for (int i = 0; i < 20; i++)
        {
            Target t = targets[i];
            mixed.CreateSequence()
                .Append(mixed.To(t, static x => x.Scale, static (x, v) => x.Scale = v, Vector3.One, 0.25f).SetEase(Ease.OutBack))
                .Join(mixed.To(t, static x => x.Rotation, static (x, v) => x.Rotation = v, Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.3f), 0.2f).SetDelay(0.1f))
                .Append(mixed.To(t, static x => x.Alpha, static (x, v) => x.Alpha = v, 0f, 0.3f).SetLoops(3, LoopType.Yoyo))
                .AppendCallback(static x => x.Calls++, t)
                .SetLoops(-1);
        }

        // 120 frames of 1/60 s advance both engines by two seconds, which keeps first-update work
        // out of the measurement.
        for (int frame = 0; frame < 120; frame++)
        {
            floats.Update(FRAME, FRAME);
            mixed.Update(FRAME, FRAME);
        }
    }

    [Benchmark(Baseline = true)]
    public void Advance250FloatTweens() => floats.Update(FRAME, FRAME);

    [Benchmark]
    public void Advance250MixedTweensAndSequences() => mixed.Update(FRAME, FRAME);

    /// <summary>
    /// A class, so the setters change the shared instance and not a copy.
    /// </summary>
    private sealed class Target
    {
        public float Alpha;
        public Vector3 Position;
        public Vector3 Scale = Vector3.One;
        public Quaternion Rotation = Quaternion.Identity;
        public int Calls;
    }
}
