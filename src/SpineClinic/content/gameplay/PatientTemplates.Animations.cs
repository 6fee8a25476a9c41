using KelvoGames.GamePlay;
using KelvoGames.Platform.Animation;

namespace KelvoGames.Content.Gameplay;

// The patients' shared animation state machine and its clips.
public static partial class PatientTemplates
{
    /// <summary>
    /// Idle and walking before the X-ray, standing with the arms a little out during it, then a happy or a sad
    /// pose that walks out when the controller sets the patient moving. The flags: "Walking",
    /// "ReadyForAdjustment", "SpineFixed". The clips hold the body's pivot at <paramref name="hips"/> above the floor.
    /// </summary>
    public static AnimatorController BuildAnimator(float hips = HIP_HEIGHT)
    {
        var controller = new AnimatorController("Patient");
        controller.AddBool(PatientController.WALKING);
        controller.AddBool(PatientController.READY_FOR_ADJUSTMENT);
        controller.AddBool(PatientController.SPINE_FIXED);

        var idle = controller.AddState("Idle", IdleClip(hips));
        var walk = controller.AddState("Walk", WalkClip("Walk", hips, 0.8f, swing: 24f, armLift: 0f, bounce: 0.012f, headTilt: 0f));
        var xray = controller.AddState("XRay", XRayClip(hips));
        var happy = controller.AddState("Happy", HappyClip(hips));
        var happyWalk = controller.AddState("HappyWalk", WalkClip("HappyWalk", hips, 0.6f, swing: 28f, armLift: -140f, bounce: 0.03f, headTilt: -10f));
        var sad = controller.AddState("Sad", SadClip());
        var sadWalk = controller.AddState("SadWalk", WalkClip("SadWalk", hips, 1.1f, swing: 14f, armLift: 0f, bounce: 0.006f, headTilt: 22f));
        controller.DefaultState = idle;

        idle.AddTransition(walk).When(PatientController.WALKING);
        walk.AddTransition(idle).WhenNot(PatientController.WALKING);
        var toXRay = controller.AddAnyStateTransition(xray).When(PatientController.READY_FOR_ADJUSTMENT);
        toXRay.CanTransitionToSelf = false;
        xray.AddTransition(happy).WhenNot(PatientController.READY_FOR_ADJUSTMENT).When(PatientController.SPINE_FIXED);
        xray.AddTransition(sad).WhenNot(PatientController.READY_FOR_ADJUSTMENT).WhenNot(PatientController.SPINE_FIXED);
        happy.AddTransition(happyWalk).When(PatientController.WALKING);
        happyWalk.AddTransition(happy).WhenNot(PatientController.WALKING);
        sad.AddTransition(sadWalk).When(PatientController.WALKING);
        sadWalk.AddTransition(sad).WhenNot(PatientController.WALKING);
        return controller;
    }

    private static AnimationBinding Channel(string path, TransformChannel channel) => AnimationBinding.Transform(path, channel);

    private static Keyframe[] Loop(float duration, params float[] values)
    {
        // Evenly spaced keys that come back to the first value at the end, so the loop has no seam.
        var keys = new Keyframe[values.Length + 1];
        for (int i = 0; i < values.Length; i++)
        {
            keys[i] = new Keyframe(duration * i / values.Length, values[i]);
        }

        keys[^1] = new Keyframe(duration, values[0]);
        return keys;
    }

