namespace KelvoGames.Windows.PopUp;

/// <summary>A window that opens over everything inside the main canvas's safe area and closes on a tap of its
/// background.</summary>
public interface IPopUp : IWindow
{
    void OnBackgroundTap();
}
