using KelvoGames.Content;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;

namespace KelvoGames.Levels;

/// <summary>The numbers of the chain and the X-ray a judge needs, taken from tuning.json once on the main thread.</summary>
/// <param name="BoneStrength">What each vertebra takes.</param>
/// <param name="BoundaryHalfWidth">Half the band a pulled bone stays in, in metres.</param>
/// <param name="PullPerPixel">Pull strength per reference pixel of drag.</param>
/// <param name="PixelsPerMetre">Pixels a metre of the X-ray spans in the 540 × 960 reference window.</param>
/// <param name="FragileBreakSpeed">The drag speed that snaps a fragile vertebra.</param>
/// <param name="CornerSide">Metres either side of the line that the obstacle corners stand.</param>
/// <param name="CornerBottomVertebra">The vertebra the lower corners stand level with.</param>
/// <param name="CornerTopVertebra">The vertebra the upper corners stand level with.</param>
public sealed record ChainRules(
    float BoneStrength,
    float BoundaryHalfWidth,
    float PullPerPixel,
    float PixelsPerMetre,
    float FragileBreakSpeed,
    float CornerSide,
    int CornerBottomVertebra,
    int CornerTopVertebra)
{
    public static ChainRules From(TuningFile tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        return new ChainRules(
            tuning.boneStrength,
            tuning.boundaryLeftOffset,
            tuning.DragPullPerPixel,
            tuning.dragReferencePixelsPerMetre,
            tuning.fragileBreakSpeed,
            tuning.obstacleCornerSide,
            tuning.obstacleCornerBottomVertebra,
            tuning.obstacleCornerTopVertebra);
    }
}

/// <summary>
/// Plays a level the way the careful bot does — each point in turn, the finger a third less than the way left and
/// at most <see cref="STEP_PIXELS"/> a frame, round again while a pull moved a neighbour off — on a
/// <see cref="SpineChainModel"/> instead of the scene, and says whether it straightens: every point on its line, no
/// vertebra broken, no obstacle touched, three stars. Plain numbers only, so it runs on any thread; one judge is for
/// one thread at a time.
/// </summary>
public sealed class StraightenJudge
{
    /// <summary>The most the careful finger moves sideways in one frame, in screen pixels at 540 × 960.</summary>
    public const float STEP_PIXELS = 15f;

    /// <summary>Rounds over every point before the careful player gives up on getting them all on the line.</summary>
    public const int MAX_PASSES = 6;

    /// <summary>Finger moves in one hold of a point before the careful player lets go of it.</summary>
    public const int MAX_MOVES_PER_HOLD = 200;

    /// <summary>Metres a vertebra is kept further from an obstacle than touching: the model leaves out the small
    /// tilt of each vertebra, so it errs on the safe side.</summary>
    public const float OBSTACLE_MARGIN = 0.006f;

    // The reference window's pixels per UI unit: the UI camera shows twice its orthographic size over the height.
    private const float PIXELS_PER_UI_UNIT = SpineClinicGame.WINDOW_HEIGHT / (2f * Content.Scenes.CameraRigBuilder.UI_ORTHOGRAPHIC_SIZE);

    private readonly ChainRules rules;
    private readonly SpineChainModel chain;
    private readonly List<int> points = new();
    private readonly List<(float Side, int Vertebra)> corners = new();
    private readonly HashSet<int> fragile = new();
    private float heldBack;

    public StraightenJudge(ChainRules rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        this.rules = rules;
        chain = new SpineChainModel(SkeletonBuilder.VERTEBRA_COUNT, SkeletonBuilder.VERTEBRA_SPACING, rules.BoneStrength, rules.BoundaryHalfWidth);
    }

    /// <summary>Why the last level judged would not straighten; null when it did.</summary>
    public string? Failure { get; private set; }

    /// <summary>Finger moves the careful player needed in the last level judged.</summary>
    public int Moves { get; private set; }

    /// <summary>True when the careful player straightens <paramref name="level"/>; otherwise <see cref="Failure"/> says why.</summary>
    public bool Straightens(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Failure = null;
        Moves = 0;
        SetUp(level);
        if (chain.Breaks > 0)
        {
            return Fail("a set-up pull breaks a vertebra");
        }

        if (TouchesAnObstacle())
        {
            return Fail("a vertebra stands in an obstacle's way from the start");
        }

        for (int pass = 0; pass < MAX_PASSES; pass++)
        {
            bool allLow = true;
            foreach (int bone in points)
            {
                if (IsLow(bone))
                {
                    continue;
                }

                allLow = false;
                if (!DragUntilLow(bone))
                {
                    return false;
                }
            }

            if (allLow)
            {
                break;
            }
        }

        Span<(float Distance, bool Broken)> rated = stackalloc (float, bool)[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            rated[i] = (DistanceOf(points[i]), chain.IsBroken(points[i]));
        }

        var verdict = Verdict.Judge(rated, chain.Breaks, obstacleHits: 0);
        return verdict.Stars == Verdict.MAX_STARS || Fail("the careful player ends with " + verdict.Stars + " stars");
    }

