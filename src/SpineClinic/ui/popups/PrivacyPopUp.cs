using KelvoGames.Platform;
using KelvoGames.Texts;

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
        GameText.Get(TextKeys.PRIVACY_INTRO) + "\n\n" +
        GameText.Get(TextKeys.PRIVACY_KEEPS) + "\n" +
        "• " + GameText.Format(TextKeys.PRIVACY_SAVE, Save.SaveSystem.SAVE_FILE_NAME, dataFolder) + "\n" +
        "• " + GameText.Format(TextKeys.PRIVACY_SETTINGS, ApplicationState.PREFERENCES_FILE_NAME, settingsFolder) + "\n" +
        "• " + GameText.Format(TextKeys.PRIVACY_ANALYTICS, Publishing.FileAnalytics.FILE_NAME, logFolder) + "\n" +
        "• " + GameText.Format(TextKeys.PRIVACY_PLAYS, Levels.PlayRecordFile.FILE_NAME, string.Empty) + "\n" +
        "• " + GameText.Format(TextKeys.PRIVACY_LOG, Platform.Storage.EarlierFilesMove.LOG_FILE, string.Empty) + "\n\n" +
        GameText.Get(TextKeys.PRIVACY_OUTRO);
}
