namespace KelvoGames.GamePlay;

/// <summary>A pool controller whose spawned objects can all be handed back at once.</summary>
public interface IDespawnablePoolController
{
    void DespawnAll();
}
