using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Physics;

namespace KelvoGames.GamePlay;

/// <summary>Something lying around the patient that breaks any bone it touches. Its object carries a trigger volume;
/// the skeleton's body makes the physics report the touch.</summary>
public class Obstacle : Component, ITriggerEnterHandler
{
    public ObstacleType type;

    /// <summary>The track a moving obstacle runs on, hidden while it stands still.</summary>
    public Transform? track;

    public ObstacleType Type => type;

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var go = other.GameObject;
        Log.Info("Hit Obstacle with: " + go.Name);
        if (go.CompareTag(SpineCreator.BONE_TAG))
        {
            go.GetComponent<BaseBone>()?.Break(BreakCause.Obstacle);
        }
    }
}
