using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Storage;
using KelvoGames.Scenes;

namespace SpineClinic.Quality;

/// <summary>The game booted headless on a storage folder, saving progress as fast as it can: one level further each
/// time, sent to the background (which writes the save file, the backup and the preference store) and brought back
/// (which reads them again). It reports on its output the level it booted with, waits for a line on its input, then
/// reports every save that has finished, until it is killed. Like the game, it holds its data folder's lock while it runs.</summary>
public static class SaveWriter
{
    public const string LOADED = "loaded ";
    public const string SAVED = "saved ";

    /// <summary>What a writer prints, and its exit code, when another one holds the data folder: it boots nothing.</summary>
    public const string IN_USE = "in use";
    public const int IN_USE_EXIT_CODE = DesktopHost.FOLDER_IN_USE_EXIT_CODE;

    public static int Run(string storageRoot)
    {
        using var host = new HeadlessHost(storageRoot);

        // As the desktop host does: the lock first, before anything reads or writes the folder.
        host.Engine.App.CompanyName = SpineClinicGame.COMPANY_NAME;
        host.Engine.App.ProductName = SpineClinicGame.PRODUCT_NAME;
        using var folderLock = DataFolderLock.TryTake(host.Engine.App.PersistentDataPath);
        if (folderLock is null)
        {
            Console.Out.WriteLine(IN_USE);
            Console.Out.Flush();
            return IN_USE_EXIT_CODE;
        }

        SpineClinicGame.Boot();
        Kelvo.GetSystem<SceneSystem>()!.loadFirstLevelOnStart = false;
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        int level = levels.CurrentLevelNumber;
        Console.Out.WriteLine(LOADED + level);
        Console.Out.Flush();

        // Held until told to go, so that what the boot left on disk can be looked at undisturbed.
        Console.In.ReadLine();
        while (true)
        {
            levels.SetLevelIndex(++level);
            host.SendToBackground();
            Console.Out.WriteLine(SAVED + level);
            Console.Out.Flush();
            host.BringToForeground();
        }
    }
}
