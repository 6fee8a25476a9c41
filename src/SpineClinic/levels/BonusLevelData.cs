namespace KelvoGames.Levels;

/// <summary>A bonus level: a catalogue entry with no data of its own, loaded by the bonus controller.</summary>
public class BonusLevelData : BaseLevel
{
}
