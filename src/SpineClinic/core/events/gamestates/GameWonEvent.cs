/*
 * Hands a GameWonState to EventManager handlers; GameState stays null unless set.
 */
namespace KelvoGames.GameStates;

public sealed class GameWonEvent : CustomEvent
{
    public GameWonState GameState { get; set; } = null!;

    public static GameWonEvent Create(GameWonState state) => new() { GameState = state };
}
