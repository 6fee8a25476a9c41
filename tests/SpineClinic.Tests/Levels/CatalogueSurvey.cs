using SpineClinic.Bot;

namespace SpineClinic.Tests.Levels;

/// <summary>The bots' play of every shipped entry from 1, made once and shared by the content checks that read it.</summary>
public sealed class CatalogueSurvey
{
    public CatalogueSurvey()
    {
        int count = LevelSurvey.CatalogueCount();
        Measures = Enumerable.Range(1, count - 1).Select(LevelSurvey.Measure).ToList();
    }

    public IReadOnlyList<LevelMeasure> Measures { get; }

    /// <summary>The measures as a table, for failure messages.</summary>
    public string Table() => string.Join(
        "\n",
        Measures.Select(m => string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"{m.Level,3} {m.Id}  points {m.Points}  obstacles {m.Obstacles}  limit {m.GrabLimit?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"}  grabs {m.Grabs}  careless breaks {m.CarelessBreaks}  stars {m.Stars}  straightened {m.Straightened}  difficulty {m.Difficulty:0.00}{(m.Stuck is null ? string.Empty : "  stuck: " + m.Stuck)}")));
}
