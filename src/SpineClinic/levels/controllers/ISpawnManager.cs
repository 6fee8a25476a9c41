namespace KelvoGames.Levels;

/// <summary>A pluggable spawner of level content.</summary>
public interface ISpawnManager<in T>
{
    void Spawn(T data);

    void Desapwn();
}
