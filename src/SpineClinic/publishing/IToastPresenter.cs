namespace KelvoGames.Publishing;

/// <summary>Shows a short message over the game, the way the toast window does.</summary>
public interface IToastPresenter
{
    void ShowToast(string message);
}
