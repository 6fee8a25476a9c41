namespace KelvoGames.Save;

/// <summary>Something whose tagged fields the save system fills and reads.</summary>
public interface ISavable
{
    void PostLoad();

    void Load();

    void PreSave();

    void Save();
}
