using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Platform.Hosting;
using KelvoGames.Scenes;

namespace SpineClinic.Quality;

/// <summary>The game booted headless on a storage folder, saving progress as fast as it can: one level further each
/// time, sent to the background (which writes the save file, the backup and the preference store) and brought back
/// (which reads them again). It reports on its output the level it booted with, waits for a line on its input, then
/// reports every save that has finished, until it is killed.</summary>
public static class SaveWriter
{
    public const string LOADED = "loaded ";
    public const string SAVED = "saved ";

    public static void Run(string storageRoot)
    {
        using var host = new HeadlessHost(storageRoot);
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
