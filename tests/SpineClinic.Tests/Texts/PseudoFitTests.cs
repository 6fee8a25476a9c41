using KelvoGames.Texts;
using SpineClinic.Tests.UI;

namespace SpineClinic.Tests.Texts;

/// <summary>Every screen laid out in the pseudo-language, whose texts are ~40 % longer than English, and in each
/// shipped language: none is cut, runs out of its box or off its panel, overlaps another or shrinks past reading, in
/// the portrait and the landscape window.</summary>
public class PseudoFitTests
{
    // A label may give way to a longer text by shrinking, but no further than a text 1.4 times as long needs: a
    // label drawn smaller than that was too tight for its text already, and a real translation would be cut.
    private const float SMALLEST_SHARE = 0.7f;

    public static TheoryData<Language, int, int> Layouts()
    {
        var layouts = new TheoryData<Language, int, int>();
        foreach (var language in Languages.Shipped.Prepend(Language.Pseudo))
        {
            layouts.Add(language, 540, 960);
            layouts.Add(language, 1280, 720);
        }

        return layouts;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_screen_fits_its_texts(Language language, int width, int height)
    {
        var problems = new List<string>();
        var stops = ScreenTour.Walk(language, width, height, stop => problems.AddRange(TextFit.Problems(SMALLEST_SHARE).Select(p => stop + ": " + p)));

        Assert.Contains("crash note", stops);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
