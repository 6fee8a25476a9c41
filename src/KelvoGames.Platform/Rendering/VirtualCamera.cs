using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// A candidate shot for the camera brain: while enabled it competes by <see cref="Priority"/> (on a tie the
/// most recently enabled wins). The shot stands at <see cref="Follow"/> plus <see cref="FollowOffset"/> (or at
/// this object when nothing is followed) and aims at <see cref="LookAt"/> plus <see cref="LookAtOffset"/> (or
/// along this object's forward when nothing is looked at).
/// </summary>
public class VirtualCamera : Component
{
    private static long enableCounter;

    public int Priority { get; set; } = 10;

    public Transform? LookAt { get; set; }

    public Transform? Follow { get; set; }

    /// <summary>World-space offset from the followed object.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>World-space offset from the looked-at object to the point aimed at.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Grows each time a virtual camera is enabled: the tie-breaker between equal priorities.</summary>
    internal long EnableStamp { get; private set; }

    /// <summary>Where the shot stands now.</summary>
    public Vector3 ShotPosition => Follow != null ? Follow.Position + FollowOffset : Transform.Position;

    /// <summary>Which way the shot faces when standing at <paramref name="position"/>.</summary>
    public Quaternion ShotRotation(Vector3 position)
    {
        if (LookAt == null)
        {
            return Transform.Rotation;
        }

        var toTarget = LookAt.Position + LookAtOffset - position;
        return toTarget.LengthSquared() < 1e-12f ? Transform.Rotation : EulerMath.LookRotation(toTarget, Vector3.UnitY);
    }

    /// <summary>Whether this one beats <paramref name="other"/> for being live.</summary>
    internal bool OutranksOrTies(VirtualCamera other) =>
        Priority > other.Priority || (Priority == other.Priority && EnableStamp > other.EnableStamp);

    protected override void OnEnable()
    {
        EnableStamp = ++enableCounter;
        Engine.Current.GetService<RenderSystem>()?.Register(this);
    }

    protected override void OnDisable() => Engine.Current.GetService<RenderSystem>()?.Unregister(this);
}
