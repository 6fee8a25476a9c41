using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;

namespace KelvoGames.GamePlay.UI;

/// <summary>Shows the level's grab limit for the third star ("in 3 grabs") while it is played, and hides on a level
/// without one. Once the grabs pass the limit it dims, since the third star is gone.</summary>
public sealed class GrabLimitPanel : Component
{
    /// <summary>What shows the limit; hidden with the panel on a level without one.</summary>
    public GameObject? panel;
    public Label? label;
    public CanvasGroup? group;

    /// <summary>How visible the panel stays once the limit is passed.</summary>
    public float spentAlpha = 0.4f;

    private int limit;
    private int grabs;
    private LevelSystem? _levelSystem;

    /// <summary>The limit shown; 0 while the level has none.</summary>
    public int Limit => limit;

    /// <summary>The level's grabs have passed its limit: the third star is out of reach.</summary>
    public bool IsSpent => limit > 0 && grabs > limit;

    private LevelSystem? Levels => _levelSystem.Alive() ? _levelSystem : _levelSystem = Kelvo.GetSystem<LevelSystem>();

    // The play window is shown each time play starts, after the level has loaded: the level is read here.
    protected override void OnEnable()
    {
        EventManager.RegisterHandler<HoldControlPointEvent>(OnHold);
        limit = Levels?.CurrentLevel is LevelData { GrabLimit: int written } ? written : 0;
        grabs = Kelvo.GetSystem<VerdictSystem>()?.Grabs ?? 0;
        if (label.Alive() && limit > 0)
        {
            label!.Text = Text(limit);
        }

        if (panel.Alive())
        {
            panel!.SetActive(limit > 0);
        }

        ShowSpent();
    }

    protected override void OnDisable() => EventManager.UnregisterHandler<HoldControlPointEvent>(OnHold);

    /// <summary>"in 3 grabs".</summary>
    public static string Text(int limit) => GameText.Count(TextKeys.GRAB_LIMIT, limit);

    private void OnHold(HoldControlPointEvent e)
    {
        if (!e.isHolding || limit <= 0)
        {
            return;
        }

        grabs++;
        ShowSpent();
    }

    private void ShowSpent()
    {
        if (group.Alive())
        {
            group!.Alpha = IsSpent ? spentAlpha : 1f;
        }
    }
}
