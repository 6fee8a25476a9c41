using KelvoGames.Platform;

namespace KelvoGames.Levels;

/// <summary>Base of scene components that spawn a normal level's content; the game ships none (its level
/// content is built by the receivers of the level-loaded event).</summary>
public abstract class LevelDataSpawnController : Component, ISpawnManager<LevelData>
{
    public abstract void Spawn(LevelData data);

    public abstract void Desapwn();
}
