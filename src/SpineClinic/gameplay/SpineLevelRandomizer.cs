using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;

namespace KelvoGames.GamePlay;

/// <summary>When a spine is announced, nudges every third control point sideways along this object's right
/// axis by up to half a unit either way.</summary>
public class SpineLevelRandomizer : Component
{
    private const int STRIDE = 3;
    private const float HALF_RANGE = 0.5f;

    protected override void OnEnable() => EventManager.RegisterHandler<SpineCreatedEvent>(RandomizeSpineBones);

    protected override void OnDisable() => EventManager.UnregisterHandler<SpineCreatedEvent>(RandomizeSpineBones);

    public void RandomizeSpineBones(SpineCreatedEvent e)
    {
        var spine = e.spine;
        if (spine == null || spine.bones is null)
        {
            return;
        }

        var right = Transform.Right;
        var points = spine.controlPoints;
        for (int i = 0; i < spine.bones.Count; i += STRIDE)
        {
            // The jitter walks the bone indices, but a spine has points only for the bones a level moves:
            // an index the point list does not have is skipped.
            if (points is null || i >= points.Count || points[i] == null)
            {
                continue;
            }

            points[i].Transform.Position += right * RandomOffset();
        }
    }

    // Both ends included: a whole number from 0 to int.MaxValue − 1 spread over the range.
    private static float RandomOffset() => (float)((Application.Random.Next(int.MaxValue) / (double)(int.MaxValue - 1) * 2.0 * HALF_RANGE) - HALF_RANGE);
}
