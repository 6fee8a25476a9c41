using KelvoGames.Levels;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>The won screen, with the next button and, below three stars, a retry; it appears and disappears with the
/// window's default one-frame steps.</summary>
public sealed class GameWonWindow : BaseWindow
{
    /// <summary>Bound to the next button. The level system moved on when the game was won (a replay's win did not),
    /// so this loads the saved current entry, once the card has stepped aside; the blocker swallows a second tap
    /// meanwhile.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _NextButton() => CardExit.BackToProgress(this);

    /// <summary>Bound to the retry button: plays the level just won again as a replay, the way a failed level is
    /// retried (behind the card, starting at the X-ray without a tap).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _RetryButton()
    {
        if (Kelvo.GetSystem<LevelSystem>()?.BeginReplay() == true)
        {
            CardExit.RetryBehindCard(this);
        }
    }
}
