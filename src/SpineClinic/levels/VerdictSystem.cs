using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Save;

namespace KelvoGames.Levels;

/// <summary>
/// Follows each level from its load to its end: the points grabbed, the vertebrae broken and by what, and when the
/// X-ray came up. When done is pressed it judges the spine (<see cref="Verdict"/>) and works out the stars
/// the win pays for — all of them, or on a replay only those above the entry's best; a win is kept in the records
/// (<see cref="LevelRecords"/>), and every level that ends goes into the play record. It also remembers which lessons the player has had.
/// </summary>
public sealed class VerdictSystem : BaseSystem<VerdictSystem>
{
    [SavedAs("Kelvo.Level.ObstacleTaught")]
    private bool obstacleTaught;

    [SavedAs("Kelvo.Level.FailCauseTaught")]
    private bool failCauseTaught;

    [SavedAs("Kelvo.Level.ThirdStarTaught")]
    private bool thirdStarTaught;

    [SavedAs("Kelvo.Level.GrabLimitTaught")]
    private bool grabLimitTaught;

    [SavedAs("Kelvo.Level.FragileTaught")]
    private bool fragileTaught;

    [SavedAs("Kelvo.Level.SweepTaught")]
    private bool sweepTaught;

    [SavedAs("Kelvo.Level.NerveTaught")]
    private bool nerveTaught;

    [SavedAs("Kelvo.Level.PushTaught")]
    private bool pushTaught;

    private string levelId = string.Empty;
    private int levelNumber;
    private bool replay;
    private bool daily;
    private int grabs;
    private int obstacleHits;
    private int nervePinches;
    private BreakCause? lastBreakCause;
    private int breaks;
    private bool spineBroken;
    private double? xRayAt;
    private double? endedAt;
    private int score;
    private bool recorded;
    private LevelSystem? _levelSystem;

    /// <summary>Where the play record goes; the persistent data folder's unless set before initialisation.</summary>
    public PlayRecordFile? Record { get; set; }

    /// <summary>The verdict of the last adjustment confirmed; null until one is.</summary>
    public Verdict? LastVerdict { get; private set; }

    /// <summary>The stars the last win pays coins for.</summary>
    public int PaidStars { get; private set; }

    /// <summary>What the last win changed in the entry's records; nothing new until a level is won.</summary>
    public RecordedWin LastRecord { get; private set; }

    /// <summary>The entry's best stars when the level was loaded.</summary>
    public int BestBefore { get; private set; }

    /// <summary>What broke the level's last vertebra before the spine gave way; null while none broke.</summary>
    public BreakCause? LastBreakCause => lastBreakCause;

    public int Grabs => grabs;

    public int ObstacleHits => obstacleHits;

    public bool ObstacleTaught
    {
        get => obstacleTaught;
        set => obstacleTaught = value;
    }

    public bool FailCauseTaught
    {
        get => failCauseTaught;
        set => failCauseTaught = value;
    }

    public bool ThirdStarTaught
    {
        get => thirdStarTaught;
        set => thirdStarTaught = value;
    }

    public bool GrabLimitTaught
    {
        get => grabLimitTaught;
        set => grabLimitTaught = value;
    }

    public bool FragileTaught
    {
        get => fragileTaught;
        set => fragileTaught = value;
    }

    public int NervePinches => nervePinches;

    public bool PushTaught
    {
        get => pushTaught;
        set => pushTaught = value;
    }

    public bool NerveTaught
    {
        get => nerveTaught;
        set => nerveTaught = value;
    }

    public bool SweepTaught
    {
        get => sweepTaught;
        set => sweepTaught = value;
    }

    private LevelSystem? Levels => _levelSystem.Alive() ? _levelSystem : _levelSystem = Kelvo.GetSystem<LevelSystem>();

    public override void SetDefaults()
    {
        base.SetDefaults();
        obstacleTaught = false;
        failCauseTaught = false;
        thirdStarTaught = false;
        grabLimitTaught = false;
        fragileTaught = false;
        sweepTaught = false;
        nerveTaught = false;
        pushTaught = false;
    }

    public override void Initialize()
    {
        base.Initialize();
        Record ??= new PlayRecordFile(PlayRecordFile.DefaultPath);
        EventManager.RegisterHandler<LevelLoadedEvent>(OnLevelLoaded);
        EventManager.RegisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        EventManager.RegisterHandler<HoldControlPointEvent>(OnHold);
        EventManager.RegisterHandler<BreakBoneEvent>(OnBreak);
        EventManager.RegisterHandler<GameWonEvent>(OnGameWon);
        EventManager.RegisterHandler<GameFailedEvent>(OnGameFailed);
    }

