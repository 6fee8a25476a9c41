using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;

namespace SpineClinic.Bot;

/// <summary>What the bots' play of one catalogue entry showed, and the difficulty figure made of it.</summary>
/// <param name="Level">The entry's number in the catalogue.</param>
/// <param name="Id">The entry's id.</param>
/// <param name="Points">Control points the level shows.</param>
/// <param name="Obstacles">Obstacles it places.</param>
/// <param name="Grabs">Times the careful bot took hold of a point.</param>
/// <param name="DragPixels">How far the careful bot's finger moved sideways while holding, in screen pixels at
/// 540 × 960.</param>
/// <param name="Seconds">The careful bot's game-time seconds from ADJUSTING to its tap on done.</param>
/// <param name="CarelessBreaks">Vertebrae the careless bot broke.</param>
/// <param name="Stars">The careful bot's stars.</param>
/// <param name="Straightened">The careful bot left every point LOW, broke nothing, and the patient was WELL_ADJUSTED
/// with three stars.</param>
/// <param name="Stuck">Where a bot stopped short; null when both played the level through.</param>
/// <param name="GrabLimit">The level's grab limit for the third star; null for none.</param>
/// <param name="UntaughtExtraGrabs">On a level whose points must be taken in an order (a moving obstacle, pushes), the
/// grabs a careful player who takes them as they come needs beyond the careful bot's; 0 elsewhere.</param>
/// <param name="UntaughtBreaks">The vertebrae that player breaks.</param>
public sealed record LevelMeasure(
    int Level,
    string Id,
    int Points,
    int Obstacles,
    int Grabs,
    float DragPixels,
    double Seconds,
    int CarelessBreaks,
    int Stars,
    bool Straightened,
    string? Stuck,
    int? GrabLimit = null,
    int UntaughtExtraGrabs = 0,
    int UntaughtBreaks = 0)
{
    /// <summary>Drag, in screen pixels, that counts as much as one grab: about one point's usual way to its line.</summary>
    public const float PIXELS_PER_GRAB = 150f;

    /// <summary>Game seconds of adjusting that count as much as one grab.</summary>
    public const double SECONDS_PER_GRAB = 3.0;

    /// <summary>What one vertebra a careless player breaks counts, in grabs: a break costs the player a retry.</summary>
    public const double GRABS_PER_BREAK = 2.0;

    /// <summary>What a grab limit the careful bot meets with no grab to spare counts, in grabs: one slip of a player's
    /// costs the third star.</summary>
    public const double TIGHT_GRAB_LIMIT = 1.0;

    /// <summary>The grab limit leaves the careful bot no grab to spare.</summary>
    public bool IsGrabLimitTight => GrabLimit is int limit && Grabs >= limit;

    /// <summary>The level's difficulty in grab equivalents: the careful bot's grabs, plus its drag over
    /// <see cref="PIXELS_PER_GRAB"/>, plus its adjusting time over <see cref="SECONDS_PER_GRAB"/> (the part of the
    /// work a grab count misses: long pulls and points that drift back), plus <see cref="GRABS_PER_BREAK"/> for each
    /// vertebra the careless bot broke (the danger of a rushed drag, obstacles, the nerve, fragile vertebrae). A
    /// mechanic the careful bot handles by knowing it counts what it costs a player who doesn't:
    /// <see cref="TIGHT_GRAB_LIMIT"/> for a grab limit with no grab to spare, and for a level whose points must be taken
    /// in an order, the extra grabs and (at <see cref="GRABS_PER_BREAK"/>) the breaks of taking them as they come.</summary>
    public double Difficulty =>
        Grabs + (DragPixels / PIXELS_PER_GRAB) + (Seconds / SECONDS_PER_GRAB) + (GRABS_PER_BREAK * CarelessBreaks)
        + (IsGrabLimitTight ? TIGHT_GRAB_LIMIT : 0.0) + UntaughtExtraGrabs + (GRABS_PER_BREAK * UntaughtBreaks);

    /// <summary>The chapter the entry belongs to: chapters are ten entries each from entry 1 (entry 0 is chapter 0).</summary>
    public int Chapter => Level <= 0 ? 0 : ((Level - 1) / LevelSurvey.LEVELS_PER_CHAPTER) + 1;
}

/// <summary>
/// Measures catalogue entries by playing each on a fresh headless boot twice: once with the careful bot (grabs, drag,
/// time, and whether it straightens the spine) and once with the careless one (its breaks); a level whose points must
/// be taken in an order is played a third time by a careful bot that takes them as they come.
/// </summary>
public static class LevelSurvey
{
    public const int LEVELS_PER_CHAPTER = 10;

