using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Vibration;

namespace KelvoGames.GamePlay;

/// <summary>
/// One vertebra of the chain. A pull moves it by a share of the displacement that grows with the pull's
/// strength, and breaks it instead when the strength is above what the bone takes. A broken bone ignores
/// every pull until it is reset. Positions are world positions; angles are degrees.
/// </summary>
public class BaseBone : Component, IBreakable, IPullable
{
    /// <summary>Towards the neck; empty on the top-most bone.</summary>
    public BoneConnection? topConnection;

    /// <summary>Towards the root; empty on the bottom-most bone.</summary>
    public BoneConnection? bottomConnection;

    public float strength = 400f;
    public bool isBroken;

    /// <summary>How fast a drag on this bone's point may go sideways (the spine controller's measure: reference
    /// pixels per 1/60 s) before it snaps the bone; lower on a fragile vertebra, and back to
    /// <see cref="SpineController.MAX_DRAG"/> when the bone is reset.</summary>
    public float breakSpeed = SpineController.MAX_DRAG;

    private VibrationSystem? _vibrationSystem;
    private BreakCause breakingFrom;

    // What the last turn was computed from, and what it wrote. A solve whose bones cannot move asks for the same
    // turn up to 10000 times: while neither this bone nor its neighbours have changed (transform versions), the
    // answer is the rotation already there; and the same angle over an untouched rotation is not written again,
    // so the neighbours see no change either. The id keeps an object copy from trusting the original's record.
    private long turnedFor;
    private float turnedAngle;
    private float turnedY;
    private float turnedZ;
    private Quaternion turnedRotation;
    private BaseBone? turnedAbove;
    private BaseBone? turnedBelow;
    private int turnedVersion;
    private int turnedAboveVersion;
    private int turnedBelowVersion;

    public float Strength
    {
        get => strength;
        set => strength = value;
    }

    public float BreakSpeed
    {
        get => breakSpeed;
        set => breakSpeed = value;
    }

    /// <summary>A fragile vertebra: it snaps at a slower drag than the others.</summary>
    public bool IsFragile => breakSpeed < SpineController.MAX_DRAG;

    public bool IsBroken
    {
        get => isBroken;
        set => isBroken = value;
    }

    /// <summary>Why the bone broke; meaningful while it is broken.</summary>
    public BreakCause BrokenBy { get; private set; }

    // A connection whose far end is missing counts as no connection.
    private BaseBone? UpperNeighbour => topConnection == null ? null : topConnection.TopBone;

    private BaseBone? LowerNeighbour => bottomConnection == null ? null : bottomConnection.BottomBone;

    private VibrationSystem? Vibration => _vibrationSystem.Alive() ? _vibrationSystem : _vibrationSystem = Kelvo.GetSystem<VibrationSystem>();

    /// <summary>Breaks the bone once; a broken bone stays silent.</summary>
    public virtual void Break()
    {
        if (isBroken)
        {
            return;
        }

        isBroken = true;
        BrokenBy = breakingFrom;
        EventManager.Send(BreakBoneEvent.Create(this, breakingFrom));
        Vibration?.TriggerHeavy();
        Log.Info("Base Bone broke");
    }

    /// <summary>Breaks the bone once, for <paramref name="cause"/>; the break itself is <see cref="Break()"/>'s.</summary>
    public void Break(BreakCause cause)
    {
        breakingFrom = cause;
        try
        {
            Break();
        }
        finally
        {
            breakingFrom = BreakCause.Strain;
        }
    }

    /// <summary>Moves the bone by (strength ÷ <see cref="Strength"/>) of <paramref name="pullDirection"/>, or breaks it
    /// when that ratio is above 1. A pull up past the upper neighbour, or down past the lower one, is refused.</summary>
    public virtual void PullTowards(Vector3 pullDirection, float pullStrength)
    {
        if (isBroken)
        {
            return;
        }

        float ratio = pullStrength / strength;
        if (ratio > 1f)
        {
            Break();
            return;
        }

        var t = Transform;
        var p = t.Position;

        // A bone may not climb over its upper neighbour nor sink under its lower one: the chain never folds.
        var above = UpperNeighbour;
        if (pullDirection.Y > 0f && above != null && above.Transform.Position.Y <= p.Y)
        {
            return;
        }

        var below = LowerNeighbour;
        if (pullDirection.Y < 0f && below != null && below.Transform.Position.Y >= p.Y)
        {
            return;
        }

        t.Position = p + (pullDirection * Math.Clamp(ratio, 0f, 1f));
    }

    /// <summary>Turns the bone about its local X axis to follow its neighbours; local Y and Z stay.</summary>
    public void AdjustRotation()
    {
        var above = UpperNeighbour;
        var below = LowerNeighbour;
        if (above == null && below == null)
        {
            return;
        }

        var t = Transform;
        if (turnedFor == InstanceId && ReferenceEquals(above, turnedAbove) && ReferenceEquals(below, turnedBelow) && t.Version == turnedVersion
            && (above is null || above.Transform.Version == turnedAboveVersion) && (below is null || below.Transform.Version == turnedBelowVersion))
        {
            return;
        }

        var s = t.Position;
        float angle;
        if (above != null && below != null)
        {
            angle = SignedAngle(Vector3.UnitY, above.Transform.Position - below.Transform.Position, Vector3.UnitZ);
        }
        else if (above != null)
        {
            angle = SignedAngle(Vector3.UnitY, above.Transform.Position - s, Vector3.UnitY);
        }
        else
        {
            angle = SignedAngle(-Vector3.UnitY, below!.Transform.Position - s, -Vector3.UnitY);
        }

        bool untouched = turnedFor == InstanceId && t.LocalRotation == turnedRotation;
        if (!untouched || angle != turnedAngle)
        {
            // Over a rotation this bone wrote itself, its local Y and Z are the ones it wrote: no need to read them back.
            float y = turnedY, z = turnedZ;
            if (!untouched)
            {
                var euler = t.LocalEulerAngles;
                (y, z) = (euler.Y, euler.Z);
            }

            t.LocalEulerAngles = new Vector3(angle, y, z);
            (turnedAngle, turnedY, turnedZ) = (angle, y, z);
            turnedRotation = t.LocalRotation;
        }

        turnedFor = InstanceId;
        turnedAbove = above;
        turnedBelow = below;
        turnedVersion = t.Version;
        turnedAboveVersion = above is null ? 0 : above.Transform.Version;
        turnedBelowVersion = below is null ? 0 : below.Transform.Version;
    }

    /// <summary>Intact again; the skeleton puts position and rotation back.</summary>
    public virtual void ResetBone()
    {
        isBroken = false;
        BrokenBy = BreakCause.Strain;
        breakSpeed = SpineController.MAX_DRAG;
    }

    /// <summary>The angle between <paramref name="from"/> and <paramref name="to"/> (0–180°, 0 when either has no
    /// length), negative when <paramref name="axis"/> · (from × to) is below zero.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        float cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        float angle = MathF.Acos(cos) * EulerMath.Rad2Deg;
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }
}
