namespace KelvoGames.Levels;

/// <summary>What every level asset offers: the controller class that loads it and its identifier.</summary>
public interface ILevel
{
    /// <summary>The level-controller class that loads this level; null when the asset names none the game
    /// knows, in which case no controller matches and nothing loads.</summary>
    Type? LevelControllerType { get; }

    string ID { get; set; }
}
