using System.Numerics;

namespace KelvoGames.Platform.Tweening;

/// <summary>The usual tweens of a transform. The transform is the tween's target, so killing by target stops them.</summary>
public static class TransformTweens
{
    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        Tweens.Engine.To(t, static x => x.Position, static (x, v) => x.Position = v, end, duration);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.Engine.To(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, end, duration);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        Tweens.Engine.To(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, end, duration);

    public static Tween DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    /// <summary>Turns to the given local Euler angles (degrees), taking the short way.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens.Engine.To(t, static x => x.LocalRotation, static (x, q) => x.LocalRotation = q, EulerMath.FromEuler(endEuler), duration);

    public static Tween DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tweens.Engine.To(t, static x => x.Rotation, static (x, q) => x.Rotation = q, end, duration);

    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Engine.Punch(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, punch, duration, vibrato, elasticity);

    public static Tween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Engine.Punch(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the world position around where it starts and ends there.</summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Engine.Shake(t, static x => x.Position, static (x, v) => x.Position = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills every tween whose target is this transform.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tweens.Engine.KillByTarget(t, complete);
}
