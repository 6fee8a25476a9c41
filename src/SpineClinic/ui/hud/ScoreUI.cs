using KelvoGames.Platform;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;
using KelvoGames.Scores;

namespace KelvoGames.UI;

/// <summary>Shows the running score, in whole points, on the label of its own object.</summary>
public sealed class ScoreUI : Component
{
    /// <summary>Also show the current score when enabled, for a label in a window that is only shown after the
    /// score was added (content's choice); off, the label waits for the next score event.</summary>
    public bool showCurrentOnEnable;

    /// <summary>With <see cref="showCurrentOnEnable"/>: seconds over which the label counts up from the score before
    /// the last addition to the current one when enabled; 0 shows the current score at once.</summary>
    public float countUpDuration;

    private Label? scoreText;
    private int score;

    /// <summary>The value shown.</summary>
    public int Score => score;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<ScoreResetEvent>(OnScoreReset);
        EventManager.RegisterHandler<ScoreAddedEvent>(OnScoreAdded);
        if (showCurrentOnEnable && Kelvo.GetSystem<ScoreSystem>() is { } scores)
        {
            scoreText ??= GetComponent<Label>();
            score = ToShown(scores.CurrentScore);
            if (countUpDuration > 0f && scores.PreviousScore < scores.CurrentScore)
            {
                CountUp(scores.PreviousScore, scores.CurrentScore);
            }

            Refresh();
        }
    }

    /// <summary>True while the label is still counting up to its score.</summary>
    public bool IsCounting => counting;

    private bool counting;
    private float counted;

    private void CountUp(double from, double to)
    {
        counting = true;
        counted = (float)from;
        score = ToShown(from);
        Tweens.Engine.To(this, static s => s.counted, static (s, v) => s.OnCounted(v), (float)to, countUpDuration)
            .SetEase(Ease.OutCubic)
            .OnComplete(static s => s.counting = false, this);
    }

    private void OnCounted(float value)
    {
        counted = value;
        int shown = ToShown(value);
        if (shown != score)
        {
            score = shown;
            Refresh();
        }
    }

    protected override void Start() => scoreText = GetComponent<Label>();

    protected override void OnDisable()
    {
        if (counting)
        {
            // Back next time with the count finished, not frozen half-way.
            Tweens.Engine.KillByTarget(this, complete: true);
            counting = false;
        }

        EventManager.UnregisterHandler<ScoreResetEvent>(OnScoreReset);
        EventManager.UnregisterHandler<ScoreAddedEvent>(OnScoreAdded);
    }

    private void OnScoreReset(ScoreResetEvent e)
    {
        score = 0;
        Refresh();
    }

    private void OnScoreAdded(ScoreAddedEvent e)
    {
        if (counting)
        {
            Tweens.Engine.KillByTarget(this);
            counting = false;
        }

        score = ToShown(e.Scores.CurrentScore);
        Refresh();
    }

    // Whole points, cut toward zero: 12.9 shows 12 and -3.7 shows -3.
    private static int ToShown(double value) => (int)value;

    private void Refresh()
    {
        if (scoreText.Alive())
        {
            // Digits straight into the label's buffer: a count-up changes the text many times and makes no string.
            scoreText!.SetText(score);
        }
    }
}
