using System.Numerics;
using KelvoGames.Platform;

namespace KelvoGames.GamePlay;

/// <summary>
/// Moves its obstacle along the spine from its corner to <see cref="travel"/> and home again every
/// <see cref="seconds"/>, easing at both ends, while the X-ray shows it. The motion is timed by game time from the
/// moment the obstacle was shown, so every play of a level — a bot's, a replay's — sees the same sweep, and a pause
/// stops it. It breaks bones only as any obstacle does, by touching them. The track it runs on stays still beside the
/// spine, so a player sees where it will go.
/// </summary>
public class ObstacleSweep : Component
{
    /// <summary>Where the obstacle stands at its corner, in the corner's space.</summary>
    public Vector3 rest;

    /// <summary>From <see cref="rest"/> to the far end of the sweep, in the corner's space.</summary>
    public Vector3 travel;

    /// <summary>One round trip, in seconds.</summary>
    public float seconds = 4f;

    /// <summary>How near in height, in metres, the obstacle must come to a bone for a pass to touch it.</summary>
    public float reach = 0.033f;

    /// <summary>The drawn track, a child of the obstacle held still against its motion.</summary>
    public Transform? track;

    private double shownAt;

    /// <summary>Game seconds since the obstacle was shown.</summary>
    public double Elapsed => Time.TimeAsDouble - shownAt;

    protected override void OnEnable()
    {
        shownAt = Time.TimeAsDouble;
        Place(0);
    }

    protected override void Update() => Place(Elapsed);

    /// <summary>How far along its travel the obstacle is <paramref name="elapsed"/> seconds after it was shown: 0 at its
    /// corner, 1 at the far end half a round trip later.</summary>
    public static float Share(double elapsed, float seconds) =>
        seconds <= 0f ? 0f : (float)((1.0 - Math.Cos(2.0 * Math.PI * elapsed / seconds)) * 0.5);

    /// <summary>Where the obstacle stands <paramref name="elapsed"/> seconds after it was shown, in world space.</summary>
    public Vector3 PositionAt(double elapsed)
    {
        var local = rest + (travel * Share(elapsed, seconds));
        return Transform.Parent == null ? local : Transform.Parent.TransformPoint(local);
    }

    /// <summary>Seconds from now until the obstacle comes within <paramref name="within"/> metres of the height
    /// <paramref name="worldY"/>, looked ahead over one round trip; null when it never does.</summary>
    public double? SecondsUntilLevelWith(float worldY, float within)
    {
        const int LOOKS = 240;
        double now = Elapsed;
        for (int i = 0; i <= LOOKS; i++)
        {
            double ahead = seconds * i / LOOKS;
            if (MathF.Abs(PositionAt(now + ahead).Y - worldY) <= within)
            {
                return ahead;
            }
        }

        return null;
    }

    /// <summary>Seconds until this obstacle passes <paramref name="bone"/>, which stands off the spine's line (at world x
    /// <paramref name="lineX"/>) on the obstacle's side, so the pass may touch it; null when the bone is on the other
    /// side or the obstacle never comes level with it.</summary>
    public double? SecondsUntilItPasses(BaseBone bone, float lineX)
    {
        ArgumentNullException.ThrowIfNull(bone);
        float boneSide = bone.Transform.Position.X - lineX;
        float obstacleSide = Transform.Position.X - lineX;
        return boneSide * obstacleSide > 0f ? SecondsUntilLevelWith(bone.Transform.Position.Y, reach) : null;
    }

    /// <summary>Of <paramref name="points"/> not yet on their line, the one a moving obstacle of
    /// <paramref name="sweeps"/> will pass soonest while it stands bent towards it: the point to straighten first.
    /// Null when none is in a moving obstacle's way.</summary>
    public static SpineControlPoint? FirstInTheWay(IReadOnlyList<SpineControlPoint> points, IReadOnlyList<ObstacleSweep> sweeps, float lineX)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(sweeps);
        SpineControlPoint? first = null;
        double soonest = double.MaxValue;
        for (int p = 0; p < points.Count; p++)
        {
            var point = points[p];
            var bone = point == null ? null : point.MainAttachedBone;
            if (bone == null || bone.IsBroken || point!.StressLevel == StressLevel.LOW)
            {
                continue;
            }

            for (int s = 0; s < sweeps.Count; s++)
            {
                if (sweeps[s] != null && sweeps[s].GameObject.ActiveInHierarchy && sweeps[s].SecondsUntilItPasses(bone, lineX) is double seconds && seconds < soonest)
                {
                    soonest = seconds;
                    first = point;
                }
            }
        }

        return first;
    }

    private void Place(double elapsed)
    {
        var at = travel * Share(elapsed, seconds);
        Transform.LocalPosition = rest + at;

        // The obstacle only moves, never turns or grows, so the track stays put by moving back as far.
        if (track != null)
        {
            track.LocalPosition = (travel * 0.5f) - at;
        }
    }
}
