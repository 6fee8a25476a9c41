namespace KelvoGames.Levels;

/// <summary>The level-controller classes a catalogue may name, by class name. Content can name nothing else.</summary>
public static class LevelControllerClasses
{
    private static readonly Dictionary<string, Type> table = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, Type> Table => table;

    /// <summary>Adds a controller class of the game's own.</summary>
    public static void Register(Type controllerClass)
    {
        ArgumentNullException.ThrowIfNull(controllerClass);
        if (!typeof(ILevelController).IsAssignableFrom(controllerClass))
        {
            throw new ArgumentException(controllerClass.Name + " is not a level controller.", nameof(controllerClass));
        }

        table[controllerClass.Name] = controllerClass;
    }
}
