namespace KelvoGames;

/// <summary>The start-up and teardown hooks of a game system.</summary>
public interface ISystem
{
    void Initialize();

    void DeInitialize();
}
