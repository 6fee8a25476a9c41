using System.Numerics;
using System.Runtime.CompilerServices;

namespace KelvoGames.Platform.Animation;

/// <summary>
/// One float channel a clip animates: an object found by a path from the animator's object ("" for the
/// object itself, "Arm/Hand" for a grandchild) and a getter/setter pair on it. Bindings with the same path and
/// property are the same channel, in every clip of a controller; that is what "write defaults" restores.
/// </summary>
public sealed class AnimationBinding
{
    private static int customCount;

    private AnimationBinding(string path, string property, Func<GameObject, Action<float>?> setter, Func<GameObject, float> getter)
    {
        Path = path;
        Property = property;
        SetterFactory = setter;
        Getter = getter;
    }

    /// <summary>Names separated by '/', from the animator's object down.</summary>
    public string Path { get; }

    /// <summary>What is animated on the object; with the path it identifies the channel.</summary>
    public string Property { get; }

    internal Func<GameObject, Action<float>?> SetterFactory { get; }

    internal Func<GameObject, float> Getter { get; }

    internal string Key => Path + "\n" + Property;

    /// <summary>
    /// Any float of any object: <paramref name="setter"/> is asked once per animator for a setter bound to the
    /// target (null when the target lacks what it animates), <paramref name="getter"/> reads the default value.
    /// Give the same <paramref name="property"/> name wherever the same value is animated, or reuse the binding;
    /// without a name every binding is a channel of its own.
    /// </summary>
    public static AnimationBinding Bind(string path, Func<GameObject, Action<float>?> setter, Func<GameObject, float> getter, string? property = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(getter);
        return new AnimationBinding(path, property ?? "custom#" + Interlocked.Increment(ref customCount), setter, getter);
    }

    /// <summary>A local position, Euler angle (degrees) or scale component of the transform at <paramref name="path"/>.</summary>
    public static AnimationBinding Transform(string path, TransformChannel channel)
    {
        ArgumentNullException.ThrowIfNull(path);
        int axis = (int)channel % 3;
        return channel switch
        {
            <= TransformChannel.LocalPositionZ => new AnimationBinding(path, "localPosition." + AxisName(axis), go => PositionSetter(go.Transform, axis), go => go.Transform.LocalPosition[axis]),
            <= TransformChannel.LocalEulerAnglesZ => new AnimationBinding(path, "localEulerAngles." + AxisName(axis), go => EulerSetter(go.Transform, axis), go => EulerHint.Of(go.Transform).Read()[axis]),
            _ => new AnimationBinding(path, "localScale." + AxisName(axis), go => ScaleSetter(go.Transform, axis), go => go.Transform.LocalScale[axis]),
        };
    }

    public override string ToString() => (Path.Length == 0 ? "." : Path) + ":" + Property;

    private static string AxisName(int axis) => axis switch
    {
        0 => "x",
        1 => "y",
        _ => "z",
    };

    private static Action<float> PositionSetter(Transform t, int axis) => v =>
    {
        var p = t.LocalPosition;
        p[axis] = v;
        t.LocalPosition = p;
    };

    private static Action<float> ScaleSetter(Transform t, int axis) => v =>
    {
        var s = t.LocalScale;
        s[axis] = v;
        t.LocalScale = s;
    };

    private static Action<float> EulerSetter(Transform t, int axis)
    {
        var hint = EulerHint.Of(t);
        return v => hint.Write(axis, v);
    }

    /// <summary>
    /// The Euler angles last written to a transform. Angles read back from a rotation come out in another,
    /// equivalent form (x = 120 reads as x = 60 with y and z turned 180), so animating one angle at a time
    /// on the read-back values would scramble the others; the hint keeps the animated form as long as
    /// nothing else has turned the transform.
    /// </summary>
    private sealed class EulerHint
    {
        private static readonly ConditionalWeakTable<Transform, EulerHint> hints = new();
        private readonly Transform transform;
        private Vector3 euler;
        private Quaternion written;
        private bool hasWritten;

        private EulerHint(Transform transform) => this.transform = transform;

        public static EulerHint Of(Transform t) => hints.GetValue(t, static key => new EulerHint(key));

        public Vector3 Read() => hasWritten && transform.LocalRotation == written ? euler : transform.LocalEulerAngles;

        public void Write(int axis, float degrees)
        {
            var e = Read();
            e[axis] = degrees;
            euler = e;
            transform.LocalEulerAngles = e;
            written = transform.LocalRotation;
            hasWritten = true;
        }
    }
}
