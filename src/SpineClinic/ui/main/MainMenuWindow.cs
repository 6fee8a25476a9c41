using System.Collections;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>The menu before a level starts. What it shows (play button, level label) is content.</summary>
public sealed class MainMenuWindow : BaseWindow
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