    private static AnimationClip IdleClip(float hips)
    {
        var clip = new AnimationClip("Idle", 3f, loop: true);
        clip.AddCurve(Channel(BODY, TransformChannel.LocalPositionY), CurveInterpolation.Smooth, Loop(3f, hips, hips + 0.004f));
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesZ), CurveInterpolation.Smooth, Loop(3f, -3f, -5f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesZ), CurveInterpolation.Smooth, Loop(3f, 3f, 5f));
        return clip;
    }

    /// <summary>Legs and arms swing in opposition about the hips and shoulders; <paramref name="armLift"/> raises the
    /// arms forward and up (degrees, negative lifts), <paramref name="headTilt"/> bows the head (negative looks up).</summary>
    private static AnimationClip WalkClip(string name, float hips, float duration, float swing, float armLift, float bounce, float headTilt)
    {
        var clip = new AnimationClip(name, duration, loop: true);
        clip.AddCurve(Channel(LEFT_LEG, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(duration, 0f, swing, 0f, -swing));
        clip.AddCurve(Channel(RIGHT_LEG, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(duration, 0f, -swing, 0f, swing));

        // Lifted arms wave a little instead of swinging with the stride.
        float armSwing = armLift == 0f ? swing * 0.8f : 10f;
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(duration, armLift, armLift - armSwing, armLift, armLift + armSwing));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(duration, armLift, armLift + armSwing, armLift, armLift - armSwing));
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesZ), new Keyframe(0f, -6f), new Keyframe(duration, -6f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesZ), new Keyframe(0f, 6f), new Keyframe(duration, 6f));
        clip.AddCurve(Channel(BODY, TransformChannel.LocalPositionY), CurveInterpolation.Smooth, Loop(duration, hips, hips + bounce, hips, hips + bounce));
        clip.AddCurve(Channel(HEAD, TransformChannel.LocalEulerAnglesX), new Keyframe(0f, headTilt), new Keyframe(duration, headTilt));
        return clip;
    }

    /// <summary>Standing square to the camera, arms hanging in against the body: the close X-ray shot keeps the whole
    /// ghosted torso and both arms inside a portrait frame.</summary>
    private static AnimationClip XRayClip(float hips)
    {
        var clip = new AnimationClip("XRay", 2.5f, loop: true);
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesZ), CurveInterpolation.Smooth, Loop(2.5f, 6f, 5f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesZ), CurveInterpolation.Smooth, Loop(2.5f, -6f, -5f));
        clip.AddCurve(Channel(BODY, TransformChannel.LocalPositionY), CurveInterpolation.Smooth, Loop(2.5f, hips, hips + 0.003f));
        return clip;
    }

    /// <summary>Both arms up and a little forward in a cheer, waving, with a little hop.</summary>
    private static AnimationClip HappyClip(float hips)
    {
        var clip = new AnimationClip("Happy", 0.7f, loop: true);
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(0.7f, -135f, -150f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(0.7f, -150f, -135f));
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesZ), new Keyframe(0f, -15f), new Keyframe(0.7f, -15f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesZ), new Keyframe(0f, 15f), new Keyframe(0.7f, 15f));
        clip.AddCurve(Channel(BODY, TransformChannel.LocalPositionY), CurveInterpolation.Smooth, Loop(0.7f, hips, hips + 0.035f));
        clip.AddCurve(Channel(HEAD, TransformChannel.LocalEulerAnglesX), new Keyframe(0f, -10f), new Keyframe(0.7f, -10f));
        return clip;
    }

    /// <summary>Slumped: head bowed, shoulders forward, arms hanging.</summary>
    private static AnimationClip SadClip()
    {
        var clip = new AnimationClip("Sad", 3f, loop: true);
        clip.AddCurve(Channel(HEAD, TransformChannel.LocalEulerAnglesX), CurveInterpolation.Smooth, Loop(3f, 22f, 26f));
        clip.AddCurve(Channel(BODY, TransformChannel.LocalEulerAnglesX), new Keyframe(0f, 6f), new Keyframe(3f, 6f));
        clip.AddCurve(Channel(LEFT_ARM, TransformChannel.LocalEulerAnglesX), new Keyframe(0f, -6f), new Keyframe(3f, -6f));
        clip.AddCurve(Channel(RIGHT_ARM, TransformChannel.LocalEulerAnglesX), new Keyframe(0f, -6f), new Keyframe(3f, -6f));
        return clip;
    }
}
