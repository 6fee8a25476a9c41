using System.Numerics;

namespace KelvoGames.Platform.Tweening;

// The ways to make a tween: plain values, punches and shakes, each through closures or through delegates that
// take the target (static lambdas, no closure allocated).
public sealed partial class TweenEngine
{
    private const Ease TWEEN_EASE = Ease.OutQuad;

    public Tween To(object? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make(target, ValueKind.Float, ClosureAccess.Instance, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    public Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make(target, ValueKind.Vector2, ClosureAccess.Instance, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    public Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make(target, ValueKind.Vector3, ClosureAccess.Instance, getter, setter, new Vector4(endValue, 0f), duration);

    /// <summary>Tweens a four-component value, such as a colour as RGBA floats.</summary>
    public Tween To(object? target, Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Make(target, ValueKind.Vector4, ClosureAccess.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens a rotation along the shortest arc.</summary>
    public Tween To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Make(target, ValueKind.Quaternion, ClosureAccess.Instance, getter, setter, Pack(endValue), duration);

    /// <summary>Tweens a value of <paramref name="target"/> through delegates that take the target, so they
    /// can be static lambdas and the tween allocates no closure.</summary>
    public Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration)
        where TTarget : class =>
        Make(Required(target), ValueKind.Float, TargetAccess<TTarget>.Instance, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration)
        where TTarget : class =>
        Make(Required(target), ValueKind.Vector2, TargetAccess<TTarget>.Instance, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration)
        where TTarget : class =>
        Make(Required(target), ValueKind.Vector3, TargetAccess<TTarget>.Instance, getter, setter, new Vector4(endValue, 0f), duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector4> getter, Action<TTarget, Vector4> setter, Vector4 endValue, float duration)
        where TTarget : class =>
        Make(Required(target), ValueKind.Vector4, TargetAccess<TTarget>.Instance, getter, setter, endValue, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration)
        where TTarget : class =>
        Make(Required(target), ValueKind.Quaternion, TargetAccess<TTarget>.Instance, getter, setter, Pack(endValue), duration);

    /// <summary>Punches a value away from where it stands and lets it swing back: ⌊vibrato × duration⌋
    /// segments (at least 2) of growing length, +amount first, then alternately −amount × elasticity and
    /// +amount with linearly falling strength, ending at the start value.</summary>
    public Tween Punch(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 amount, float duration, int vibrato = 10, float elasticity = 1f) =>
        BuildPunch(MakeNode(target, ValueKind.Vector3, ClosureAccess.Instance, getter, setter, default, duration), amount, vibrato, elasticity);

    public Tween Punch<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 amount, float duration, int vibrato = 10, float elasticity = 1f)
        where TTarget : class =>
        BuildPunch(MakeNode(Required(target), ValueKind.Vector3, TargetAccess<TTarget>.Instance, getter, setter, default, duration), amount, vibrato, elasticity);

    /// <summary>Shakes a value around where it stands: ⌊vibrato × duration⌋ equal segments (at least 2) to
    /// random offsets of length <paramref name="strength"/>, each direction turned 180° ± up to
    /// <paramref name="randomness"/> degrees from the last; with <paramref name="fadeOut"/> the strength
    /// falls linearly. Ends at the start value. The offsets are drawn when the shake is created, from
    /// <paramref name="random"/> or else <see cref="ShakeRandom"/>.</summary>
    public Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Shake(target, getter, setter, duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    /// <summary>Shakes with a strength per axis (a zero axis does not move).</summary>
    public Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        BuildShake(MakeNode(target, ValueKind.Vector3, ClosureAccess.Instance, getter, setter, default, duration), strength, vibrato, randomness, fadeOut, random);

    public Tween Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null)
        where TTarget : class =>
        Shake(target, getter, setter, duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    public Tween Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null)
        where TTarget : class =>
        BuildShake(MakeNode(Required(target), ValueKind.Vector3, TargetAccess<TTarget>.Instance, getter, setter, default, duration), strength, vibrato, randomness, fadeOut, random);

    private static T Required<T>(T target)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        return target;
    }

    private static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private Tween Make(object? target, ValueKind kind, ValueAccess access, Delegate getter, Delegate setter, Vector4 given, float duration) =>
        new(MakeNode(target, kind, access, getter, setter, given, duration));

    private TweenerNode MakeNode(object? target, ValueKind kind, ValueAccess access, Delegate getter, Delegate setter, Vector4 given, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenerNode node = tweenerPool.Count > 0 ? tweenerPool.Pop() : MakeTweener();
        node.Reset(TWEEN_EASE);
        node.target = target;
        node.subject = target;
        node.kind = kind;
        node.access = access;
        node.getter = getter;
        node.setter = setter;
        node.givenValue = given;
        node.duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        Register(node);
        return node;
    }

    private static Tween BuildPunch(TweenerNode node, Vector3 amount, int vibrato, float elasticity)
    {
        int count = SegmentCount(vibrato, node.duration);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        node.EnsurePath(count);

        // Segment i lasts in proportion to i + 1: the swings slow down as they fade.
        float total = count * (count + 1) / 2f;
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            sum += i + 1;
            node.segmentEnds[i] = i == count - 1 ? 1f : sum / total;
            float strength = 1f - i / (float)count;
            node.waypoints[i] = i == count - 1 ? Vector3.Zero
                : i == 0 ? amount
                : (i & 1) == 1 ? -amount * elasticity * strength
                : amount * strength;
        }

        return new Tween(node);
    }

    private Tween BuildShake(TweenerNode node, Vector3 strength, int vibrato, float randomness, bool fadeOut, Random? random)
    {
        random ??= ShakeRandom;
        int count = SegmentCount(vibrato, node.duration);
        randomness = Math.Clamp(randomness, 0f, 180f);
        node.EnsurePath(count);
        Vector3 direction = RandomDirection(random);
        for (int i = 0; i < count; i++)
        {
            node.segmentEnds[i] = i == count - 1 ? 1f : (i + 1) / (float)count;
            if (i == count - 1)
            {
                node.waypoints[i] = Vector3.Zero;
                break;
            }

            if (i > 0)
            {
                direction = TurnAround(direction, randomness, random);
            }

            float fade = fadeOut ? 1f - i / (float)count : 1f;
            node.waypoints[i] = direction * strength * fade;
        }

        return new Tween(node);
    }

    private static int SegmentCount(int vibrato, float duration) =>

        // The small bias keeps 10 × 0.3 s at 3 segments despite float rounding.
        Math.Max(2, (int)MathF.Floor(vibrato * duration + 1e-4f));

    private static Vector3 RandomDirection(Random random)
    {
        float z = (float)(random.NextDouble() * 2.0 - 1.0);
        float angle = (float)(random.NextDouble() * 2.0 * Math.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>The opposite of <paramref name="direction"/>, tilted by up to <paramref name="randomness"/>
    /// degrees about a random axis across it.</summary>
    private static Vector3 TurnAround(Vector3 direction, float randomness, Random random)
    {
        Vector3 axis = Vector3.Zero;
        while (axis.LengthSquared() < 1e-4f)
        {
            axis = Vector3.Cross(direction, RandomDirection(random));
        }

        float tilt = (float)(random.NextDouble() * randomness) * MathF.PI / 180f;
        Vector3 turned = Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), tilt));
        return Vector3.Normalize(turned);
    }
}
