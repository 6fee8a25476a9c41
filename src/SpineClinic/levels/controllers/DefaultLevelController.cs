using System.Collections;
using KelvoGames.Platform;

namespace KelvoGames.Levels;

/// <summary>Loads normal levels: every spawn controller in the loaded scenes spawns the level, and takes it
/// down again before the next one.</summary>
public sealed class DefaultLevelController : BaseLevelController<LevelData>
{
    private ISpawnManager<LevelData>[]? _spawnControllers;

    private ISpawnManager<LevelData>[] SpawnControllers =>
        _spawnControllers ??= Engine.Current.FindObjectsOfType<LevelDataSpawnController>().ToArray<ISpawnManager<LevelData>>();

    public override IEnumerator LoadLevelAssetsAndConfiguration()
    {
        if (currentLevel != null)
        {
            foreach (var spawner in SpawnControllers)
            {
                spawner.Spawn(currentLevel);
            }
        }

        yield return null;
    }

    public override IEnumerator UnLoadLevelAssetsAndConfiguration()
    {
        foreach (var spawner in SpawnControllers)
        {
            spawner.Desapwn();
        }

        Kelvo.GetSystem<GamePlay.GamePlayPoolSystem>()?.DespawnAll();
        yield return null;
    }
}
