namespace KelvoGames.Windows.MainUISystem;

/// <summary>The won screen, with the next button; it appears and disappears with the window's default one-frame
/// steps.</summary>
public sealed class GameWonWindow : BaseWindow
{
    /// <summary>Bound to the next button. The level system moved on when the game was won, so this loads the next
    /// level, once the card has stepped aside; the blocker swallows a second tap meanwhile.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _NextButton() => CardExit.LeaveAndLoadLevel(this);
}
