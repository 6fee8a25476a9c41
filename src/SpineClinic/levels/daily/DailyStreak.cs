namespace KelvoGames.Levels;

/// <summary>
/// The daily patient's pay and streak, as saved: the last date whose first win was paid (its day number, 0 for
/// none) and how many consecutive dates up to it were paid. A date pays once; the next date after the last paid one
/// adds to the streak, a later one starts it again at 1; a date before the last paid one (the clock moved back, the
/// time zone changed) neither pays nor touches the streak.
/// </summary>
public readonly record struct DailyStreak(int LastPaidDay, int Streak)
{
    public static DailyStreak None => default;

    /// <summary>Whether the record can be believed: no negative numbers, and a streak only with a paid date.</summary>
    public bool IsSound => LastPaidDay >= 0 && Streak >= 0 && (LastPaidDay == 0) == (Streak == 0);

    /// <summary>Whether a win on <paramref name="date"/> pays.</summary>
    public bool Pays(DateOnly date) => date.DayNumber + 1 > LastPaidDay;

    /// <summary>The record after a win on <paramref name="date"/>; unchanged when it doesn't pay.</summary>
    public DailyStreak After(DateOnly date)
    {
        if (!Pays(date))
        {
            return this;
        }

        int day = date.DayNumber + 1;
        return new DailyStreak(day, LastPaidDay != 0 && day == LastPaidDay + 1 ? Streak + 1 : 1);
    }

    /// <summary>The streak to show on <paramref name="today"/>: kept while today is at most a day after the last paid
    /// date (or before it), 0 once a date was missed.</summary>
    public int ShownOn(DateOnly today) => LastPaidDay != 0 && today.DayNumber + 1 <= LastPaidDay + 1 ? Streak : 0;

    /// <summary>Whether <paramref name="today"/>'s patient has been paid already (or a later date's has).</summary>
    public bool IsPaidOn(DateOnly today) => !Pays(today);
}
