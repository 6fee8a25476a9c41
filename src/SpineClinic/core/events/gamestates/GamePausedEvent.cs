/*
 * Hands a GamePausedState to EventManager handlers; GameState stays null unless set.
 */
namespace KelvoGames.GameStates;

public sealed class GamePausedEvent : CustomEvent
{
    public GamePausedState GameState { get; set; } = null!;

    public static GamePausedEvent Create(GamePausedState state) => new() { GameState = state };
}
