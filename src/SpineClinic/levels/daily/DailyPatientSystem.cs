using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Content;
using KelvoGames.Content.Economy;
using KelvoGames.Currency;
using KelvoGames.GameStates;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;
using KelvoGames.Texts;
using KelvoGames.Vibration;

namespace KelvoGames.Levels;

/// <summary>
/// The daily patient: today's level (local date), rolled and judged straightenable on a worker thread while the game
/// runs, offered once it is ready; playing it is like a replay (no level number moves). Its first win of a date pays
/// <see cref="DailyRules.bonusCoins"/> and counts towards the streak (<see cref="DailyStreak"/>), saved under
/// "Kelvo.Daily.LastPaidDay" and "Kelvo.Daily.Streak"; a damaged record reads as none.
/// </summary>
public sealed class DailyPatientSystem : BaseSystem<DailyPatientSystem>
{
    [SavedAs("Kelvo.Daily.LastPaidDay")]
    private int lastPaidDay;

    [SavedAs("Kelvo.Daily.Streak")]
    private int streak;

    private DailyRules? rules;
    private ChainRules? chainRules;
    private Task<DailyLevel?>? making;
    private DateOnly makingFor;
    private bool reportedMissing;

    /// <summary>The local time now; tests and the bench set their own.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>The local date now.</summary>
    public DateOnly Today => DateOnly.FromDateTime(Clock());

    /// <summary>The saved pay and streak; a damaged pair (a wrong kind aborts the load half-way) reads as none.</summary>
    public DailyStreak Record => new DailyStreak(lastPaidDay, streak) is { IsSound: true } saved ? saved : DailyStreak.None;

    /// <summary>The streak as the player should see it today.</summary>
    public int ShownStreak => Record.ShownOn(Today);

    /// <summary>Today's patient has been paid for already.</summary>
    public bool IsPaidToday => Record.IsPaidOn(Today);

    /// <summary>What the last daily win paid, in coins (0 when it paid nothing); set as the game is won.</summary>
    public int LastBonus { get; private set; }

    /// <summary>Today's patient once it is made and judged; null while it is being made, or when no roll of the date
    /// straightens. Asking starts making it for a new date.</summary>
    public DailyLevel? Offer
    {
        get
        {
            var today = Today;
            if (making is null || makingFor != today)
            {
                Prepare(today);
            }

            if (making is not { IsCompletedSuccessfully: true } done)
            {
                if (making is { IsFaulted: true } && !reportedMissing)
                {
                    reportedMissing = true;
                    Log.Error("Daily patient: making " + DailyLevelGenerator.IdOf(today) + " failed: " + making.Exception?.GetBaseException().Message);
                }

                return null;
            }

            if (done.Result is null && !reportedMissing)
            {
                reportedMissing = true;
                Log.Warning("Daily patient: no roll of " + DailyLevelGenerator.IdOf(today) + " straightens; there is none today.");
            }

            return done.Result;
        }
    }

    public override void SetDefaults()
    {
        base.SetDefaults();
        lastPaidDay = 0;
        streak = 0;
    }

    public override void PostLoad()
    {
        base.PostLoad();
        if (!Record.IsSound)
        {
            Log.Warning("Daily patient: the saved streak (" + lastPaidDay + ", " + streak + ") is damaged; it reads as none.");
            (lastPaidDay, streak) = (0, 0);
        }
    }

    public override void Initialize()
    {
        base.Initialize();

        // Read here, on the main thread: the worker only rolls and judges.
        rules = DailyRules.Load();
        chainRules = ChainRules.From(TuningContent.Load());
        EventManager.RegisterHandler<GameWonEvent>(OnGameWon);
        Prepare(Today);
    }

    public override void DeInitialize()
    {
        EventManager.UnregisterHandler<GameWonEvent>(OnGameWon);
        base.DeInitialize();
    }

    /// <summary>Plays today's patient through the level system's own load; false when it isn't ready.</summary>
    public bool Play()
    {
        if (Offer is not { } today || Kelvo.GetSystem<LevelSystem>() is not { } levels)
        {
            return false;
        }

        levels.BeginDaily(today.Level);
        levels.ConfigureAndLoadLevel();
        return true;
    }

    /// <summary>Waits for today's patient to be made (tests and the bench); null as <see cref="Offer"/>.</summary>
    public DailyLevel? WaitForOffer(TimeSpan timeout)
    {
        _ = Offer;
        making?.Wait(timeout);
        return Offer;
    }

    private void Prepare(DateOnly date)
    {
        makingFor = date;
        reportedMissing = false;
        var dailyRules = rules ?? new DailyRules();
        var judgeRules = chainRules ?? ChainRules.From(new TuningFile());
        making = Task.Run(() => DailyLevelGenerator.Make(date, dailyRules, new StraightenJudge(judgeRules)));
    }

    private void OnGameWon(GameWonEvent e)
    {
        LastBonus = 0;
        var levels = Kelvo.GetSystem<LevelSystem>();
        if (levels is not { IsDaily: true } || levels.CurrentLevel is not LevelData level || DateOf(level) is not { } date)
        {
            return;
        }

        var before = Record;
        if (!before.Pays(date))
        {
            return;
        }

        (lastPaidDay, streak) = before.After(date);

        // Into the save's data beside the coins at once, so a save written now never holds the one without the other.
        Kelvo.GetSystem<SaveSystem>()?.Save(this);
        LastBonus = rules?.bonusCoins ?? 0;
        Kelvo.GetSystem<CurrencySystem>()?.GetCurrency(CurrencyContent.COIN)?.AddCurrency(LastBonus, false);
        Kelvo.GetSystem<SoundSystem>()?.PlayUI(type: SoundType.CurrencyUpdate);
        Kelvo.GetSystem<VibrationSystem>()?.TriggerSuccess();
        new Windows.MainUISystem.ToastMessagePresenter().ShowToast(BonusLine(LastBonus, streak));
    }

    /// <summary>What the toast says as a date's bonus is paid, such as "Daily patient: +150 coins, 3-day streak" (the
    /// streak left out on its first day).</summary>
    public static string BonusLine(int coins, int streak) =>
        streak > 1
            ? GameText.Format(TextKeys.DAILY_BONUS_STREAK, coins.ToString(GameText.Culture), GameText.Count(TextKeys.DAILY_STREAK, streak))
            : GameText.Format(TextKeys.DAILY_BONUS, coins);

    /// <summary>The date a daily level was made for, read back from its id; null for any other level.</summary>
    public static DateOnly? DateOf(ILevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        string id = level.ID;
        return id.StartsWith(DailyLevelGenerator.ID_PREFIX, StringComparison.Ordinal)
            && DateOnly.TryParseExact(id.AsSpan(DailyLevelGenerator.ID_PREFIX.Length), "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var date)
            ? date
            : null;
    }
}
