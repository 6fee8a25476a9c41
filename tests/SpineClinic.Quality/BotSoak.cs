using System.Globalization;
using KelvoGames.Levels;

namespace SpineClinic.Quality;

/// <summary>The bot plays level after level in one process, now winning, now breaking every control point and
/// retrying, and the live scene objects and the heap are measured along the way: both must stay flat, and every
/// level must become playable.</summary>
public static class BotSoak
{
    // Room for what a level legitimately adds over another visit of the same catalogue entry.
    private const int OBJECT_SLACK = 5;
    private const double HEAP_GROWTH = 1.25;
    private const long HEAP_SLACK = 512 * 1024;

    /// <summary>Plays <paramref name="levels"/> levels; the live objects and the heap are measured at the first start of
    /// the catalogue's loop entry at or after each checkpoint, so that every measurement sees the same level.</summary>
    public static QualityResult Run(int levels, int[] checkpoints, int seed, string storageRoot)
    {
        var random = new Random(seed);
        using var session = PlaySession.Boot(storageRoot);
        var measures = new List<(int Level, int Objects, long Heap)>();
        int played = 0, stranded = 0, wins = 0, breaks = 0;
        string? firstFailure = null;
        int next = 0;
        while (next < checkpoints.Length || played < levels)
        {
            if (!session.Bot.WaitUntilReady())
            {
                stranded++;
                firstFailure ??= $"level {played + 1} (catalogue entry {PlaySession.CatalogueIndex}) never became ready";
                break;
            }

            if (next < checkpoints.Length && played >= checkpoints[next] && PlaySession.CatalogueIndex == LevelSystem.LOOP_LEVEL_INDEX)
            {
                measures.Add((played, PlaySession.LiveObjects(), PlaySession.Heap()));
                next++;
            }

            played++;
            if (random.NextDouble() < 0.2)
            {
                breaks++;
                if (session.Bot.StartAndWaitForXRay())
                {
                    session.Bot.BreakEveryPoint();
                }
            }
            else
            {
                session.Bot.PlayCurrentLevel();
                wins += session.Bot.Won ? 1 : 0;
            }

            if (session.Bot.Stuck is { } stuck || !session.MoveOn())
            {
                stranded++;
                firstFailure ??= $"level {played} (catalogue entry {PlaySession.CatalogueIndex}): {session.Bot.Stuck ?? "no next or retry after the verdict"}";
                break;
            }
        }

        int growth = 0;
        if (measures.Count > 1)
        {
            var (firstLevel, firstObjects, firstHeap) = measures[0];
            foreach (var (level, objects, heap) in measures.Skip(1))
            {
                if (objects > firstObjects + OBJECT_SLACK || heap > (firstHeap * HEAP_GROWTH) + HEAP_SLACK)
                {
                    growth++;
                    firstFailure ??= $"at level {level}: {objects} live objects and {Megabytes(heap)} of heap, against {firstObjects} and {Megabytes(firstHeap)} at level {firstLevel}";
                }
            }
        }

        var counts = new List<(string, long)> { ("levels", played), ("won", wins), ("broken and retried", breaks) };
        foreach (var (level, objects, heap) in measures)
        {
            counts.Add(("live objects at level " + level.ToString(CultureInfo.InvariantCulture), objects));
            counts.Add(("heap KB at level " + level.ToString(CultureInfo.InvariantCulture), heap / 1024));
        }

        return new QualityResult("bot soak", seed, counts, stranded + growth, 0, firstFailure);
    }

    /// <summary>One level broken and retried again and again: after the first two rounds (which may fill pools) the
    /// live objects must not grow by a single one.</summary>
    public static QualityResult Replays(int replays, string storageRoot)
    {
        using var session = PlaySession.Boot(storageRoot);
        var objects = new List<int>();
        string? firstFailure = null;
        int stranded = 0;
        for (int i = 0; i < replays && session.Bot.WaitUntilReady(); i++)
        {
            objects.Add(PlaySession.LiveObjects());
            bool broke = session.Bot.StartAndWaitForXRay();
            if (broke)
            {
                session.Bot.BreakEveryPoint();
            }

            if (!broke || !session.MoveOn())
            {
                stranded++;
                firstFailure ??= $"replay {i + 1}: {session.Bot.Stuck ?? "no retry after the break"}";
                break;
            }
        }

        objects.Add(PlaySession.LiveObjects());

        // The first two rounds fill the pools (bursts, feedback bubbles); from then on nothing may be added.
        int grown = objects.Count > 3 && objects.Skip(2).Max() > objects[2] ? 1 : 0;
        if (grown > 0)
        {
            firstFailure ??= "live objects at each start: " + string.Join(", ", objects);
        }

        return new QualityResult("broken replays", 0,
            [("replays", objects.Count - 1), ("live objects after two", objects.Count > 2 ? objects[2] : 0), ("live objects at the end", objects[^1])],
            stranded + grown, 0, firstFailure);
    }

    private static string Megabytes(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture) + " MB";
}
