using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using SpineClinic.Bot;

namespace SpineClinic.Quality;

/// <summary>The whole game booted headless as a player starts it, with the shared bot, and what the soak and the random
/// input need around it: moving on after a verdict and counting what is alive.</summary>
public sealed class PlaySession : IDisposable
{
    private PlaySession(HeadlessHost host)
    {
        Host = host;
        Bot = new PlayerBot(host);
    }

    public HeadlessHost Host { get; }

    public PlayerBot Bot { get; }

    public static int CatalogueIndex => Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber;

    public static PlaySession Boot(string storageRoot)
    {
        var host = new HeadlessHost(storageRoot);
        SpineClinicGame.Boot();
        return new PlaySession(host);
    }

    /// <summary>After a win or a failure, taps next or retry once its window shows; false when neither came.</summary>
    public bool MoveOn()
    {
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        if (!Bot.StepUntil(() => states.IsGameWon || states.IsGameFailed, 600))
        {
            return false;
        }

        // A tap while the window still slides in may miss: a player taps again.
        string button = states.IsGameWon ? WindowTemplates.NEXT_BUTTON_NAME : WindowTemplates.RETRY_BUTTON_NAME;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            if (!Bot.StepUntil(() => PlayerBot.ButtonAt(button) is not null, 600))
            {
                return false;
            }

            Bot.StepSeconds(0.2 * attempt);
            Bot.TapButton(button);
            if (Bot.WaitUntilReady(240))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every scene object in the loaded scenes, inactive and pooled ones included.</summary>
    public static int LiveObjects()
    {
        var scenes = Engine.Current.Scenes;
        int count = 0;
        foreach (var scene in scenes.Loaded.Append(scenes.Persistent).Distinct())
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                count += CountUnder(root.Transform);
            }
        }

        return count;
    }

    /// <summary>The managed heap after full collections, in bytes.</summary>
    public static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    public void Dispose() => Host.Dispose();

    private static int CountUnder(Transform transform)
    {
        if (transform.GameObject.IsDestroyed)
        {
            return 0;
        }

        int count = 1;
        foreach (var child in transform.Children)
        {
            count += CountUnder(child);
        }

        return count;
    }
}
