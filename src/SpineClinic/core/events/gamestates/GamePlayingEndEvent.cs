namespace KelvoGames.GameStates;

/// <summary>The playing state is being left; sent before the state's own stop work.</summary>
public class GamePlayingEndEvent : CustomEvent
{
    public static GamePlayingEndEvent Create() => new();
}
