using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>On the failed card: the first time a spine gives way, says why — too fast a pull, or an obstacle. Later
/// cards say nothing more.</summary>
public sealed class FailReason : Component
{
    public const string TOO_FAST = "Too fast!";

    public Label? reason;

    protected override void OnEnable()
    {
        var verdicts = Kelvo.GetSystem<VerdictSystem>();
        string text = verdicts is null || verdicts.FailCauseTaught ? string.Empty : TextFor(verdicts.LastBreakCause);
        if (text.Length > 0)
        {
            verdicts!.FailCauseTaught = true;
        }

        if (reason.Alive())
        {
            reason!.Text = text;
            reason.GameObject.SetActive(text.Length > 0);
        }
    }

    public static string TextFor(BreakCause cause) => cause switch
    {
        BreakCause.Speed => TOO_FAST,
        BreakCause.Obstacle => Verdict.HIT_AN_OBSTACLE,
        _ => string.Empty,
    };
}
