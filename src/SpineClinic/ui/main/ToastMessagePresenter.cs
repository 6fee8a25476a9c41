using KelvoGames.Publishing;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>Shows a message through the toast window, creating the window on first use.</summary>
public sealed class ToastMessagePresenter : IToastPresenter
{
    public void ShowToast(string message)
    {
        // Without a window system (a bare boot, or the end of the run) there is no screen to show it on.
        if (!Kelvo.HasSystem<WindowSystem>())
        {
            return;
        }

        var toast = Kelvo.GetSystem<WindowSystem>()?.ForceGet<ToastMessageWindow>();
        if (toast is null)
        {
            return;
        }

        toast.Show();
        toast.ShowPanel(message);
    }
}
