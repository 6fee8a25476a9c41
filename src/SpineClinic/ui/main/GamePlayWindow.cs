using System.Collections;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>The screen while a level is played. It is shown each time play starts and deactivated when play ends,
/// so what lives in it (HUD, control points, done button) is enabled once per level.</summary>
public sealed class GamePlayWindow : BaseWindow
{
    protected override IEnumerator AppearProgress()
    {
        yield return null;
    }

    protected override IEnumerator DisappearProgress()
    {
        yield return null;
    }
}
