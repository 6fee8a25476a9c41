/*
 * Hands a GamePlayingState to EventManager handlers; the property stays null unless it is set.
 */
namespace KelvoGames.GameStates;

public sealed class GamePlayingEvent : CustomEvent
{
    public GamePlayingState GamePlayingState { get; set; } = null!;

    public static GamePlayingEvent Create(GamePlayingState state) => new() { GamePlayingState = state };
}
