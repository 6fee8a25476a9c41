using KelvoGames.Levels;

namespace SpineClinic.Tests.Levels;

/// <summary>The stars are earned: they follow where the points stood at done and what broke, and the card says why in
/// the player's words.</summary>
public class VerdictTests
{
    /// <summary>Each case: the points' distances (a negative one is a broken point), vertebrae broken, obstacles hit.</summary>
    public static TheoryData<float[], int, int, int, string, string> Cases => new()
    {
        { [0f, 0.1f, 0.05f], 0, 0, 3, "Perfect!", "" },
        { [], 0, 0, 3, "Perfect!", "" },
        { [0f, 0.1001f, 0.05f], 0, 0, 2, "Good", "1 point still out of line" },
        { [0.4f, 0.3f, 0.11f], 0, 0, 2, "Good", "3 points still out of line" },
        { [0f, -1f, 0f], 1, 0, 2, "Good", "1 vertebra broken" },
        { [0f, -1f, 0.3f], 1, 1, 2, "Good", "Hit an obstacle" },

        // A bone can break that carries no point: it still costs the third star.
        { [0f, 0f], 1, 0, 2, "Good", "1 vertebra broken" },
        { [0f, 0f, 0.41f, 2f], 0, 0, 1, "Almost", "2 points still out of line" },
        { [0f, -1f, -1f, 0.05f], 2, 0, 1, "Almost", "2 vertebrae broken" },
        { [0.05f, 0.5f, 0.6f], 0, 0, 0, "Not straight yet", "2 points still out of line" },
        { [0.5f], 0, 0, 0, "Not straight yet", "1 point still out of line" },
        { [-1f, -1f, 0.05f], 2, 2, 0, "Not straight yet", "Hit an obstacle" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Stars_title_and_reason_follow_the_points_and_the_breaks(float[] distances, int breaks, int hits, int stars, string title, string reason)
    {
        var points = distances.Select(d => (MathF.Abs(d), d < 0f)).ToArray();
        var verdict = Verdict.Judge(points, breaks, hits);
        Assert.Equal(stars, verdict.Stars);
        Assert.Equal(title, verdict.Title);
        Assert.Equal(reason, verdict.Reason);
    }

    /// <summary>Each case: the points' distances (a negative one is a broken point), vertebrae broken, grabs taken,
    /// the level's grab limit (0 for none).</summary>
    public static TheoryData<float[], int, int, int, int, string> GrabLimitCases => new()
    {
        { [0f, 0f], 0, 2, 3, 3, "" },
        { [0f, 0f], 0, 3, 3, 3, "" },
        { [0f, 0f], 0, 4, 3, 2, "4 grabs: a third star takes 3 grabs" },
        { [0f], 0, 2, 1, 2, "2 grabs: a third star takes 1 grab" },

        // A level without a limit keeps its old stars, however many grabs.
        { [0f, 0f], 0, 40, 0, 3, "" },

        // The limit only takes the third star: what costs more still says so first.
        { [0f, 0.2f], 0, 9, 3, 2, "1 point still out of line" },
        { [0f, -1f], 1, 9, 3, 2, "1 vertebra broken" },
        { [0f, 0.6f, 0.5f], 0, 9, 3, 0, "2 points still out of line" },
    };

    [Theory]
    [MemberData(nameof(GrabLimitCases))]
    public void Grabs_over_the_limit_cost_the_third_star_and_nothing_more(float[] distances, int breaks, int grabs, int limit, int stars, string reason)
    {
        var points = distances.Select(d => (MathF.Abs(d), d < 0f)).ToArray();
        var verdict = Verdict.Judge(points, breaks, 0, grabs, limit);
        Assert.Equal(stars, verdict.Stars);
        Assert.Equal(reason, verdict.Reason);
        Assert.Equal(limit > 0 && grabs > limit, verdict.OverGrabLimit);
    }
}
