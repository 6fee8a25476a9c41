namespace KelvoGames.Windows.Loading;

/// <summary>Which half of the loading window's fade a load performs.</summary>
public enum LoadingType
{
    None = 0,
    InAndOut = 1,
    InOnly = 2,
    OutOnly = 3,
}
