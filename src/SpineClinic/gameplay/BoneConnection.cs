using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.GamePlay;

/// <summary>
/// Joins two neighbouring bones. It measures its length every frame, and when asked to solve an over-long
/// length it pulls both bones towards each other sideways with a strength that grows each round, so a
/// connection that takes long to close ends up breaking its bones.
/// </summary>
public class BoneConnection : Component, IBreakable
{
    /// <summary>Rounds one solve may take; broken bones no longer move, so without it the loop would never end.</summary>
    public const int MAX_SOLVE_ITERATIONS = 10000;

    public BaseBone? topBone;
    public BaseBone? bottomBone;
    public float distanceBetweenBones;
    public bool isBroken;

    /// <summary>World length at or above which the connection is too long.</summary>
    public float MaxDistance = 0.03f;

    public BaseBone? TopBone => topBone;

    public BaseBone? BottomBone => bottomBone;

    /// <summary>The length the last check measured.</summary>
    public float Distance => distanceBetweenBones;

    public void SetBones(BaseBone? topBone, BaseBone? bottomBone)
    {
        this.topBone = topBone;
        this.bottomBone = bottomBone;
    }

    /// <summary>Measures the length; true when it is too long. A connection missing an end is never too long.</summary>
    public bool CheckConnectionLength()
    {
        if (topBone == null || bottomBone == null)
        {
            return false;
        }

        distanceBetweenBones = Vector3.Distance(topBone.Transform.Position, bottomBone.Transform.Position);
        return distanceBetweenBones >= MaxDistance;
    }

    /// <summary>Pulls both bones towards each other in the X–Z plane, harder each round, until the
    /// connection is short enough, no sideways offset is left, or the round limit is reached.</summary>
    public void SolveLength()
    {
        if (!CheckConnectionLength())
        {
            return;
        }

        var top = topBone!;
        var bottom = bottomBone!;
        int iteration = 1;
        float pullStrength = 1f;
        while (true)
        {
            var a = top.Transform.Position;
            var c = bottom.Transform.Position;

            // Only sideways pulls are made, so with no sideways offset left nothing could shorten it further.
            if (a.X - c.X == 0f)
            {
                return;
            }

            top.PullTowards(new Vector3(c.X - a.X, 0f, c.Z - a.Z), pullStrength);
            top.AdjustRotation();
            bottom.PullTowards(new Vector3(a.X - c.X, 0f, a.Z - c.Z), pullStrength);
            bottom.AdjustRotation();
            bool tooLong = CheckConnectionLength();
            if (iteration >= MAX_SOLVE_ITERATIONS || !tooLong)
            {
                return;
            }

            iteration++;
            pullStrength++;
        }
    }

    /// <summary>Marks the connection broken; nothing reads the mark.</summary>
    public void Break()
    {
        isBroken = true;
        Log.Info("Connection Broke!!!!!!");
    }

    protected override void Update()
    {
        if (topBone != null && bottomBone != null)
        {
            CheckConnectionLength();
        }
    }
}
