using KelvoGames.GameStates;
using KelvoGames.Platform;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>What the player sees while the patient waits at the door (the ready state, which has no window of its
/// own): <see cref="contents"/> is shown when the game becomes ready and hidden when any other state starts. This
/// component stays active to keep listening.</summary>
public sealed class ReadyScreen : Component
{
    public GameObject? contents;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<GameReadyEvent>(OnReady);
        EventManager.RegisterHandler<GameInitialEvent>(OnOtherState);
        EventManager.RegisterHandler<GamePlayingEvent>(OnOtherState);
        EventManager.RegisterHandler<GamePausedEvent>(OnOtherState);
        EventManager.RegisterHandler<GameWonEvent>(OnOtherState);
        EventManager.RegisterHandler<GameFailedEvent>(OnOtherState);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<GameReadyEvent>(OnReady);
        EventManager.UnregisterHandler<GameInitialEvent>(OnOtherState);
        EventManager.UnregisterHandler<GamePlayingEvent>(OnOtherState);
        EventManager.UnregisterHandler<GamePausedEvent>(OnOtherState);
        EventManager.UnregisterHandler<GameWonEvent>(OnOtherState);
        EventManager.UnregisterHandler<GameFailedEvent>(OnOtherState);
    }

    private void OnReady(GameReadyEvent e) => Show(true);

    private void OnOtherState(CustomEvent e) => Show(false);

    private void Show(bool visible)
    {
        if (contents.Alive())
        {
            contents!.SetActive(visible);
        }
    }
}
