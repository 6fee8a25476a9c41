namespace KelvoGames.Windows.MainUISystem;

/// <summary>The menu before a level starts. What it shows (play button, level label) is content; it appears and
/// disappears with the window's default one-frame steps.</summary>
public sealed class MainMenuWindow : BaseWindow
{
}
