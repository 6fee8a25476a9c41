namespace KelvoGames.Levels;

/// <summary>How an addressable operation stands: still running, finished with a result, or finished without one.</summary>
public enum AsyncOperationStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
