using KelvoGames.Levels;
using KelvoGames.Platform;

namespace KelvoGames;

/// <summary>Reloads the level being played, once per enable: the level number does not change during play. It is
/// a retry, so the level starts again at the X-ray without the call-patient tap.</summary>
public sealed class RestartButton : Component
{
    public bool canRestart = true;

    private LevelSystem? _levelSystem;

    private LevelSystem? LevelSystem => _levelSystem.Alive() ? _levelSystem : _levelSystem = Kelvo.GetSystem<LevelSystem>();

    protected override void OnEnable() => canRestart = true;

    protected override void OnDisable() => canRestart = false;

    /// <summary>Bound to the button.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _RestartLevel()
    {
        if (!canRestart)
        {
            return;
        }

        canRestart = false;

        // The level is swapped a few frames later behind the loading card; its points stop answering now.
        GetComponentInParent<Windows.BaseWindow>()?.SetBlocksRaycasts(false);
        var levels = LevelSystem;
        if (levels is null)
        {
            return;
        }

        levels.RetryLevel();
    }
}
