using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.PopUp;

/// <summary>Tells the player, once, that the last run stopped on an error and where the note about it is, so it can
/// go with a bug report. OK, Enter, Esc or a tap beside the card closes it.</summary>
public sealed class CrashNotePopUp : CardPopUp
{
    public Label? notePathLabel;

    /// <summary>Shows where the note is.</summary>
    public void Tell(string notePath)
    {
        if (notePathLabel is not null)
        {
            notePathLabel.Text = notePath;
        }
    }
}
