using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>On the failed card: the first time a spine gives way, says why — too fast a pull, an obstacle or a pinched nerve. Later
/// cards say nothing more.</summary>
public sealed class FailReason : Component
{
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

    /// <summary>An obstacle's or the nerve's break says so; a pull too fast or too hard is the same lesson.</summary>
    public static string TextFor(BreakCause? cause) => cause switch
    {
        BreakCause.Obstacle => GameText.Get(TextKeys.HIT_AN_OBSTACLE),
        BreakCause.Nerve => GameText.Get(TextKeys.PINCHED_A_NERVE),
        BreakCause.TooFast or BreakCause.Strain => GameText.Get(TextKeys.TOO_FAST),
        _ => string.Empty,
    };
}
