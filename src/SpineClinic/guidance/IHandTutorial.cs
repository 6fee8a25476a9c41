using KelvoGames.Windows;

namespace KelvoGames.Tutorials;

/// <summary>A window that shows the player, with an animated hand, the gesture to make.</summary>
public interface IHandTutorial : IWindow
{
}
