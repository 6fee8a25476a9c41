/*
 * Hands a GameFailedState to EventManager handlers; GameState stays null unless set.
 */
namespace KelvoGames.GameStates;

public sealed class GameFailedEvent : CustomEvent
{
    public GameFailedState GameState { get; set; } = null!;

    public static GameFailedEvent Create(GameFailedState state) => new() { GameState = state };
}
