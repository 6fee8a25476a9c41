using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>
/// The daily patient's button: shown once today's patient is made and judged, with the streak on its badge (the
/// badge hidden at 0) and a tick once today's bonus is paid. A tap plays the patient. It looks again every
/// <see cref="LOOK_SECONDS"/> of real time, so a patient made while the screen is up, or a date turning over at
/// midnight, shows without a reopening.
/// </summary>
public sealed class DailyEntry : Component
{
    public const float LOOK_SECONDS = 0.5f;

    /// <summary>What the button and badge hang under; hidden while there is nothing to offer.</summary>
    public GameObject? contents;
    public GameObject? badge;
    public Label? streakLabel;
    public GameObject? paidMark;

    /// <summary>A window the tap closes before the patient loads (the map); none on the ready screen.</summary>
    public BaseWindow? closes;

    private DailyPatientSystem? _daily;
    private float lookedAt = float.NegativeInfinity;
    private int shownStreak = -1;

    private DailyPatientSystem? Daily => _daily.Alive() ? _daily : _daily = Kelvo.GetSystem<DailyPatientSystem>();

    protected override void OnEnable()
    {
        lookedAt = float.NegativeInfinity;
        Look();
    }

    protected override void Update()
    {
        if (Time.UnscaledTime - lookedAt >= LOOK_SECONDS)
        {
            Look();
        }
    }

    /// <summary>Bound to the button.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _PlayDaily()
    {
        if (closes.Alive() && (closes!.IsAppearing || closes.IsDisappearing))
        {
            return;
        }

        if (Daily?.Play() == true && closes.Alive())
        {
            closes!.Disappear(null, null, true);
        }
    }

    private void Look()
    {
        lookedAt = Time.UnscaledTime;
        var daily = Daily;
        bool offered = daily?.Offer is not null;
        if (contents.Alive() && contents!.ActiveSelf != offered)
        {
            contents.SetActive(offered);
        }

        if (!offered)
        {
            return;
        }

        int streak = daily!.ShownStreak;
        if (streak != shownStreak && streakLabel.Alive())
        {
            shownStreak = streak;
            streakLabel!.SetText(streak);
        }

        if (badge.Alive() && badge!.ActiveSelf != (streak > 0))
        {
            badge.SetActive(streak > 0);
        }

        bool paid = daily.IsPaidToday;
        if (paidMark.Alive() && paidMark!.ActiveSelf != paid)
        {
            paidMark.SetActive(paid);
        }
    }
}
