namespace KelvoGames.Levels;

/// <summary>Loads bonus levels; a bonus level needs no level-specific loading.</summary>
public sealed class BonusLevelController : BaseLevelController<BonusLevelData>
{
}
