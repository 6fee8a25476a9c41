namespace KelvoGames.Levels;

/// <summary>The level catalogue: levels in play order. A saved catalogue index points into
/// <see cref="Levels"/>, so entries never move once content has shipped.</summary>
public class AllLevels
{
    public List<BaseLevel> Levels = new();
}
