using System.Collections;
using KelvoGames.Levels;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>The failed screen, with the retry button.</summary>
public sealed class GameFailedWindow : BaseWindow
{
    /// <summary>Bound to the retry button. A failed level keeps its number, so the same level loads again; the
    /// blocker swallows further taps while it does.</summary>
    public void _RetryButton()
    {
        SetActiveBlocker(true);
        var levels = Kelvo.GetSystem<LevelSystem>();
        if (levels is null)
        {
            return;
        }

        levels.ConfigureAndLoadLevel();
    }

    protected override IEnumerator AppearProgress()
    {
        yield return null;
    }

    protected override IEnumerator DisappearProgress()
    {
        yield return null;
    }
}
