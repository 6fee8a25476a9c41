namespace KelvoGames.Levels;

/// <summary>A level's data and content are ready.</summary>
public sealed class LevelLoadedEvent : CustomEvent
{
    public ILevel LevelData { get; set; } = null!;

    /// <summary>An optional extra reference from the loader; the level controllers pass none.</summary>
    public object? Reference { get; set; }

    public static LevelLoadedEvent Create(ILevel levelData, object? reference) => new() { LevelData = levelData, Reference = reference };
}
