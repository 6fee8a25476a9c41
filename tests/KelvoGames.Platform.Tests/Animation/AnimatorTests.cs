/*
 * Drives an Animator through scripted frames on a headless host and checks the active state, the
 * parameters, the warnings and the values written to the scene. Most tests take the shared
 * controller and object from the helpers below, set parameters, step the host by a known number of
 * frames and compare the result with a value worked out from elapsed clip time. Each test creates
 * its host before any game object and disposes of it at the end. Entering a state by a transition
 * uses up a frame at time 0, whereas the starting state already advances on its first frame, so
 * step counts differ by one between tests.
 */
using System.Numerics;
using KelvoGames.Platform.Animation;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Animation;

[Collection(AnimationCollection.NAME)]
public class AnimatorTests
{
    private static readonly AnimationBinding X = AnimationBinding.Transform("", TransformChannel.LocalPositionX);
    private static readonly AnimationBinding Y = AnimationBinding.Transform("", TransformChannel.LocalPositionY);
    /// <summary>
    /// The first lambda looks up the component once and returns a writer for it, or null when the
    /// object has no FloatHolder. The second reads the current value and falls back to 0 when there
    /// is no holder.
    /// </summary>
    private static readonly AnimationBinding Alpha = AnimationBinding.Bind(
        "Body/Face",
        go => go.GetComponent<FloatHolder>() is { } h ? v => h.Alpha = v : null,
        go => go.GetComponent<FloatHolder>()?.Alpha ?? 0f,
        "alpha");

    /// <summary>
    /// A patient-like machine: "Idle" (holds y at 1, animates alpha to 0.5) ⇄ "Adjust" (x 0 → 2 over a second,
    /// looping) on the bool "ReadyForAdjustment"; "Hand" from any state plays "Wave" (y 0 → 1 over a second) once,
    /// then back to "Idle".
    /// </summary>
    private static AnimatorController PatientController()
    {
        var idle = new AnimationClip("idle", 1f, loop: true);
        // One key makes a constant curve, so y reads 1 at whatever time Idle has reached.
        idle.AddCurve(Y, new Keyframe(0, 1));
        idle.AddCurve(Alpha, new Keyframe(0, 0.5f));
        var adjust = new AnimationClip("adjust", 1f, loop: true);
        adjust.AddCurve(X, new Keyframe(0, 0), new Keyframe(1, 2));
        var wave = new AnimationClip("wave", 1f);
        wave.AddCurve(Y, new Keyframe(0, 0), new Keyframe(1, 1));

        var c = new AnimatorController("patient");
        c.AddBool("ReadyForAdjustment");
        c.AddBool("SpineFixed");
        c.AddTrigger("Hand");
        var idleState = c.AddState("Idle", idle);
        var adjustState = c.AddState("Adjust", adjust);
        var waveState = c.AddState("Wave", wave);
        idleState.AddTransition(adjustState).When("ReadyForAdjustment");
        adjustState.AddTransition(idleState).WhenNot("ReadyForAdjustment");
        // This transition can also leave Wave itself, which is why the trigger has to be used up
        // when it fires.
        c.AddAnyStateTransition(waveState).When("Hand");
        // Exit time is measured in clip lengths, so 1 means the end of the one-second wave. No
        // parameter is involved, and Wave returns to Idle by itself.
        waveState.AddTransition(idleState).AfterExitTime(1f);
        return c;
    }

    /// <summary>
    /// Builds the animated object with a Body/Face child, so that the alpha binding finds its
    /// target. The start position 7, 8, 9 and the alpha of 1 differ from the clip values the tests
    /// check, which lets an assertion tell a restored default from an animated value. The children
    /// exist before the controller is assigned. Without an argument the object gets the patient
    /// controller.
    /// </summary>
    private static (Animator Animator, FloatHolder Face) Patient(AnimatorController? controller = null)
    {
        var go = new GameObject("patient");
        go.Transform.LocalPosition = new Vector3(7, 8, 9);
        var face = GameObject.Create("Face", GameObject.Create("Body", go.Transform).Transform).AddComponent<FloatHolder>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller ?? PatientController();
        return (animator, face);
    }

