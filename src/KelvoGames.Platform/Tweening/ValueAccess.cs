/*
 * Bridges the typed getter and setter delegates of a tween and the packed vector that TweenerNode
 * calculates with. TweenerNode.Startup calls Read to capture the current value, and
 * TweenerNode.MoveTo ends each step with Write. The accessors keep no state: kind, delegates and
 * subject come from the node passed in, which is what lets tweens share an instance. The node's
 * kind selects the delegate cast, so kind, delegates and accessor must agree or the cast throws.
 */
using System.Numerics;

namespace KelvoGames.Platform.Tweening;

/// <summary>The kind of value a tweener animates; every kind travels packed in a <see cref="Vector4"/>.</summary>
internal enum ValueKind
{
    Float,
    Vector2,
    Vector3,
    Vector4,
    /// <summary>
    /// Handled by the default arm of the switches below, so a new kind without its own arm would be
    /// cast as a quaternion delegate.
    /// </summary>
    Quaternion,
}

/// <summary>Reads and writes a tweener's value through its getter and setter. One shared instance per
/// delegate shape, so a tween costs no accessor object of its own.</summary>
internal abstract class ValueAccess
{
    public abstract Vector4 Read(TweenerNode node);

    /// <summary>
    /// Also runs for silent moves, since silence suppresses callbacks but not the value itself.
    /// </summary>
    public abstract void Write(TweenerNode node, Vector4 value);

    /// <summary>
    /// Component order must match TweenerNode's Offset and Slerp, which rebuild quaternions from X,
    /// Y, Z, W.
    /// </summary>
    protected static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    protected static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    protected static Vector2 ToVector2(Vector4 v) => new(v.X, v.Y);

    protected static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}

/// <summary>Getters and setters that close over their target themselves (<c>Func&lt;float&gt;</c> and kin).</summary>
internal sealed class ClosureAccess : ValueAccess
{
    public static readonly ClosureAccess Instance = new();

    /// <summary>
    /// Unused components are filled with zero: a float of 2.5 becomes (2.5, 0, 0, 0), and Write
    /// hands back only X.
    /// </summary>
    public override Vector4 Read(TweenerNode node) => node.kind switch
    {
        ValueKind.Float => new Vector4(((Func<float>)node.getter!)(), 0f, 0f, 0f),
        ValueKind.Vector2 => new Vector4(((Func<Vector2>)node.getter!)(), 0f, 0f),
        ValueKind.Vector3 => new Vector4(((Func<Vector3>)node.getter!)(), 0f),
        ValueKind.Vector4 => ((Func<Vector4>)node.getter!)(),
        _ => Pack(((Func<Quaternion>)node.getter!)()),
    };

    public override void Write(TweenerNode node, Vector4 value)
    {
        switch (node.kind)
        {
            case ValueKind.Float:
                ((Action<float>)node.setter!)(value.X);
                break;
            case ValueKind.Vector2:
                ((Action<Vector2>)node.setter!)(ToVector2(value));
                break;
            case ValueKind.Vector3:
                ((Action<Vector3>)node.setter!)(ToVector3(value));
                break;
            case ValueKind.Vector4:
                ((Action<Vector4>)node.setter!)(value);
                break;
            default:
                ((Action<Quaternion>)node.setter!)(ToQuaternion(value));
                break;
        }
    }
}

/// <summary>Getters and setters that take the target as an argument, so they can be static lambdas.</summary>
internal sealed class TargetAccess<TTarget> : ValueAccess
    where TTarget : class
{
    /// <summary>
    /// A static field of a generic class exists once per TTarget, so tweens on the same target type
    /// share it.
    /// </summary>
    public static readonly TargetAccess<TTarget> Instance = new();

    public override Vector4 Read(TweenerNode node)
    {
        var target = (TTarget)node.subject!;
        return node.kind switch
        {
            ValueKind.Float => new Vector4(((Func<TTarget, float>)node.getter!)(target), 0f, 0f, 0f),
            ValueKind.Vector2 => new Vector4(((Func<TTarget, Vector2>)node.getter!)(target), 0f, 0f),
            ValueKind.Vector3 => new Vector4(((Func<TTarget, Vector3>)node.getter!)(target), 0f),
            ValueKind.Vector4 => ((Func<TTarget, Vector4>)node.getter!)(target),
            _ => Pack(((Func<TTarget, Quaternion>)node.getter!)(target)),
        };
    }

    /// <summary>
    /// The setter may run code that kills this tween and clears the node's references. Everything
    /// needed is read before the call and nothing after it; callers of MoveTo then compare
    /// versions.
    /// </summary>
    public override void Write(TweenerNode node, Vector4 value)
    {
        var target = (TTarget)node.subject!;
        switch (node.kind)
        {
            case ValueKind.Float:
                ((Action<TTarget, float>)node.setter!)(target, value.X);
                break;
            case ValueKind.Vector2:
                ((Action<TTarget, Vector2>)node.setter!)(target, ToVector2(value));
                break;
            case ValueKind.Vector3:
                ((Action<TTarget, Vector3>)node.setter!)(target, ToVector3(value));
                break;
            case ValueKind.Vector4:
                ((Action<TTarget, Vector4>)node.setter!)(target, value);
                break;
            default:
                ((Action<TTarget, Quaternion>)node.setter!)(target, ToQuaternion(value));
                break;
        }
    }
}
