namespace KelvoGames.Windows.MainUISystem;

/// <summary>The screen while a level is played. It is shown each time play starts and deactivated when play ends,
/// so what lives in it (HUD, control points, done button) is enabled once per level. It appears and disappears
/// with the window's default one-frame steps.</summary>
public sealed class GamePlayWindow : BaseWindow
{
}