    /// <summary>How far past the line the careless bot carries each point, in screen pixels at 540 × 960.</summary>
    public const float CARELESS_OVERSHOOT = 60f;

    /// <summary>How fast the careless bot's finger moves, in screen pixels a frame at 540 × 960: hastier than a fragile
    /// vertebra takes (30), gentler than snaps a sound one (60).</summary>
    public const float CARELESS_STEP = 40f;

    /// <summary>The careless player of the survey: past the line, in a hurry.</summary>
    public static BotOptions Careless => BotOptions.Careless(CARELESS_OVERSHOOT) with { StepPixels = CARELESS_STEP };

    /// <summary>The random source's seed on every boot of the survey.</summary>
    public const int RANDOM_SEED = 23;

    /// <summary>The catalogue's entry count, read off a boot.</summary>
    public static int CatalogueCount()
    {
        using var host = Boot();
        return Kelvo.GetSystem<LevelSystem>()!.AllLevels!.Levels.Count;
    }

    /// <summary>Plays entry <paramref name="level"/> with both bots.</summary>
    public static LevelMeasure Measure(int level)
    {
        var careful = Play(level, BotOptions.Careful);
        var careless = Play(level, Careless);

        // Only where the order of the points matters does a player without the lessons play differently.
        var untaught = careful.InOrder ? Play(level, BotOptions.Careful with { InLevelOrder = true }) : careful;
        return new LevelMeasure(
            level,
            careful.Id,
            careful.Points,
            careful.Obstacles,
            careful.Grabs,
            careful.DragPixels,
            careful.Seconds,
            careless.Breaks,
            careful.Stars,
            careful.Stuck is null && careful.AllLow && careful.Breaks == 0 && careful.WellAdjusted && careful.Stars == Verdict.MAX_STARS,
            careful.Stuck ?? careless.Stuck,
            careful.GrabLimit,
            Math.Max(0, untaught.Grabs - careful.Grabs),
            untaught.Breaks);
    }

    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost(width: SpineClinicGame.WINDOW_WIDTH, height: SpineClinicGame.WINDOW_HEIGHT);

        // A break shakes the camera with draws from the random source, and the shaken camera moves the points on the
        // screen and the drag's scale: one seed for every play, so a careless play breaks the same bones each run.
        host.Engine.SeedRandom(RANDOM_SEED);
        SpineClinicGame.Boot();

        // Nothing reads the host's log list here, so it is not kept growing.
        KelvoGames.Platform.Diagnostics.Log.RemoveSink(host.Capture);
        return host;
    }

    private static BotPlay Play(int level, BotOptions options)
    {
        using var host = Boot();
        var bot = new PlayerBot(host, options);
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        if (!bot.WaitUntilReady())
        {
            return new BotPlay(string.Empty, 0, 0, 0, 0f, 0, 0, false, false, 0, "the first level never became ready", null, false);
        }

        levels.SetLevelIndex(level);
        levels.ConfigureAndLoadLevel();
        var data = levels.AllLevels!.Levels[level] as LevelData;
        string id = data?.ID ?? string.Empty;
        int obstacles = data?.PlayableObstacleCount ?? 0;
        bool inOrder = data is { HasMovingObstacle: true } or { HasPushes: true };
        if (!bot.StartAndWaitForXRay())
        {
            return new BotPlay(id, 0, obstacles, 0, 0f, 0, 0, false, false, 0, bot.Stuck, data?.GrabLimit, inOrder);
        }

        var points = Engine.Current.FindObjectsOfType<SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy).ToList();
        bot.AdjustEveryPoint();
        int breaks = bot.BrokenBones;
        bool allLow = points.TrueForAll(p => p.GameObject.ActiveInHierarchy && p.StressLevel == StressLevel.LOW);
        bot.PressDoneAndWaitForVerdict();
        var verdicts = Kelvo.GetSystem<VerdictSystem>()!;
        return new BotPlay(
            id,
            points.Count,
            obstacles,
            verdicts.Grabs,
            bot.FingerTravel,
            bot.AdjustingSeconds ?? 0,
            breaks,
            allLow,
            bot.Verdict == PatientState.WELL_ADJUSTED,
            verdicts.LastVerdict?.Stars ?? 0,

            // A careless play may end the level in a failure before done: only the careful one must reach a verdict.
            options.OvershootPixels > 0f ? null : bot.Stuck,
            data?.GrabLimit,
            inOrder);
    }

    private readonly record struct BotPlay(
        string Id,
        int Points,
        int Obstacles,
        int Grabs,
        float DragPixels,
        double Seconds,
        int Breaks,
        bool AllLow,
        bool WellAdjusted,
        int Stars,
        string? Stuck,
        int? GrabLimit,
        bool InOrder);
}
