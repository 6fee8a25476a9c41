/*
 * Subscribes to the won and failed level events while the component is enabled and unsubscribes on
 * disable, so repeated toggling doesn't pile up handlers. Both handlers are empty.
 */
using KelvoGames.GameStates;
using KelvoGames.Platform;

namespace KelvoGames.Vibration;

/// <summary>The end-of-level haptics hook: listens for won and failed levels; neither plays a preset.</summary>
public sealed class HapticManager : Component
{
    private VibrationSystem? _vibrationSystem;

    /// <summary>
    /// Looked up on first use, then kept; a null result is looked up again next time.
    /// </summary>
    public VibrationSystem? VibrationSystem => _vibrationSystem ??= Kelvo.GetSystem<VibrationSystem>();

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<GameWonEvent>(OnGameWon);
        EventManager.RegisterHandler<GameFailedEvent>(OnGameFailed);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<GameWonEvent>(OnGameWon);
        EventManager.UnregisterHandler<GameFailedEvent>(OnGameFailed);
    }

    private void OnGameWon(GameWonEvent e)
    {
    }

    private void OnGameFailed(GameFailedEvent e)
    {
    }
}
