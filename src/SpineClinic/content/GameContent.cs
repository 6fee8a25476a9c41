using KelvoGames.GameStates;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Content;

/// <summary>Turns the data files into the game's content objects, always complete: what a file lacks or
/// gets wrong is reported and filled with defaults.</summary>
public static class GameContent
{
    public static AppSettings LoadAppSettings(string fileName = "app-settings.json")
    {
        var file = ContentFiles.Read(fileName, ContentJsonContext.Default.AppSettingsFile) ?? new AppSettingsFile();
        return new AppSettings
        {
            qualityLevel = file.qualityLevel,
            saveFormat = file.saveFormat,
            engineLogType = file.engineLogType,
            devModeButtonText = file.devModeButtonText ?? new AppSettings().devModeButtonText,
        };
    }

    /// <summary>The six states, one per class, in the file's order; unknown classes are skipped, missing ones added.</summary>
    public static (List<BaseGameState> States, bool UseHistory) LoadGameStates(string fileName = "game-states.json")
    {
        var file = ContentFiles.Read(fileName, ContentJsonContext.Default.GameStatesFile) ?? new GameStatesFile();
        var states = new List<BaseGameState>();

        // The reader lets a JSON null through for the list, an entry or a class name: each is a faulty entry, not a crash.
        var entries = file.states ?? [];
        foreach (var entry in entries)
        {
            if (GameClasses.Find(GameClassKind.GameState, entry?.Class) is not { } stateClass)
            {
                Log.Warning("Content file '" + fileName + "': unknown state class '" + entry?.Class + "' skipped.");
                continue;
            }

            if (states.Exists(s => s.GetType() == stateClass))
            {
                Log.Warning("Content file '" + fileName + "': state class '" + stateClass.Name + "' listed twice; the first entry is used.");
                continue;
            }

            var state = GameClasses.Create<BaseGameState>(stateClass);
            float delay = entry!.delayForNextState;
            state.delayForNextState = float.IsFinite(delay) && delay > 0 ? delay : 0;
            state.windowDelay = float.IsFinite(entry.windowDelay) && entry.windowDelay > 0 ? entry.windowDelay : 0;
            states.Add(state);
        }

        foreach (var stateClass in GameClasses.Of(GameClassKind.GameState))
        {
            if (!states.Exists(s => s.GetType() == stateClass))
            {
                if (entries.Count > 0)
                {
                    Log.Warning("Content file '" + fileName + "': state class '" + stateClass.Name + "' is missing; added with no delay.");
                }

                states.Add(GameClasses.Create<BaseGameState>(stateClass));
            }
        }

        return (states, file.useHistoryForInitialState);
    }
}