    /// <summary>
    /// One step is a tenth of a second at normal time scale, so three steps move a one-second clip
    /// to 0.3.
    /// </summary>
    private static HeadlessHost Host() => new() { FixedStep = 0.1 };

    /// <summary>
    /// Idle is never requested: it is the first state added, and the machine starts there. The bool
    /// stays true after its transition, unlike a trigger, so Adjust is kept until the value is set
    /// back to false.
    /// </summary>
    [Fact]
    public void Bool_parameters_move_between_states_and_hold_their_value()
    {
        using var host = Host();
        var (animator, _) = Patient();
        host.Step(3);
        Assert.True(animator.IsInState("Idle"));

        animator.SetBool("ReadyForAdjustment", true);
        host.Step();
        Assert.True(animator.IsInState("Adjust"));
        host.Step(5);
        Assert.True(animator.IsInState("Adjust"));
        Assert.True(animator.GetBool("ReadyForAdjustment"));

        animator.SetBool("ReadyForAdjustment", false);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Clip_values_are_written_at_the_state_time_in_scaled_time_times_speed()
    {
        using var host = Host();
        var (animator, _) = Patient();
        animator.SetBool("ReadyForAdjustment", true);
        host.Step(); // enters Adjust at time 0
        Assert.Equal(0f, animator.Transform.LocalPosition.X, 4);

        // Three frames after entry the clip is at 0.3 seconds, and x runs from 0 to 2, giving 0.6.
        host.Step(3);
        Assert.Equal(0.6f, animator.Transform.LocalPosition.X, 4);
        Assert.Equal(0.3f, animator.NormalizedTime, 4);

        animator.Speed = 2f;
        host.Step(2); // 0.3 + 0.4 seconds of clip
        Assert.Equal(1.4f, animator.Transform.LocalPosition.X, 4);

        // Each frame now adds 0.1 × 0.5 × 2 = 0.1 seconds of clip, because time scale and speed
        // multiply.
        Time.TimeScale = 0.5f;
        host.Step(4); // 0.7 + 0.4 wraps the one-second loop to 0.1
        Assert.Equal(0.2f, animator.Transform.LocalPosition.X, 3);
        // Normalized time keeps counting whole loops, so it reads 1.1 while the curve is sampled
        // at 0.1.
        Assert.Equal(1.1f, animator.NormalizedTime, 3);

        animator.Speed = 0f;
        host.Step(5);
        Assert.Equal(1.1f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_it_fires()
    {
        using var host = Host();
        var (animator, _) = Patient();
        host.Step();

        // Setting a trigger only marks it; the state changes when the next frame evaluates the
        // transitions.
        animator.SetTrigger("Hand");
        Assert.True(animator.GetTrigger("Hand"));
        host.Step();
        Assert.True(animator.IsInState("Wave"));
        Assert.False(animator.GetTrigger("Hand"));

        // Had the trigger stayed set, the any-state transition would restart Wave every frame.
        host.Step(9);
        Assert.Equal(0.9f, animator.NormalizedTime, 3);
        Assert.Equal(0.9f, animator.Transform.LocalPosition.Y, 3);
        // The tenth frame after entry brings Wave to normalized time 1, which meets its exit
        // condition.
        host.Step();
        Assert.True(animator.IsInState("Idle"));
        host.Step(5);
        Assert.True(animator.IsInState("Idle"));
    }

    /// <summary>
    /// Chained When calls must all hold. While Open is false the transition cannot fire, and the
    /// failed attempt leaves Go set instead of using it up.
    /// </summary>
    [Fact]
    public void A_trigger_waits_until_a_transition_can_take_it_unless_it_is_reset()
    {
        using var host = Host();
        var c = new AnimatorController("gate");
        c.AddBool("Open");
        c.AddTrigger("Go");
        var a = c.AddState("A");
        var b = c.AddState("B");
        a.AddTransition(b).When("Open").When("Go");
        b.AddTransition(a).WhenNot("Open");
        var (animator, _) = Patient(c);

        animator.SetTrigger("Go");
        host.Step(3);
        Assert.True(animator.IsInState("A"));
        Assert.True(animator.GetTrigger("Go"));

        animator.SetBool("Open", true);
        host.Step();
        Assert.True(animator.IsInState("B"));

        // Returning to A gives the second half a fresh start. Go is then set and reset before a
        // frame runs, so opening the gate finds no pending trigger and A stays.
        animator.SetBool("Open", false);
        host.Step();
        animator.SetTrigger("Go");
        animator.ResetTrigger("Go");
        animator.SetBool("Open", true);
        host.Step(3);
        Assert.True(animator.IsInState("A"));
    }

    [Fact]
    public void Write_defaults_restores_what_the_playing_state_does_not_animate()
    {
        using var host = Host();
        var (animator, face) = Patient();
        var t = animator.Transform;
        host.Step();
        Assert.Equal(new Vector3(7, 1, 9), t.LocalPosition); // Idle holds y at 1; x was never animated yet
        Assert.Equal(0.5f, face.Alpha);

        animator.SetBool("ReadyForAdjustment", true);
        // The first of the four frames enters Adjust at time 0 and the other three advance it to
        // 0.3, hence x = 0.6.
        host.Step(4);

        // Adjust animates x only: y and the face's alpha go back to what they were when the animator bound.
        Assert.Equal(0.6f, t.LocalPosition.X, 4);
        Assert.Equal(8f, t.LocalPosition.Y);
        Assert.Equal(1f, face.Alpha);

        // With defaults off, a state writes only the channels it animates. Idle drives y and alpha
        // but not x, so x is left alone on the way back.
        animator.WriteDefaults = false;
        animator.SetBool("ReadyForAdjustment", false);
        host.Step();
        Assert.Equal(0.6f, t.LocalPosition.X, 4); // left where Adjust put it
        Assert.Equal(1f, t.LocalPosition.Y);

        // The explicit call restores every bound channel, even with WriteDefaults off, and takes
        // effect without a frame.
        animator.WriteDefaultValues();
        Assert.Equal(new Vector3(7, 8, 9), t.LocalPosition);
        Assert.Equal(1f, face.Alpha);
    }

    [Fact]
    public void Deactivating_puts_defaults_back_and_resets_the_state_machine()
    {
        using var host = Host();
        var (animator, face) = Patient();
        animator.SetBool("ReadyForAdjustment", true);
        animator.SetTrigger("Hand");
        // Wave needs ten frames to finish, so it is still playing after four.
        host.Step(4);
        Assert.True(animator.IsInState("Wave"));
        // Leaves a second trigger pending, so the check below shows that deactivation clears it
        // and did not merely find it already consumed.
        animator.SetTrigger("Hand");

        animator.GameObject.SetActive(false);

        // No step comes between deactivating and these checks: the reset has to happen inside
        // SetActive.
        Assert.Equal(new Vector3(7, 8, 9), animator.Transform.LocalPosition);
        Assert.Equal(1f, face.Alpha);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.False(animator.GetBool("ReadyForAdjustment"));
        Assert.False(animator.GetTrigger("Hand"));

        animator.GameObject.SetActive(true);
        host.Step(2);
        Assert.True(animator.IsInState("Idle"));
        // Idle's value of 1 in place of the default 8 shows that the animator writes again after
        // reactivation.
        Assert.Equal(1f, animator.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Exit_time_and_a_condition_must_both_hold()
    {
        using var host = Host();
        var c = new AnimatorController("wait");
        c.AddBool("Done");
        var clip = new AnimationClip("half", 1f, loop: true);
        var a = c.AddState("A", clip);
        var b = c.AddState("B");
        a.AddTransition(b).When("Done").AfterExitTime(0.5f);
        var (animator, _) = Patient(c);

        // Done holds from the start, so only the exit time delays the move. Four frames reach 0.4,
        // short of 0.5; the fifth reaches it.
        animator.SetBool("Done", true);
        host.Step(4);
        Assert.True(animator.IsInState("A"));
        host.Step();
        Assert.True(animator.IsInState("B"));
    }

    [Fact]
    public void Play_jumps_to_a_state_and_unknown_names_only_warn()
    {
        using var host = Host();
        var (animator, _) = Patient();
        // Play switches state at once, without waiting for a frame, and the second argument is the
        // normalized start time.
        animator.Play("Adjust", 0.5f);
        Assert.True(animator.IsInState("Adjust"));
        // Without this, the transition back to Idle would fire on the next frame, since it needs
        // the bool to be false.
        animator.SetBool("ReadyForAdjustment", true);
        host.Step();
        // The frame advances the clip from 0.5 to 0.6, and x is twice that.
        Assert.Equal(1.2f, animator.Transform.LocalPosition.X, 4);

        animator.Play("Nowhere");
        animator.SetBool("Missing", true);
        // The name exists but belongs to a bool, so asking for it as a trigger is reported like an
        // unknown name.
        animator.SetTrigger("ReadyForAdjustment");
        Assert.True(animator.IsInState("Adjust"));
        Assert.Equal(
            ["Animator on 'patient' has no state 'Nowhere'.", "Animator on 'patient' has no bool parameter 'Missing'.", "Animator on 'patient' has no trigger parameter 'ReadyForAdjustment'."],
            host.Capture.Messages(LogType.Warning));
    }

    [Fact]
    public void A_missing_object_at_a_path_is_reported_and_the_rest_still_plays()
    {
        using var host = Host();
        var go = new GameObject("bare");
        var animator = go.AddComponent<Animator>();
        animator.Controller = PatientController();
        // Wave animates only y, while the missing face belongs to Idle's alpha curve, yet the
        // warning is expected although the one frame stepped plays Wave.
        animator.Play("Wave", 0.5f);
        host.Step();

        Assert.Equal(0.6f, go.Transform.LocalPosition.Y, 4);
        Assert.Contains("Animator on 'bare' found nothing at 'Body/Face' to animate.", host.Capture.Messages(LogType.Warning));
    }

    [Fact]
    public void Euler_angles_animated_one_at_a_time_past_90_degrees_stay_as_animated()
    {
        using var host = Host();
        var spin = new AnimationClip("spin", 1f);
        spin.AddCurve(AnimationBinding.Transform("", TransformChannel.LocalEulerAnglesX), new Keyframe(0, 0), new Keyframe(1, 180));
        spin.AddCurve(AnimationBinding.Transform("", TransformChannel.LocalEulerAnglesZ), new Keyframe(0, 10), new Keyframe(1, 10));
        var c = new AnimatorController("spin");
        c.AddState("Spin", spin);
        var (animator, _) = Patient(c);

        host.Step(7); // x = 126: reading the angles back gives x = 54 with y and z turned 180

        var expected = EulerMath.FromEuler(126, 0, 10);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared: near 1 means equal. Comparing angles would fail, as 126, 0, 10 can also be
        // read back as another triple.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, animator.Transform.LocalRotation)) > 0.9999f, "rotation is " + animator.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Copies_of_one_template_play_on_their_own()
    {
        using var host = Host();
        var template = GameObject.CreateTemplate("hand");
        var templateAnimator = template.AddComponent<Animator>();
        templateAnimator.Controller = PatientController();
        templateAnimator.SetBool("SpineFixed", true);

        var a = GameObject.Instantiate(template).GetComponent<Animator>()!;
        var b = GameObject.Instantiate(template).GetComponent<Animator>()!;
        // Only one copy is changed. If the copies shared parameters or state, b would leave Idle
        // as well.
        a.SetBool("ReadyForAdjustment", true);
        host.Step(3);

        Assert.True(a.IsInState("Adjust"));
        Assert.True(b.IsInState("Idle"));
        Assert.False(b.GetBool("ReadyForAdjustment"));
        // One frame enters Adjust and two advance it to 0.2, so x is 0.4. Idle has no x curve, so
        // b keeps its starting 0.
        Assert.Equal(0.4f, a.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, b.Transform.LocalPosition.X);
    }
}
