namespace KelvoGames.Save;

/// <summary>Marks a system field as persistent under <see cref="Key"/> (the game's keys begin with "Kelvo.").</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SavedAsAttribute : Attribute
{
    public SavedAsAttribute(string key) => Key = key;

    public string Key { get; }
}
