using System.Globalization;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Scores;

namespace KelvoGames.UI;

/// <summary>Shows the running score, in whole points, on the label of its own object.</summary>
public sealed class ScoreUI : Component
{
    /// <summary>Also show the current score when enabled, for a label in a window that is only shown after the
    /// score was added (content's choice); off, the label waits for the next score event.</summary>
    public bool showCurrentOnEnable;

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
            Refresh();
        }
    }

    protected override void Start() => scoreText = GetComponent<Label>();

    protected override void OnDisable()
    {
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
        score = ToShown(e.Scores.CurrentScore);
        Refresh();
    }

    // Whole points, cut toward zero: 12.9 shows 12 and -3.7 shows -3.
    private static int ToShown(double value) => (int)value;

    private void Refresh()
    {
        if (scoreText.Alive())
        {
            scoreText!.Text = score.ToString(CultureInfo.InvariantCulture);
        }
    }
}
