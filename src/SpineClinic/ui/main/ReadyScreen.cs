using KelvoGames.GameStates;
using KelvoGames.Platform;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>What the player sees while the patient waits at the door (the ready state, which has no window of its
/// own): <see cref="contents"/> is shown when the game becomes ready and hidden when any other state starts. This
/// component stays active to keep listening.</summary>
public sealed class ReadyScreen : Component
{
    public GameObject? contents;

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on)
    {
        Listen<GameReadyEvent>(OnReady, on);
        Listen<GameInitialEvent>(OnOtherState, on);
        Listen<GamePlayingEvent>(OnOtherState, on);
        Listen<GamePausedEvent>(OnOtherState, on);
        Listen<GameWonEvent>(OnOtherState, on);
        Listen<GameFailedEvent>(OnOtherState, on);
    }

    private static void Listen<T>(Action<T> handler, bool on)
        where T : CustomEvent
    {
        if (on)
        {
            EventManager.RegisterHandler(handler);
        }
        else
        {
            EventManager.UnregisterHandler(handler);
        }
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
