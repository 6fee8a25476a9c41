/*
 * Runs a camera shake and a control point's pop side by side, once with reduced motion and once
 * without, and keeps the largest displacement of each. Peaks are needed because both effects
 * return to their start, so the final values alone could not tell movement from stillness.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Gameplay;

/// <summary>Reduced motion keeps the camera still on a break and the point's settling pop unpunched; both still end
/// where they would have.</summary>
public class ReducedMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_break_shake_and_a_pop_move_only_without_reduced_motion_and_end_where_they_started(bool reduced)
    {
        using var game = GameHost.Boot();
        game.Step();
        Kelvo.GetSystem<ComfortSystem>()!.IsReducedMotion = reduced;
        var cameras = Kelvo.GetSystem<CameraSystem>()!;
        var camera = cameras.MainCamera!.Transform;
        var pop = new GameObject("Point").AddComponent<ControlPointPop>();
        game.Step();
        var start = camera.LocalPosition;

        // The handler is called directly instead of through an event, so only the camera reacts
        // and the missing bone reaches no other listener.
        cameras.OnBreakBone(KelvoGames.GamePlay.Events.BreakBoneEvent.Create(null!, BreakCause.TooFast));
        pop.Pop();
        float shaken = 0f, punched = 0f;
        for (int frame = 0; frame < 40; frame++)
        {
            game.Step();
            shaken = MathF.Max(shaken, Vector3.Distance(start, camera.LocalPosition));
            punched = MathF.Max(punched, Vector3.Distance(Vector3.One, pop.Squash));
        }

        Assert.Equal(!reduced, shaken > 1e-4f);
        Assert.Equal(!reduced, punched > 1e-3f);
        // Exact equality: after 40 frames the shake must have left no remainder in the camera's
        // position.
        Assert.Equal(start, camera.LocalPosition);
        Assert.Equal(Vector3.One, pop.Squash);
    }
}
