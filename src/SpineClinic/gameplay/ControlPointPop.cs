using System.Numerics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Platform;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.GamePlay;

/// <summary>When its control point turns <see cref="StressLevel.LOW"/> from any other level, the disc squashes and
/// stretches for a moment and a tick sounds (through the sound switch). The point's look passes each rating on; the
/// first one after the point is shown never pops. The squash is a factor the controller's placement applies to the
/// point's size, so the placement stays the one writer of the point's scale.</summary>
public sealed class ControlPointPop : Component
{
    /// <summary>Wider and shorter first, then back through taller: a squash and stretch.</summary>
    public static readonly Vector3 POP_PUNCH = new(0.32f, -0.24f, 0f);

    public const float POP_DURATION = 0.22f;

    private StressLevel? seen;

    /// <summary>How many times the point has popped since it was enabled.</summary>
    public int Pops { get; private set; }

    /// <summary>The squash and stretch now, per axis: one at rest.</summary>
    public Vector3 Squash { get; private set; } = Vector3.One;

    protected override void OnEnable()
    {
        seen = null;
        Pops = 0;
    }

    protected override void OnDisable()
    {
        Tweens.Engine.KillByTarget(this, complete: true);
        Squash = Vector3.One;
    }

    public void Show(StressLevel level)
    {
        if (seen is { } before && before != level && level == StressLevel.LOW)
        {
            Pop();
        }

        seen = level;
    }

    public void Pop()
    {
        Pops++;
        Tweens.Engine.KillByTarget(this, complete: true);
        Squash = Vector3.One;

        // With reduced motion the settling is told by its sound alone.
        if (!ComfortSystem.ReducesMotion)
        {
            Tweens.Engine.Punch(this, static x => x.Squash, static (x, v) => x.Squash = v, POP_PUNCH, POP_DURATION, vibrato: 3, elasticity: 0.5f);
        }

        Kelvo.GetSystem<SoundSystem>()?.PlayUI(type: SoundType.PointLow);
    }
}
