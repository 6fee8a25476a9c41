/*
 * Guards the rule that a running engine creates no garbage per frame. It sets up a mix of endless
 * tweens, punches and sequences, lets them run for a while, then measures the bytes allocated over
 * 600 further updates.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.Platform.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Steady_frames_of_running_tweens_and_sequences_allocate_nothing()
    {
        var engine = new TweenEngine();
        var passes = new StrongBox<int>();
        engine.SetCapacity(250, 100);
        var probes = new TweenProbe[50];
        for (int i = 0; i < probes.Length; i++)
        {
            probes[i] = new TweenProbe();
        }

        // Endless loops keep the load constant during the measurement, and the varied durations
        // and ease numbers spread the work over different curves and loop points.
        for (int i = 0; i < 200; i++)
        {
            TweenProbe p = probes[i % probes.Length];
            p.TweenA(engine, 1f, 0.5f + i * 0.01f, (Ease)(i % 31)).SetLoops(-1, LoopType.Yoyo);
        }

        for (int i = 0; i < 20; i++)
        {
            TweenProbe p = probes[i];
            engine.To(p, static q => q.Position, static (q, v) => q.Position = v, Vector3.One, 0.7f).SetLoops(-1);
            engine.Punch(p, static q => new Vector3(q.Anchor, 0f), static (q, v) => q.Anchor = new Vector2(v.X, v.Y), Vector3.One, 0.4f).SetLoops(-1);
        }

        for (int i = 0; i < 10; i++)
        {
            TweenProbe p = probes[i];
            // The counter is handed over as callback state so that the lambda can stay static and
            // capture nothing.
            engine.CreateSequence()
                .Append(p.TweenB(engine, 1f, 0.3f))
                .Join(engine.To(p, static q => q.Rotation, static (q, v) => q.Rotation = v, Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), 0.3f))
                .AppendCallback(static box => box.Value++, passes)
                .Append(p.TweenC(engine, 1f, 0.2f).SetLoops(2, LoopType.Yoyo))
                .SetLoops(-1, LoopType.Yoyo);
        }

        // 200 + 2 × 20 + 10 sequences; the tweens inside the sequences are not counted.
        Assert.Equal(250, engine.CountActive());
        // Warm-up: costs that arise only on first use fall before the measurement.
        Frames.Run(engine, 3f);

        // Counts this thread alone, so tests running in parallel don't disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 600; frame++)
        {
            engine.Update(1f / 60f, 1f / 60f);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(250, engine.CountActive());
        // Shows that the measured sequences really reached their callbacks.
        Assert.True(passes.Value > 0);
    }
}
