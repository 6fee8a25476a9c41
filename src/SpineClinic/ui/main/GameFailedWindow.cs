namespace KelvoGames.Windows.MainUISystem;

/// <summary>The failed screen, with the retry button and, while a replay or the daily patient is played, a way back
/// to the saved level; it appears and disappears with the window's default one-frame steps.</summary>
public sealed class GameFailedWindow : BaseWindow
{
    /// <summary>Bound to the retry button. A failed level keeps its number, so the same level loads again, behind
    /// the card, and starts at once at the X-ray; the blocker swallows further taps meanwhile.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _RetryButton() => CardExit.RetryBehindCard(this);

    /// <summary>Bound to the back button: a retry skips the ready screen, so a replay or daily patient the player
    /// can't win is left this way, as the won card's next leaves one, for the saved current entry.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _BackButton() => CardExit.BackToProgress(this);
}
