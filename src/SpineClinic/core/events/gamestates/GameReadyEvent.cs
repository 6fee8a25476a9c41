/*
 * Hands a GameReadyState to EventManager handlers; GameReadyState stays null unless set.
 */
namespace KelvoGames.GameStates;

public sealed class GameReadyEvent : CustomEvent
{
    public GameReadyState GameReadyState { get; set; } = null!;

    public static GameReadyEvent Create(GameReadyState state) => new() { GameReadyState = state };
}
