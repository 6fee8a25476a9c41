using KelvoGames.GamePlay;
using KelvoGames.Texts;

namespace KelvoGames.Levels;

/// <summary>
/// How well a finished adjustment went, judged from where the points stood when done was pressed: three stars when
/// every point is on its line, no vertebra broke and the level's grab limit (<c>GrabLimit</c>, 0 for none) was kept; two when every unbroken point is at most
/// <see cref="SpineControlPoint.MEDIUM_STRESS_LIMIT"/> off and at most one vertebra broke; one when at least half the
/// points are on their line; none otherwise. A point is on its line within <see cref="SpineControlPoint.LOW_STRESS_LIMIT"/>.
/// </summary>
public readonly record struct Verdict(int Stars, int Points, int OutOfLine, int Breaks, int ObstacleHits, int Grabs = 0, int GrabLimit = 0, int NervePinches = 0)
{
    public const int MAX_STARS = 3;

    /// <summary>What the card's title says for the stars.</summary>
    public string Title => GameText.Get(Stars switch
    {
        >= MAX_STARS => TextKeys.PERFECT,
        2 => TextKeys.GOOD,
        1 => TextKeys.ALMOST,
        _ => TextKeys.NOT_STRAIGHT_YET,
    });

    /// <summary>Grabs beyond the level's limit were what cost the third star.</summary>
    public bool OverGrabLimit => GrabLimit > 0 && Grabs > GrabLimit;

    /// <summary>What held the grade down, in the player's words; empty for three stars. A broken vertebra weighs
    /// more than a point off its line, a point off its line more than grabs over the limit, and a pinched nerve or an
    /// obstacle names the break's cause.</summary>
    public string Reason
    {
        get
        {
            if (Stars >= MAX_STARS)
            {
                return string.Empty;
            }

            if (NervePinches > 0)
            {
                return GameText.Get(TextKeys.PINCHED_A_NERVE);
            }

            if (ObstacleHits > 0)
            {
                return GameText.Get(TextKeys.HIT_AN_OBSTACLE);
            }

            if (Breaks > 0)
            {
                return GameText.Count(TextKeys.VERTEBRAE_BROKEN, Breaks);
            }

            if (OutOfLine == 0 && OverGrabLimit)
            {
                return GameText.Format(TextKeys.OVER_GRAB_LIMIT, GameText.Count(TextKeys.GRABS, Grabs), GameText.Count(TextKeys.GRABS, GrabLimit));
            }

            return GameText.Count(TextKeys.POINTS_OUT_OF_LINE, OutOfLine);
        }
    }

    /// <summary>Judges a spine from each point's distance to its target (UI units) and whether its bone broke, the
    /// vertebrae broken in all, the obstacles hit during the level, and the grabs taken against the level's limit
    /// (0 for none).</summary>
    public static Verdict Judge(ReadOnlySpan<(float Distance, bool Broken)> points, int breaks, int obstacleHits, int grabs = 0, int grabLimit = 0)
    {
        var count = default(PointCount);
        foreach (var (distance, broken) in points)
        {
            count.Add(distance, broken);
        }

        return count.Verdict(breaks, obstacleHits, grabs, grabLimit);
    }

    /// <summary>Judges <paramref name="spine"/> as it stands: its points' distances and the vertebrae broken among its
    /// bones, with the grabs taken against the level's limit (0 for none). Allocates nothing: it runs in the frame
    /// done is pressed.</summary>
    public static Verdict Judge(Spine? spine, int obstacleHits, int grabs = 0, int grabLimit = 0, int nervePinches = 0)
    {
        var count = default(PointCount);
        int breaks = 0;
        if (spine is not null)
        {
            foreach (var point in spine.controlPoints)
            {
                bool broken = point == null || point.MainAttachedBone == null || point.MainAttachedBone.IsBroken;
                count.Add(point == null ? float.PositiveInfinity : point.CalculateDistanceToTarget(), broken);
            }

            foreach (var bone in spine.bones)
            {
                breaks += bone != null && bone.IsBroken ? 1 : 0;
            }
        }

        return count.Verdict(breaks, obstacleHits, grabs, grabLimit) with { NervePinches = nervePinches };
    }

    private struct PointCount
    {
        private int all;
        private int unbroken;
        private int onLine;
        private int nearLine;

        public void Add(float distance, bool broken)
        {
            all++;
            if (broken)
            {
                return;
            }

            unbroken++;
            onLine += distance <= SpineControlPoint.LOW_STRESS_LIMIT ? 1 : 0;
            nearLine += distance <= SpineControlPoint.MEDIUM_STRESS_LIMIT ? 1 : 0;
        }

        public readonly Verdict Verdict(int breaks, int obstacleHits, int grabs, int grabLimit)
        {
            bool withinGrabs = grabLimit <= 0 || grabs <= grabLimit;
            int stars = breaks == 0 && onLine == all && withinGrabs ? 3
                : breaks <= 1 && nearLine == unbroken ? 2
                : 2 * onLine >= all ? 1
                : 0;
            return new Verdict(stars, all, unbroken - onLine, breaks, obstacleHits, grabs, Math.Max(0, grabLimit));
        }
    }
}
