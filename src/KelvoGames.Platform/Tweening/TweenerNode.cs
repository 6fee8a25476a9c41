using System.Numerics;

namespace KelvoGames.Platform.Tweening;

/// <summary>A tween of one value from a start to an end, or along a punch or shake path of offsets.</summary>
internal sealed class TweenerNode : TweenNode
{
    internal ValueKind kind;
    internal ValueAccess? access;

    /// <summary>What the getter and setter are called with; <see cref="TweenNode.target"/> is only the key
    /// for kill-by-target and may be changed without touching this.</summary>
    internal object? subject;
    internal Delegate? getter;
    internal Delegate? setter;

    /// <summary>The value given at creation: the end, or with <see cref="isFrom"/> the start.</summary>
    internal Vector4 givenValue;
    internal bool isFrom;
    internal bool isRelative;
    internal Vector4 startValue;
    internal Vector4 endValue;

    // Punch and shake: offsets from the start value, reached at the given fractions of the cycle. Made with the
    // node for the usual short paths, so a pooled node starts a punch or shake without allocating.
    internal const int PATH_CAPACITY = 8;
    internal bool isPath;
    internal int segmentCount;
    internal Vector3[] waypoints = new Vector3[PATH_CAPACITY];
    internal float[] segmentEnds = new float[PATH_CAPACITY];

    public TweenerNode(TweenEngine engine)
        : base(engine)
    {
    }

    internal override void Reset(Ease defaultEase)
    {
        base.Reset(defaultEase);
        kind = ValueKind.Float;
        isFrom = false;
        isRelative = false;
        isPath = false;
        segmentCount = 0;
        givenValue = startValue = endValue = default;
    }

    internal override void ClearReferences()
    {
        base.ClearReferences();
        access = null;
        subject = null;
        getter = null;
        setter = null;
    }

    internal override void ReturnToPool() => engine.ReturnTweener(this);

    internal void EnsurePath(int count)
    {
        if (waypoints.Length < count)
        {
            waypoints = new Vector3[count];
            segmentEnds = new float[count];
        }

        segmentCount = count;
        isPath = true;
    }

    internal override void Startup()
    {
        started = true;
        Vector4 current = access!.Read(this);
        if (isPath)
        {
            startValue = current;
            return;
        }

        Vector4 other = isRelative ? Offset(current, givenValue) : givenValue;
        if (isFrom)
        {
            startValue = other;
            endValue = current;
        }
        else
        {
            startValue = current;
            endValue = other;
        }
    }

    internal override void MoveTo(int c, float p, bool silent)
    {
        cycle = c;
        position = p;
        float t = duration > 0f ? p / duration : 1f;
        if (!IsForwardCycle(c))
        {
            t = 1f - t;
        }

        Vector4 value;
        if (isPath)
        {
            value = startValue + new Vector4(EvaluatePath(t), 0f);
        }
        else
        {
            float e = EaseFunctions.Evaluate(ease, t);
            value = kind == ValueKind.Quaternion
                ? Slerp(startValue, endValue, e)
                : startValue + (endValue - startValue) * e;
        }

        access!.Write(this, value);
    }

    /// <summary>Offset along the path at cycle fraction <paramref name="t"/>; each segment is eased on its own.</summary>
    private Vector3 EvaluatePath(float t)
    {
        int k = 0;
        while (k < segmentCount - 1 && t > segmentEnds[k])
        {
            k++;
        }

        float segmentStart = k == 0 ? 0f : segmentEnds[k - 1];
        Vector3 from = k == 0 ? Vector3.Zero : waypoints[k - 1];
        float length = segmentEnds[k] - segmentStart;
        float u = length > 0f ? (t - segmentStart) / length : 1f;
        return Vector3.Lerp(from, waypoints[k], EaseFunctions.Evaluate(ease, u));
    }

    private Vector4 Offset(Vector4 value, Vector4 by)
    {
        if (kind != ValueKind.Quaternion)
        {
            return value + by;
        }

        // A relative rotation turns the start rotation further by the given one, in its own frame.
        var q = new Quaternion(value.X, value.Y, value.Z, value.W) * new Quaternion(by.X, by.Y, by.Z, by.W);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    private static Vector4 Slerp(Vector4 a, Vector4 b, float t)
    {
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
