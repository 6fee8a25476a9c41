namespace KelvoGames.Levels;

/// <summary>The level catalogue: levels in play order. A saved catalogue index points into
/// <see cref="Levels"/>, so entries never move once content has shipped; a faulty entry keeps its place and is
/// marked in <see cref="SkippedEntries"/> instead.</summary>
public class AllLevels
{
    public List<BaseLevel> Levels = new();

    /// <summary>Indices of entries that cannot be played (the catalogue reader said why); progression passes
    /// over them.</summary>
    public HashSet<int> SkippedEntries = new();

    /// <summary>True when entry <paramref name="index"/> exists and may be served to the player.</summary>
    public bool IsPlayable(int index) =>
        index >= 0 && index < Levels.Count && Levels[index] != null && !SkippedEntries.Contains(index);
}
