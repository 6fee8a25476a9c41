using System.Text.RegularExpressions;
using KelvoGames;
using KelvoGames.Texts;
using KelvoGames.Windows.PopUp;

namespace SpineClinic.Tests.Texts;

/// <summary>Every text a player reads comes from the table: laid out in the pseudo-language, a text that bypassed
/// it shows without the pseudo-language's brackets.</summary>
public partial class TextTableTests
{
    // Numbers, percentages and short coin counts ("1.23k") carry no words to translate.
    [GeneratedRegex(@"^[\d\s.,%+\-]*[a-z]{0,2}$")]
    private static partial Regex Number();

    [Fact]
    public void Every_label_on_every_screen_reads_from_the_table()
    {
        var bypassing = new List<string>();
        var stops = ScreenTour.Walk(Language.Pseudo, 540, 960, stop =>
        {
            if (stop == "privacy pop-up")
            {
                // The privacy text is paragraphs of the table with file names and folders filled in, shown a few
                // lines at a time: each paragraph must be one of the table's.
                string body = Kelvo.GetSystem<PopUpSystem>()!.Get<PrivacyPopUp>()!.body!.Text;
                bypassing.AddRange(body.Split('\n').Where(p => p.Length > 0 && !p.StartsWith(GameText.PSEUDO_OPEN) && !p.StartsWith("• " + GameText.PSEUDO_OPEN, StringComparison.Ordinal))
                    .Select(p => stop + ": privacy text \"" + p + "\""));
            }

            foreach (var label in ScreenTour.ShownLabels().Where(l => l.GetComponentInParent<ScrollingText>() is null))
            {
                string text = label.Text;
                bool words = text.Any(char.IsLetter) && !Number().IsMatch(text);
                if (words && !(text.StartsWith(GameText.PSEUDO_OPEN) && text.EndsWith(GameText.PSEUDO_CLOSE)) && label.GameObject.Name != "NotePath")
                {
                    bypassing.Add(stop + ": " + label.GameObject.Name + " \"" + text + "\"");
                }
            }
        });

        Assert.Contains("crash note", stops);
        Assert.True(bypassing.Count == 0, string.Join("\n", bypassing));
    }
}
