using SpineClinic.Bot;

namespace SpineClinic.Tests.Levels;

/// <summary>Content checks over the bots' one play of the shipped catalogue: every level can be straightened, a careless
/// hand is punished from the first obstacle on, and the difficulty rises chapter by chapter as the curve's rules ask.</summary>
public class ShippedCurveTests : IClassFixture<CatalogueSurvey>
{
    private readonly CatalogueSurvey survey;

    public ShippedCurveTests(CatalogueSurvey survey) => this.survey = survey;

    [Fact]
    public void The_careful_bot_straightens_every_level_with_three_stars()
    {
        var unstraightened = survey.Measures.Where(m => !m.Straightened || m.Stuck is not null).Select(m => m.Level).ToList();
        Assert.True(unstraightened.Count == 0, "not straightened: levels " + string.Join(", ", unstraightened) + "\n" + survey.Table());
    }

    [Fact]
    public void From_the_first_obstacle_level_on_a_careless_hand_breaks_something_on_every_level()
    {
        var first = survey.Measures.FirstOrDefault(m => m.Obstacles > 0);
        Assert.NotNull(first);
        var safe = survey.Measures.Where(m => m.Level >= first.Level && m.CarelessBreaks == 0).Select(m => m.Level).ToList();
        Assert.True(safe.Count == 0, $"from level {first.Level} on, a careless drag broke nothing on levels " + string.Join(", ", safe) + "\n" + survey.Table());
    }

    [Fact]
    public void Each_chapter_rises_with_small_rests_ends_on_its_hardest_level_half_again_above_its_start_and_keeps_near_its_line()
    {
        Assert.True(survey.Measures.Count >= LevelSurvey.LEVELS_PER_CHAPTER, "fewer levels than one chapter\n" + survey.Table());
        var problems = DifficultyCurve.Problems(survey.Measures);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + survey.Table());
    }
}
