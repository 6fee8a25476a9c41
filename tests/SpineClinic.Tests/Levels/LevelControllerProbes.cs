using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Levels;

/// <summary>A level controller that notes every level it is asked to load and reports it loaded at once.</summary>
internal class ProbeLevelController : Component, ILevelController
{
    public List<(ILevel Level, ILevelController? Previous)> Loads { get; } = new();

    public void LoadLevel(ILevel level, ILevelController? previousLevelController)
    {
        Loads.Add((level, previousLevelController));
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        levels.LevelUnLoaded();
        levels.LevelLoaded(level, null);
    }
}

/// <summary>Derives from <see cref="ProbeLevelController"/>: a level naming the base class must not pick it.</summary>
internal sealed class DerivedProbeLevelController : ProbeLevelController;

/// <summary>A controller class that no level system holds an instance of.</summary>
internal sealed class AbsentLevelController : Component, ILevelController
{
    public void LoadLevel(ILevel level, ILevelController? previousLevelController) => throw new InvalidOperationException("never instantiated");
}
