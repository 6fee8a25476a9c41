using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;

namespace KelvoGames.GamePlay.UI;

/// <summary>Shows "Level N" with the player-facing number of the level played, which keeps counting after the catalogue
/// loops (a replay shows the number it had; the daily patient shows its name instead).</summary>
public sealed class LevelPanel : Component
{
    public Label? levelText;

    /// <summary>Also show the number when enabled. A label in a window that is hidden while levels load never
    /// hears their event, so content switches this on there; off, the label waits for the next level load.</summary>
    public bool showCurrentOnEnable;

    private LevelSystem? _levelSystem;

    private LevelSystem? LevelSystem => _levelSystem.Alive() ? _levelSystem : _levelSystem = Kelvo.GetSystem<LevelSystem>();

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<LevelLoadedEvent>(OnLevelLoaded);
        EventManager.RegisterHandler<LanguageChangedEvent>(OnLanguageChanged);
        if (showCurrentOnEnable)
        {
            Show();
        }
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<LevelLoadedEvent>(OnLevelLoaded);
        EventManager.UnregisterHandler<LanguageChangedEvent>(OnLanguageChanged);
    }

    private void OnLevelLoaded(LevelLoadedEvent e) => Show();

    // Only a label that already shows a level says it again in the new language.
    private void OnLanguageChanged(LanguageChangedEvent e)
    {
        if (levelText.Alive() && levelText!.Text.Length > 0)
        {
            Show();
        }
    }

    private void Show()
    {
        var levels = LevelSystem;
        if (levelText.Alive() && levels is not null)
        {
            // The daily patient has no level number: the panel names it instead.
            levelText!.Text = levels.IsDaily ? GameText.Get(TextKeys.DAILY_TITLE) : GameText.Format(TextKeys.LEVEL, levels.PlayedLevelNumber);
        }
    }
}
