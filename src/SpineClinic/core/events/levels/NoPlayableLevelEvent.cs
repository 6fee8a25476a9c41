namespace KelvoGames.Levels;

/// <summary>The level system found no level it can serve: the player can't go on, and must be told why.</summary>
public class NoPlayableLevelEvent : CustomEvent
{
    /// <summary>The explanation shown to the player.</summary>
    public string Message { get; private set; } = "";

    public static NoPlayableLevelEvent Create(string message) => new() { Message = message };
}
