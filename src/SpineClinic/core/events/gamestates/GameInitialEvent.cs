/*
 * Hands a GameInitialState to EventManager handlers; the property stays null unless it is set.
 */
namespace KelvoGames.GameStates;

public sealed class GameInitialEvent : CustomEvent
{
    public GameInitialState GameInitialState { get; set; } = null!;

    public static GameInitialEvent Create(GameInitialState state) => new() { GameInitialState = state };
}
