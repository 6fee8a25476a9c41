using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>Tells the player, over every other screen, that there is no level to play, instead of leaving them on
/// a loading screen that never ends. It waits hidden until the level system reports it.</summary>
public sealed class NoPlayableLevelScreen : Component
{
    /// <summary>The panel shown over everything; inactive until needed.</summary>
    public GameObject? panel;

    public Label? messageText;

    public bool IsShowing => panel.Alive() && panel!.ActiveSelf;

    protected override void OnEnable() => EventManager.RegisterHandler<NoPlayableLevelEvent>(OnNoPlayableLevel);

    protected override void OnDisable() => EventManager.UnregisterHandler<NoPlayableLevelEvent>(OnNoPlayableLevel);

    private void OnNoPlayableLevel(NoPlayableLevelEvent e)
    {
        if (messageText.Alive())
        {
            messageText!.Text = e.Message;
        }

        if (panel.Alive())
        {
            panel!.SetActive(true);
        }
    }
}
