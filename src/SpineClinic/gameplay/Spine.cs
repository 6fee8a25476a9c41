using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Vibration;

namespace KelvoGames.GamePlay;

/// <summary>
/// The whole chain, itself a bone without connections, on the skeleton's object. <see cref="bones"/> runs
/// from the root (index 0) to the neck. Breaking the spine breaks every bone and fails the game. Its stress
/// is the worst stress among its control points that are not broken.
/// </summary>
public class Spine : BaseBone
{
    private const int FULL_POINT_SCORE = 200;
    private const float SCORE_PER_UNIT = 100f;

    public StressLevel spineStressLevel = StressLevel.LOW;

    public List<BaseBone> bones = new();

    /// <summary>The control-points controller's own list object, so emptying it here empties it there.</summary>
    public List<SpineControlPoint> controlPoints = new();

    /// <summary>Every connection made with the spine, two per neighbouring pair, in creation order.</summary>
    public List<BoneConnection> connections = new();

    private VibrationSystem? _vibrationSystem;
    private GameStateSystem? _gameStateSystem;

    public StressLevel SpineStressLevel => spineStressLevel;

    private VibrationSystem? Vibration => _vibrationSystem.Alive() ? _vibrationSystem : _vibrationSystem = Kelvo.GetSystem<VibrationSystem>();

    private GameStateSystem? GameStates => _gameStateSystem.Alive() ? _gameStateSystem : _gameStateSystem = Kelvo.GetSystem<GameStateSystem>();

    /// <summary>Breaks the spine and every bone, then fails the game; all but the spine's own break run
    /// even when the spine was broken already.</summary>
    public override void Break()
    {
        base.Break();
        Log.Info("Spine Broke!");
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i] != null)
            {
                bones[i].Break();
            }
        }

        Vibration?.TriggerFailure();
        GameStates?.FailGame();
    }

    /// <summary>Intact again, and no control points: the list is the controller's, so the controller's empties too
    /// (the point objects themselves stay).</summary>
    public override void ResetBone()
    {
        base.ResetBone();
        controlPoints.Clear();
    }

    /// <summary>The highest level among the points that are not broken (<see cref="StressLevel.LOW"/> when there are
    /// none); <see cref="StressLevelChangedEvent"/> only when it differs from the stored one.</summary>
    public StressLevel CalculateStressLevel()
    {
        var level = StressLevel.LOW;
        for (int i = 0; i < controlPoints.Count; i++)
        {
            var point = controlPoints[i];
            if (point == null)
            {
                continue;
            }

            var pointLevel = point.StressLevel;
            if (pointLevel != StressLevel.BROKEN && pointLevel >= level)
            {
                level = pointLevel;
            }
        }

        if (level != spineStressLevel)
        {
            spineStressLevel = level;
            EventManager.Send(StressLevelChangedEvent.Create(level));
        }

        return spineStressLevel;
    }

    /// <summary>200 per point less 100 per UI unit it is off its target (whole units of 0.01, cut towards zero).</summary>
    public int GetScore()
    {
        int score = 0;
        for (int i = 0; i < controlPoints.Count; i++)
        {
            var point = controlPoints[i];
            if (point != null)
            {
                score += FULL_POINT_SCORE - (int)(SCORE_PER_UNIT * point.CalculateDistanceToTarget());
            }
        }

        return score;
    }
}
