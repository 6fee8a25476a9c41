using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Windows.PopUp;

/// <summary>On the first frame, when the host found the note of an error that stopped the last run, opens the
/// pop-up that says where it is (the host marks the note read, so this happens once).</summary>
public sealed class CrashNotice : Component
{
    protected override void Start()
    {
        if (Application.PreviousCrashNote is not { } note)
        {
            return;
        }

        Log.Info("Showing where the last run's crash note is.");
        var popUp = Kelvo.GetSystem<PopUpSystem>()?.ForceGet<CrashNotePopUp>();
        popUp?.Tell(note);
        popUp?.Appear(null, null);
    }
}
