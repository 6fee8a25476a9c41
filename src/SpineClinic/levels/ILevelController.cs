namespace KelvoGames.Levels;

/// <summary>Takes one level from chosen to playable. The level system hands each level to the controller
/// whose exact class the level names.</summary>
public interface ILevelController
{
    /// <summary>Starts loading <paramref name="level"/>; returns at once, the work runs across frames.
    /// <paramref name="previousLevelController"/> takes its own level down first, when there is one.</summary>
    void LoadLevel(ILevel level, ILevelController? previousLevelController);

    /// <summary>Sets this controller's level up; runs across frames (by default: one frame).</summary>
    System.Collections.IEnumerator LoadLevelAssetsAndConfiguration() => OneFrame();

    /// <summary>Takes this controller's level down; runs across frames (by default: one frame).</summary>
    System.Collections.IEnumerator UnLoadLevelAssetsAndConfiguration() => OneFrame();

    private static System.Collections.IEnumerator OneFrame()
    {
        yield return null;
    }
}
