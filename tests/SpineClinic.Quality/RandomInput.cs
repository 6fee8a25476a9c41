using System.Numerics;
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Platform;

namespace SpineClinic.Quality;

/// <summary>Random presses, drags, releases and taps anywhere on the screen, buttons included, level after level; after
/// each level's share of events the bot sees the level through to its verdict and moves on. Nothing may throw, and
/// every level must become playable again. The seed in the report replays a failure exactly.</summary>
public static class RandomInput
{
    public static QualityResult Run(int events, int levels, int seed, string storageRoot)
    {
        var random = new Random(seed);
        using var session = PlaySession.Boot(storageRoot);
        var pointer = session.Host.Pointer;
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        int sent = 0, played = 0, stranded = 0, crashes = 0, verdicts = 0;
        string? firstFailure = null;
        int perLevel = Math.Max(1, events / Math.Max(1, levels));
        try
        {
            while (played < levels)
            {
                if (!session.Bot.WaitUntilReady())
                {
                    stranded++;
                    firstFailure ??= $"level {played + 1} never became ready (state {states.CurrentGameState.GetType().Name})";
                    break;
                }

                played++;
                bool down = false;
                for (int e = 0; e < perLevel; e++, sent++)
                {
                    var at = new Vector2(random.Next(Screen.Width), random.Next(Screen.Height));
                    if (!down)
                    {
                        // Up: a press that starts a drag, or a whole tap.
                        if (random.Next(2) == 0)
                        {
                            pointer.Press(at);
                            down = true;
                        }
                        else
                        {
                            pointer.Tap(at);
                        }
                    }
                    else if (random.Next(3) < 2)
                    {
                        // Down: mostly small steps of a drag, now and then a jump across the screen.
                        pointer.MoveTo(random.Next(10) == 0 ? at : pointer.Position + new Vector2(random.Next(-40, 41), random.Next(-40, 41)));
                    }
                    else
                    {
                        pointer.Release();
                        down = false;
                    }

                    session.Bot.Step(1 + random.Next(3));
                }

                if (down)
                {
                    pointer.Release();
                }

                session.Bot.Step(2);
                verdicts += states.IsGameWon || states.IsGameFailed ? 1 : 0;
                if (!Finish(session, states))
                {
                    stranded++;
                    firstFailure ??= $"level {played}: after {perLevel} random events the game could not go on (state {states.CurrentGameState.GetType().Name}{(session.Bot.Stuck is null ? string.Empty : ", " + session.Bot.Stuck)}; {Situation()})";
                    break;
                }
            }
        }
        catch (Exception e)
        {
            crashes++;
            firstFailure ??= $"level {played}, event {sent}: {e.GetType().Name}: {e.Message}";
        }

        return new QualityResult("random input", seed,
            [("pointer events", sent), ("levels", played), ("levels ended by the random input", verdicts)], stranded, crashes, firstFailure);
    }

    /// <summary>What a player would see: the control points' stress, the done button, the time scale.</summary>
    private static string Situation()
    {
        var points = ControlPoints().Select(p => p.StressLevel.ToString());
        bool done = KelvoGames.Platform.Engine.Current.FindObjectsOfType<KelvoGames.Platform.UI.Button>()
            .Exists(b => b.GameObject.Name == "DoneButton" && b.GameObject.ActiveInHierarchy);
        return "points " + string.Join(",", points) + ", done button " + (done ? "showing" : "hidden") + ", time scale " + Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static IEnumerable<KelvoGames.GamePlay.SpineControlPoint> ControlPoints() =>
        Engine.Current.FindObjectsOfType<KelvoGames.GamePlay.SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy);

    /// <summary>Takes the level to a verdict whatever the random input left (a pop-up open, loading, ready, playing, won
    /// or failed) and moves on; false when a few rounds of a patient player's moves get nowhere.</summary>
    private static bool Finish(PlaySession session, GameStateSystem states)
    {
        for (int round = 0; round < 4 && !states.IsGameWon && !states.IsGameFailed; round++)
        {
            // A pop-up the random taps opened (settings) covers the game: a player closes it first.
            for (int tap = 0; tap < 3 && session.Bot.TapButton(KelvoGames.Content.UI.PopUpTemplates.CLOSE_BUTTON_NAME); tap++)
            {
                session.Bot.StepSeconds(0.5);
            }

            if (states.CurrentGameState is GameReadyState && session.Bot.WaitUntilReady(600))
            {
                session.Bot.PlayCurrentLevel();
                continue;
            }

            // Playing (the patient may still be on the way to the X-ray) or a level still loading: wait as the bot would.
            var state = states.CurrentGameState;
            session.Bot.StepUntil(() => ControlPoints().Any() || states.CurrentGameState != state, 1500);
            if (ControlPoints().Any() && states.CurrentGameState is GamePlayingState)
            {
                session.Bot.AdjustAndFinish();
                if (!session.Bot.StepUntil(() => states.IsGameWon || states.IsGameFailed, 300))
                {
                    session.Bot.BreakEveryPoint();
                }
            }
        }

        return session.MoveOn();
    }
}
