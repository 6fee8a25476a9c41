using KelvoGames.Platform;

namespace KelvoGames.Windows.PopUp;

/// <summary>What the game keeps and where, and that nothing leaves the machine: the save, the settings, the local
/// analytics and play record, the log. A scrolling text with the folders of this run filled in; the cross, Esc, the
/// pad's B or a tap beside the card closes it.</summary>
public sealed class PrivacyPopUp : CardPopUp
{
    public ScrollingText? body;

    protected override void Initialize()
    {
        base.Initialize();
        if (body is not null)
        {
            body.Text = Compose(Application.PersistentDataPath, Application.ConfigPath, Application.LogFolder);
        }
    }

    /// <summary>The privacy text with the game's three folders in it: the save's, the settings', the log's.</summary>
    public static string Compose(string dataFolder, string settingsFolder, string logFolder) =>
        "Spine Clinic keeps everything on this computer and sends nothing anywhere: no account, no advertising, no " +
        "tracking, and the game never uses the network.\n\n" +
        "What it keeps:\n" +
        "• " + Save.SaveSystem.SAVE_FILE_NAME + ": your progress (levels, stars, coins, score), in " + dataFolder + "\n" +
        "• " + ApplicationState.PREFERENCES_FILE_NAME + ": your settings and a backup copy of your progress, in " + settingsFolder + "\n" +
        "• " + Publishing.FileAnalytics.FILE_NAME + ": a local record of the levels you start, win and fail, in " + logFolder + "\n" +
        "• " + Levels.PlayRecordFile.FILE_NAME + ": one line per finished level (stars, grabs, time), in the same folder\n" +
        "• " + Platform.Storage.EarlierFilesMove.LOG_FILE + ": the game's log, and a crash note there if the game ever stops on an error\n\n" +
        "These files stay on this computer. Attach them to a bug report only if you choose to. Deleting the folders " +
        "removes everything the game kept.";
}
