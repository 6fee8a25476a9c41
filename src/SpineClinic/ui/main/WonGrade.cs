using System.Numerics;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>
/// Grades the won card each time it comes up, from the verdict of the adjustment just confirmed: its stars, a title
/// that says them in words, and one line on what held the grade down. Below three stars the card also offers a
/// retry beside next, and the first such card tells what a third star needs.
/// </summary>
public sealed class WonGrade : Component
{
    /// <summary>Where next and retry stand (card units from the bottom centre) when both show; next alone stands at 0.</summary>
    public const float PAIR_OFFSET = 200f;

    public Label? title;
    public Label? reason;
    public Label? tip;
    public List<Image> stars = new();
    public Vector4 litColor = Vector4.One;
    public Vector4 unlitColor = new(0f, 0f, 0f, 0.35f);
    public RectTransform? nextButton;
    public RectTransform? retryButton;

    private Vector2? nextHome;

    /// <summary>Stars shown at the last grading.</summary>
    public int Stars { get; private set; }

    private Verdict shown;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<LanguageChangedEvent>(OnLanguageChanged);
        Grade();
    }

    protected override void OnDisable() => EventManager.UnregisterHandler<LanguageChangedEvent>(OnLanguageChanged);

    // The verdict's words are read in the language of the moment, so a change while the card is up says them again.
    private void OnLanguageChanged(LanguageChangedEvent e) => ShowWords(shown);

    private void ShowWords(Verdict verdict)
    {
        if (title.Alive())
        {
            title!.Text = verdict.Title;
        }

        if (reason.Alive())
        {
            reason!.Text = verdict.Reason;
        }
    }

    public void Grade()
    {
        var verdicts = Kelvo.GetSystem<VerdictSystem>();
        var verdict = verdicts?.LastVerdict ?? new Verdict(Verdict.MAX_STARS, 0, 0, 0, 0);
        Stars = verdict.Stars;
        shown = verdict;
        ShowWords(verdict);

        bool teach = Stars < Verdict.MAX_STARS && verdicts is not null && !verdicts.ThirdStarTaught;
        if (teach)
        {
            verdicts!.ThirdStarTaught = true;
        }

        if (tip.Alive())
        {
            tip!.GameObject.SetActive(teach);
        }

        for (int i = 0; i < stars.Count; i++)
        {
            if (stars[i].Alive())
            {
                stars[i].Color = i < Stars ? litColor : unlitColor;
            }
        }

        ArrangeButtons(Stars < Verdict.MAX_STARS);
    }

    private void ArrangeButtons(bool offerRetry)
    {
        if (retryButton.Alive())
        {
            retryButton!.GameObject.SetActive(offerRetry);
        }

        if (!nextButton.Alive())
        {
            return;
        }

        nextHome ??= nextButton!.AnchoredPosition;
        bool pair = offerRetry && retryButton.Alive();
        nextButton!.AnchoredPosition = nextHome.Value + new Vector2(pair ? PAIR_OFFSET : 0f, 0f);
    }
}