    private bool Fail(string why)
    {
        Failure = why;
        return false;
    }

    // As the spine controller sets a level up: straight, then each playable entry pulled in turn.
    private void SetUp(LevelData level)
    {
        chain.Reset();
        points.Clear();
        corners.Clear();
        fragile.Clear();
        for (int i = 0; i < level.PlayableBoneCount; i++)
        {
            if (!level.IsPlayableBoneEntry(i, chain.Count))
            {
                continue;
            }

            int bone = level.BonesToMove[i];
            chain.Pull(bone, level.BonePullDirections[i] == PullDirection.RIGHT ? -1f : 1f, level.BonePullStrengths[i]);
            points.Add(bone);
        }

        foreach (int bone in level.FragileBones)
        {
            fragile.Add(bone);
        }

        for (int i = 0; i < level.PlayableObstacleCount; i++)
        {
            // The left corners stand at +x (screen-left); a position out of range is the top-left one.
            var at = level.ObstaclePositions[i];
            bool left = at is not (ObstaclePosition.TOP_RIGHT or ObstaclePosition.BOTTOM_RIGHT);
            bool top = at is not (ObstaclePosition.BOTTOM_LEFT or ObstaclePosition.BOTTOM_RIGHT);
            corners.Add((left ? 1f : -1f, top ? rules.CornerTopVertebra : rules.CornerBottomVertebra));
        }
    }

    private float DistanceOf(int bone) => MathF.Abs(chain.OffsetOf(bone)) * rules.PixelsPerMetre / PIXELS_PER_UI_UNIT;

    private bool IsLow(int bone) => DistanceOf(bone) <= SpineControlPoint.LOW_STRESS_LIMIT;

    // One hold: the finger follows the point towards its line a frame at a time, as the careful bot's does.
    private bool DragUntilLow(int bone)
    {
        heldBack = 0f;
        float breakSpeed = fragile.Contains(bone) ? Math.Min(rules.FragileBreakSpeed, SpineController.MAX_DRAG) : SpineController.MAX_DRAG;
        for (int move = 0; move < MAX_MOVES_PER_HOLD && !IsLow(bone); move++)
        {
            // The point stands off its line by the bone's offset; +x is screen-left, so the line is to its right.
            float offset = chain.OffsetOf(bone) * rules.PixelsPerMetre;
            float step = Math.Clamp(offset / 1.5f, -STEP_PIXELS, STEP_PIXELS);
            if (MathF.Abs(step) < 1f)
            {
                step = MathF.Sign(offset);
            }

            Moves++;
            if (MathF.Abs(step) > breakSpeed)
            {
                chain.Break(bone);
            }

            FollowFinger(bone, step + heldBack);
            if (chain.Breaks > 0)
            {
                return Fail("a careful drag breaks a vertebra");
            }

            if (TouchesAnObstacle())
            {
                return Fail("a careful drag carries a vertebra into an obstacle");
            }
        }

        return true;
    }

    // As the spine controller follows a finger: pull again for what the chain drew back, a few times.
    private void FollowFinger(int bone, float sideways)
    {
        float wanted = sideways;
        heldBack = 0f;
        for (int pass = 0; pass < SpineController.FOLLOW_PASSES; pass++)
        {
            float before = chain.OffsetOf(bone);
            float pull = wanted * rules.PullPerPixel;
            float length = MathF.Abs(pull);
            chain.Pull(bone, length > 0f ? -MathF.Sign(pull) : 0f, length);
            if (chain.IsBroken(bone) || rules.PullPerPixel <= 0f)
            {
                return;
            }

            float achieved = (before - chain.OffsetOf(bone)) * chain.Strength / rules.PullPerPixel;
            if (achieved * wanted <= 0f)
            {
                return;
            }

            wanted -= achieved;
            heldBack = Math.Clamp(wanted, -SpineController.MAX_HELD_BACK, SpineController.MAX_HELD_BACK);
            if (MathF.Abs(wanted) < 0.5f)
            {
                return;
            }
        }
    }

    // A vertebra's trigger box meets an obstacle's sphere at a corner: the sphere's reach at the box's nearest height,
    // plus the box's own reach sideways.
    private bool TouchesAnObstacle()
    {
        foreach (var (side, vertebra) in corners)
        {
            float height = chain.HeightOf(vertebra);
            for (int bone = 0; bone < chain.Count; bone++)
            {
                float above = MathF.Max(0f, MathF.Abs(chain.HeightOf(bone) - height) - SkeletonBuilder.HalfHeightOf(bone));
                float radius = ObstacleTemplates.TRIGGER_RADIUS;
                if (above >= radius)
                {
                    continue;
                }

                float reach = MathF.Sqrt((radius * radius) - (above * above)) + SkeletonBuilder.ReachOf(bone) + OBSTACLE_MARGIN;
                if (rules.CornerSide - (chain.OffsetOf(bone) * side) < reach)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