    public override void DeInitialize()
    {
        EventManager.UnregisterHandler<LevelLoadedEvent>(OnLevelLoaded);
        EventManager.UnregisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        EventManager.UnregisterHandler<HoldControlPointEvent>(OnHold);
        EventManager.UnregisterHandler<BreakBoneEvent>(OnBreak);
        EventManager.UnregisterHandler<GameWonEvent>(OnGameWon);
        EventManager.UnregisterHandler<GameFailedEvent>(OnGameFailed);
        base.DeInitialize();
    }

    /// <summary>Judges the spine as done is pressed, before anything moves it on. Allocates nothing: the card, the
    /// coins, the saved best and the record read the result later.</summary>
    public Verdict Judge(Spine? spine, int spineScore)
    {
        int grabLimit = Levels?.CurrentLevel is LevelData { GrabLimit: int limit } ? limit : 0;
        var verdict = Verdict.Judge(spine, obstacleHits, grabs, grabLimit, nervePinches);
        LastVerdict = verdict;
        score = spineScore;
        endedAt = Time.TimeAsDouble;
        // The daily patient pays its own bonus instead of coins for stars.
        PaidStars = daily ? 0 : replay ? Math.Max(0, verdict.Stars - BestBefore) : verdict.Stars;
        return verdict;
    }

    private void OnLevelLoaded(LevelLoadedEvent e)
    {
        var levels = Levels;
        levelId = e.LevelData?.ID ?? string.Empty;
        levelNumber = levels?.PlayedLevelNumber ?? 0;
        replay = levels?.IsReplay ?? false;
        daily = levels?.IsDaily ?? false;
        grabs = 0;
        obstacleHits = 0;
        nervePinches = 0;
        lastBreakCause = null;
        breaks = 0;
        spineBroken = false;
        xRayAt = null;
        endedAt = null;
        score = 0;
        recorded = false;
        LastVerdict = null;
        PaidStars = 0;
        LastRecord = default;

        // Read here, not when done is pressed: making the key allocates.
        BestBefore = BestStars.Of(Kelvo.GetSystem<SaveSystem>(), levelId);
    }

    private void OnSpineVisibilityChanged(SpineVisibilityChangedEvent e)
    {
        if (e.isSpineVisible && xRayAt is null)
        {
            xRayAt = Time.TimeAsDouble;
        }
    }

    private void OnHold(HoldControlPointEvent e) => grabs += e.isHolding ? 1 : 0;

    // The spine's own break comes first when it gives way as a whole; the bones it takes with it say nothing new,
    // so a failed level's record keeps the vertebrae broken before it gave way.
    private void OnBreak(BreakBoneEvent e)
    {
        if (spineBroken)
        {
            return;
        }

        if (e.bone is Spine)
        {
            spineBroken = true;
            endedAt ??= Time.TimeAsDouble;
            return;
        }

        breaks++;
        obstacleHits += e.cause == BreakCause.Obstacle ? 1 : 0;
        nervePinches += e.cause == BreakCause.Nerve ? 1 : 0;
        lastBreakCause = e.cause;
    }

    private void OnGameWon(GameWonEvent e)
    {
        // A daily patient is no catalogue entry: it keeps no record of its own.
        LastRecord = LastVerdict is { } verdict && !daily ? LevelRecords.RecordWin(Kelvo.GetSystem<SaveSystem>(), levelId, verdict.Stars, score) : default;

        AddToRecord(won: true);
    }

    private void OnGameFailed(GameFailedEvent e) => AddToRecord(won: false);

    private void AddToRecord(bool won)
    {
        if (recorded || Record is null)
        {
            return;
        }

        recorded = true;
        var verdict = won ? LastVerdict ?? default : default;
        double end = endedAt ?? Time.TimeAsDouble;
        Record.Append(new PlayRecord(
            levelId,
            levelNumber,
            won,
            verdict.Stars,
            won ? score : 0,
            won ? verdict.Breaks : breaks,
            obstacleHits,
            grabs,
            xRayAt is { } start ? Math.Max(0, end - start) : 0,
            replay,
            DateTime.UtcNow,
            daily));
    }
}
