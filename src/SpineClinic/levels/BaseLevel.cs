namespace KelvoGames.Levels;

/// <summary>Common part of every level asset. Read-only content once loaded: everyone holding a level
/// shares the same object.</summary>
public class BaseLevel : ILevel
{
    // Stays null until the content names a controller; the catalogue reader fills in the default
    // controller for entries that leave the field out.
    public Type? levelControllerType;

    public string id = "";

    public Type? LevelControllerType => levelControllerType;

    public string ID
    {
        get => id;
        set => id = value;
    }
}
