using KelvoGames.Levels;
using KelvoGames.Platform;

namespace KelvoGames.GamePlay.UI;

/// <summary>The main menu's play button: loads the level system's current level, once per enable.</summary>
public sealed class PlayButton : Component
{
    public bool canEnter = true;

    protected override void OnEnable() => canEnter = true;

    /// <summary>Bound to the button. Despite the name it loads the current level, not level 1.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _StartFirstLevel()
    {
        if (!canEnter)
        {
            return;
        }

        canEnter = false;
        var levels = Kelvo.GetSystem<LevelSystem>();
        if (levels is null)
        {
            return;
        }

        levels.ConfigureAndLoadLevel();
    }
}
