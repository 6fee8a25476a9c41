namespace KelvoGames.Save;

/// <summary>How the save data is encoded in the save file and its backup.</summary>
public enum SaveFormat
{
    Binary = 0,
    JSON = 1,
}
