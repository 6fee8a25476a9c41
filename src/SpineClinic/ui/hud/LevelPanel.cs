using System.Globalization;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.GamePlay.UI;

/// <summary>Shows "Level N" with the player-facing number of the level played, which keeps counting after the catalogue
/// loops (a replay shows the number it had; the daily patient shows its name instead).</summary>
public sealed class LevelPanel : Component
{
    public const string LEVEL_PREFIX = "Level ";

    /// <summary>What the panel says while the daily patient is played: it has no level number.</summary>
    public const string DAILY_TITLE = "Daily patient";

    public Label? levelText;

    /// <summary>Also show the number when enabled. A label in a window that is hidden while levels load never
    /// hears their event, so content switches this on there; off, the label waits for the next level load.</summary>
    public bool showCurrentOnEnable;

    private LevelSystem? _levelSystem;

    private LevelSystem? LevelSystem => _levelSystem.Alive() ? _levelSystem : _levelSystem = Kelvo.GetSystem<LevelSystem>();

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<LevelLoadedEvent>(OnLevelLoaded);
        if (showCurrentOnEnable)
        {
            Show();
        }
    }

    protected override void OnDisable() => EventManager.UnregisterHandler<LevelLoadedEvent>(OnLevelLoaded);

    private void OnLevelLoaded(LevelLoadedEvent e) => Show();

    private void Show()
    {
        var levels = LevelSystem;
        if (levelText.Alive() && levels is not null)
        {
            levelText!.Text = levels.IsDaily ? DAILY_TITLE : LEVEL_PREFIX + levels.PlayedLevelNumber.ToString(CultureInfo.InvariantCulture);
        }
    }
}
