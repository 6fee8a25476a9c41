/*
 * Checks the spine's two summaries of its control points: the stress level, which is the worst
 * among unbroken points, and the score, which is a sum over the points. Spines are put together by
 * hand without a skeleton, and levels or distances are set on the points directly.
 */
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Gameplay;

public class SpineStressTests
{
    private static Spine SpineWith(params SpineControlPoint[] points)
    {
        var spine = new GameObject("Skeleton").AddComponent<Spine>();
        spine.controlPoints = [.. points];
        return spine;
    }

    private static SpineControlPoint PointAt(StressLevel level)
    {
        var point = ControlPointTests.Point(0f);
        point.stressLevel = level;
        return point;
    }

    [Theory]
    [InlineData(new[] { StressLevel.HIGH, StressLevel.BROKEN, StressLevel.LOW }, StressLevel.HIGH)]
    [InlineData(new[] { StressLevel.LOW, StressLevel.MEDIUM, StressLevel.LOW }, StressLevel.MEDIUM)]
    [InlineData(new[] { StressLevel.BROKEN, StressLevel.BROKEN }, StressLevel.LOW)] // broken points do not count
    [InlineData(new StressLevel[0], StressLevel.LOW)]
    public void The_spine_rates_the_worst_point_that_is_not_broken(StressLevel[] points, StressLevel expected)
    {
        using var game = GameHost.Boot();
        var spine = SpineWith([.. points.Select(PointAt)]);

        Assert.Equal(expected, spine.CalculateStressLevel());
        // The calculation both returns the level and stores it, so the property must agree after
        // the call.
        Assert.Equal(expected, spine.SpineStressLevel);
    }

    [Fact]
    public void The_spine_tells_its_level_only_when_it_changes()
    {
        using var game = GameHost.Boot();
        var point = PointAt(StressLevel.HIGH);
        var spine = SpineWith(point);
        var sent = new List<StressLevel>();
        EventManager.RegisterHandler<StressLevelChangedEvent>(e => sent.Add(e.StressLevel));

        // Four calculations give two events: HIGH on the first, silence on the repeat, LOW after
        // the point changes, silence again.
        spine.CalculateStressLevel();
        spine.CalculateStressLevel();
        point.stressLevel = StressLevel.LOW;
        spine.CalculateStressLevel();
        spine.CalculateStressLevel();

        Assert.Equal([StressLevel.HIGH, StressLevel.LOW], sent);
    }

    /// <summary>
    /// Hundredths are cut, not rounded, for each point before summing: 0 scores 200 and 0.125 is
    /// 12.5, cut to 12, so 188, together 388. A score has no floor at zero: 2.5 gives 200 − 250 =
    /// −50.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0.125f }, 388)]
    [InlineData(new[] { 0.5f }, 150)]
    [InlineData(new[] { 0.019f }, 199)] // 1.9 hundredths cut to 1
    [InlineData(new[] { 2.5f }, -50)]
    [InlineData(new float[0], 0)]
    public void Each_point_scores_200_less_a_hundred_per_unit_off_its_target(float[] distances, int expected)
    {
        using var game = GameHost.Boot();
        var spine = SpineWith([.. distances.Select(d => ControlPointTests.Point(d))]);

        Assert.Equal(expected, spine.GetScore());
    }
}
