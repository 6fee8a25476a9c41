using KelvoGames.Platform;

namespace KelvoGames.GamePlay;

/// <summary>Marks the target of one control point: the place on the screen's centre line its bone belongs.</summary>
public class SpineControlTarget : Component
{
}
