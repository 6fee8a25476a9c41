using KelvoGames.Publishing;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>Shows a message through the toast window, creating the window on first use.</summary>
public sealed class ToastMessagePresenter : IToastPresenter
{
    public void ShowToast(string message)
    {
        var toast = Kelvo.GetSystem<WindowSystem>()?.ForceGet<ToastMessageWindow>();
        if (toast is null)
        {
            return;
        }

        toast.Show();
        toast.ShowPanel(message);
    }
}
