using KelvoGames.GameStates;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Content;

/// <summary>Turns the data files into the game's content objects, always complete: what a file lacks or
/// gets wrong is reported and filled with defaults.</summary>
public static class GameContent
{
    private static readonly Dictionary<string, Func<BaseGameState>> stateFactories = new()
    {
        [nameof(GameInitialState)] = static () => new GameInitialState(),
        [nameof(GameReadyState)] = static () => new GameReadyState(),
        [nameof(GamePlayingState)] = static () => new GamePlayingState(),
        [nameof(GamePausedState)] = static () => new GamePausedState(),
        [nameof(GameWonState)] = static () => new GameWonState(),
        [nameof(GameFailedState)] = static () => new GameFailedState(),
    };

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
            if (entry?.Class is null || !stateFactories.TryGetValue(entry.Class, out var make))
            {
                Log.Warning("Content file '" + fileName + "': unknown state class '" + entry?.Class + "' skipped.");
                continue;
            }

            if (states.Exists(s => s.GetType().Name == entry.Class))
            {
                Log.Warning("Content file '" + fileName + "': state class '" + entry.Class + "' listed twice; the first entry is used.");
                continue;
            }

            var state = make();
            state.delayForNextState = float.IsFinite(entry.delayForNextState) && entry.delayForNextState > 0 ? entry.delayForNextState : 0;
            state.windowDelay = float.IsFinite(entry.windowDelay) && entry.windowDelay > 0 ? entry.windowDelay : 0;
            states.Add(state);
        }

        foreach (var (name, make) in stateFactories)
        {
            if (!states.Exists(s => s.GetType().Name == name))
            {
                if (entries.Count > 0)
                {
                    Log.Warning("Content file '" + fileName + "': state class '" + name + "' is missing; added with no delay.");
                }

                states.Add(make());
            }
        }

        return (states, file.useHistoryForInitialState);
    }
}
