/*
 * Boots the game on a storage folder and checks what start-up logs and restores. One test starts
 * with no saved data and reads the order of the log lines; the other boots twice on one folder and
 * compares the systems' values across the two runs.
 */
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Save;

namespace SpineClinic.Tests.Flow;

public class BootTests
{
    [Fact]
    public void First_boot_on_an_empty_folder_logs_first_run_then_the_initial_state()
    {
        using var game = GameHost.Boot();
        var messages = game.Log.Messages;
        int firstRun = messages.ToList().IndexOf("First run...");
        int added = messages.ToList().IndexOf("Newly initialized current state added to history: GameInitialState");
        int current = messages.ToList().FindIndex(m => m.StartsWith("Current state: ", StringComparison.Ordinal));
        // IndexOf and FindIndex give -1 for a missing line, so requiring the first index to be at
        // least 0 and each next one to be larger proves both presence and order.
        Assert.True(firstRun >= 0 && added > firstRun && current > added, string.Join("\n", messages));
        Assert.Equal(1, game.Log.Count("First run..."));
        Assert.Equal("Current state: GameInitialState", messages[current]);
        Assert.True(Kelvo.GetSystem<GameStateSystem>()!.IsGameInitialState);
    }

    [Fact]
    public void A_second_boot_on_the_same_folder_loads_what_the_first_saved()
    {
        using var storage = new TempStorage();
        // The first game has to be quit and disposed before the second boots, because
        // Kelvo.GetSystem looks systems up statically, with no game passed in.
        using (var first = GameHost.Boot(storage.Root))
        {
            first.Step();
            var states = Kelvo.GetSystem<GameStateSystem>()!;
            // 7 and 4 differ from a fresh game's values, so finding them again shows that they
            // came from the save file.
            states.GamesStarted = 7;
            Kelvo.GetSystem<LevelSystem>()!.SetLevelIndex(4);
            first.Host.Quit();
        }

        Assert.True(File.Exists(storage.SaveFile));
        using var second = GameHost.Boot(storage.Root);
        Assert.False(second.Log.Has("First run..."));
        Assert.True(second.Log.Has("Loading from local..."));
        Assert.Equal(7, Kelvo.GetSystem<GameStateSystem>()!.GamesStarted);
        Assert.Equal(4, Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber);
        Assert.False(Kelvo.GetSystem<SaveSystem>()!.IsFirstRun);
    }
}
