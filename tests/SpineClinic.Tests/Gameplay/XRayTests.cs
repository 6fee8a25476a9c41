/*
 * Covers the two reactions that make up the X-ray view. The skeleton controller waits half a
 * second after a patient state change, then jumps the skeleton to its visible or hidden place and
 * sends SpineVisibilityChangedEvent. The dimmer listens for that event and swaps the patient's
 * materials for see-through ones, then puts the originals back. The tests take each half alone,
 * sending its input event by hand.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace SpineClinic.Tests.Gameplay;

public class XRayTests
{
    private static readonly Vector3 Visible = new(0, 1, 2);
    private static readonly Vector3 Hidden = new(0, 1, -60);

    private static SkeletonController Controller()
    {
        var controller = new GameObject("SkeletonController").AddComponent<SkeletonController>();
        // Both places have to be set before the controller is used, as it moves the skeleton to
        // the position of one or the other.
        controller.skeletonVisibleTransform = new GameObject("Visible").Transform;
        controller.skeletonVisibleTransform.Position = Visible;
        controller.skeletonHiddenTransform = new GameObject("Hidden").Transform;
        controller.skeletonHiddenTransform.Position = Hidden;
        return controller;
    }

    private static List<bool> RecordVisibility()
    {
        var sent = new List<bool>();
        EventManager.RegisterHandler<SpineVisibilityChangedEvent>(e => sent.Add(e.isSpineVisible));
        return sent;
    }

    [Theory]
    [InlineData(PatientState.ADJUSTING, true)]
    [InlineData(PatientState.WELL_ADJUSTED, false)]
    [InlineData(PatientState.POORLY_ADJUSTED, false)]
    public void Half_a_second_after_the_patient_state_changes_the_skeleton_jumps_to_its_place(PatientState state, bool visible)
    {
        using var game = GameHost.Boot();
        // The starting place is neither the visible nor the hidden one, so a jump to either can be
        // told from no move at all.
        var fixture = SkeletonFixture.Created(game, 3, new Vector3(0, 1, 20));
        Controller();
        game.Step();
        var sent = RecordVisibility();

        EventManager.Send(PatientStateChangedEvent.Create(state));
        // Stops at 0.45 s, just short of the delay; the next 0.1 s carries the clock to 0.55 s,
        // just past it.
        game.Host.StepSeconds(0.45f);
        Assert.Empty(sent);
        Assert.Equal(new Vector3(0, 1, 20), fixture.Skeleton.Transform.Position);

        game.Host.StepSeconds(0.1f);
        Assert.Equal([visible], sent);
        Assert.Equal(visible ? Visible : Hidden, fixture.Skeleton.Transform.Position);
    }

    [Fact]
    public void Other_states_move_nothing_and_each_wait_moves_the_skeleton_when_its_own_delay_ends()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Created(game, 3);
        Controller();
        game.Step();
        var sent = RecordVisibility();

        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ARRIVING));
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.INITIALIZING));
        // Twice the delay, so a wait started by either state would have ended by now.
        game.Host.StepSeconds(1f);
        Assert.Empty(sent);

        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ADJUSTING));
        game.Host.StepSeconds(0.2f);
        // Resetting starts a second wait, which hides the skeleton, without cancelling the first.
        // The first began at 0 and ends at 0.5 s, seen at 0.55; the second began at 0.2 and ends
        // at 0.7 s, seen at 0.75.
        fixture.Skeleton.ResetSpine();
        game.Host.StepSeconds(0.35f);
        Assert.Equal([true], sent);
        Assert.Equal(Visible, fixture.Skeleton.Transform.Position);

        game.Host.StepSeconds(0.2f);
        Assert.Equal([true, false], sent);
        Assert.Equal(Hidden, fixture.Skeleton.Transform.Position);
    }

    /// <summary>
    /// A null parent puts the body outside the patient, where the dimmer must leave it alone.
    /// </summary>
    private static MeshRenderer Body(Transform? parent, string name, Vector4 colour)
    {
        var renderer = GameObject.Create(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(0.3f);
        renderer.SharedMaterial = new Material(name, colour);
        return renderer;
    }

    [Fact]
    public void While_the_skeleton_is_in_view_the_patient_is_dim_and_see_through_and_afterwards_it_is_as_it_was()
    {
        using var game = GameHost.Boot();
        new GameObject("XRay").AddComponent<PatientXRayDimmer>();
        var patient = new GameObject("Patient") { Tag = PatientXRayDimmer.PATIENT_TAG };
        var torso = Body(patient.Transform, "Torso", new Vector4(0.8f, 0.6f, 0.5f, 1f));
        // Hangs below the torso and not directly below the patient, so the dimmer has to reach
        // deeper descendants.
        var head = Body(torso.Transform, "Head", new Vector4(0.9f, 0.7f, 0.6f, 1f));
        var wall = Body(null, "Wall", new Vector4(0.5f, 0.5f, 0.5f, 1f));
        // Kept before dimming, because the restored materials must be these very instances and not
        // equal copies.
        var originals = new[] { torso.SharedMaterial!, head.SharedMaterial!, wall.SharedMaterial! };

        EventManager.Send(SpineVisibilityChangedEvent.Create(true));

        foreach (var renderer in new[] { torso, head })
        {
            var look = renderer.SharedMaterial!;
            Assert.DoesNotContain(look, originals);
            Assert.True(look.Transparent);
            Assert.True(look.Color.W < 0.5f);
            // Both bodies start with a red of 0.8 or more, so a value under 0.5 shows that the
            // colour is darkened as well as made see-through.
            Assert.True(look.Color.X < 0.5f);
        }

        Assert.Same(originals[2], wall.SharedMaterial);
        // The original material keeps its colour: dimming works on another material, so other
        // users of a shared one would not change.
        Assert.Equal(new Vector4(0.8f, 0.6f, 0.5f, 1f), originals[0].Color);

        var dimmedTorso = torso.SharedMaterial;
        EventManager.Send(SpineVisibilityChangedEvent.Create(true));
        // Dimming again would risk storing the dimmed materials as the originals, and hiding would
        // then restore the wrong look.
        Assert.Same(dimmedTorso, torso.SharedMaterial); // shown twice, dimmed once

        EventManager.Send(SpineVisibilityChangedEvent.Create(false));

        Assert.Same(originals[0], torso.SharedMaterial);
        Assert.Same(originals[1], head.SharedMaterial);
        Assert.False(originals[0].Transparent);
    }

    [Fact]
    public void With_no_patient_yet_the_x_ray_dims_nothing()
    {
        using var game = GameHost.Boot();
        var dimmer = new GameObject("XRay").AddComponent<PatientXRayDimmer>();
        var wall = Body(null, "Wall", Vector4.One);

        // No object carries the patient tag, so showing finds nothing to swap and hiding has
        // nothing to restore; both must pass without an error.
        EventManager.Send(SpineVisibilityChangedEvent.Create(true));
        EventManager.Send(SpineVisibilityChangedEvent.Create(false));

        Assert.False(dimmer.IsDimming);
        Assert.False(wall.SharedMaterial!.Transparent);
    }
}
