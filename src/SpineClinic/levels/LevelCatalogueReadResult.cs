namespace KelvoGames.Levels;

/// <summary>A catalogue as far as it could be read, and one message for every problem found in it.</summary>
public sealed class LevelCatalogueReadResult
{
    public LevelCatalogueReadResult(AllLevels allLevels, IReadOnlyList<string> problems)
    {
        AllLevels = allLevels;
        Problems = problems;
    }

    public AllLevels AllLevels { get; }

    public IReadOnlyList<string> Problems { get; }

    public bool HasProblems => Problems.Count > 0;
}
