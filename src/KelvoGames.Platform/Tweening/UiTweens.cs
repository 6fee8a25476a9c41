using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tweening;

/// <summary>The usual tweens of UI elements: alpha groups, graphics and rectangles. The element is the tween's
/// target, so killing by target stops them.</summary>
public static class UiTweens
{
    /// <summary>Fades the group's alpha.</summary>
    public static Tween DOFade(this CanvasGroup group, float end, float duration) =>
        Tweens.Engine.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, end, duration);

    /// <summary>Fades the alpha of the graphic's colour, leaving red, green and blue alone.</summary>
    public static Tween DOFade(this Graphic graphic, float end, float duration) =>
        Tweens.Engine.To(graphic, static g => g.Color.W, static (g, a) => g.Color = g.Color with { W = a }, end, duration);

    /// <summary>Tweens the graphic's colour as (r, g, b, a), each 0–1.</summary>
    public static Tween DOColor(this Graphic graphic, Vector4 end, float duration) =>
        Tweens.Engine.To(graphic, static g => g.Color, static (g, c) => g.Color = c, end, duration);

    /// <summary>Moves the anchored position; with <paramref name="snapping"/> every step lands on whole units.</summary>
    public static Tween DOAnchorPos(this RectTransform rt, Vector2 end, float duration, bool snapping = false) => snapping
        ? Tweens.Engine.To(rt, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = Round(v), end, duration)
        : Tweens.Engine.To(rt, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, end, duration);

    /// <summary>Moves the anchored position together with its local z.</summary>
    public static Tween DOAnchorPos3D(this RectTransform rt, Vector3 end, float duration, bool snapping = false) => snapping
        ? Tweens.Engine.To(rt, static r => r.AnchoredPosition3D, static (r, v) => r.AnchoredPosition3D = Round(v), end, duration)
        : Tweens.Engine.To(rt, static r => r.AnchoredPosition3D, static (r, v) => r.AnchoredPosition3D = v, end, duration);

    public static Tween DOSizeDelta(this RectTransform rt, Vector2 end, float duration, bool snapping = false) => snapping
        ? Tweens.Engine.To(rt, static r => r.SizeDelta, static (r, v) => r.SizeDelta = Round(v), end, duration)
        : Tweens.Engine.To(rt, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, end, duration);

    /// <summary>Scales the element's transform, with the rectangle as the target (so the rectangle's kill stops it).</summary>
    public static Tween DOScale(this RectTransform rt, Vector3 end, float duration) =>
        Tweens.Engine.To(rt, static r => r.Transform.LocalScale, static (r, v) => r.Transform.LocalScale = v, end, duration);

    public static Tween DOScale(this RectTransform rt, float end, float duration) => rt.DOScale(new Vector3(end), duration);

    public static Tween DOPunchScale(this RectTransform rt, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Engine.Punch(rt, static r => r.Transform.LocalScale, static (r, v) => r.Transform.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Kills every tween whose target is this group.</summary>
    public static int DOKill(this CanvasGroup group, bool complete = false) => Tweens.Engine.KillByTarget(group, complete);

    /// <summary>Kills every tween whose target is this graphic.</summary>
    public static int DOKill(this Graphic graphic, bool complete = false) => Tweens.Engine.KillByTarget(graphic, complete);

    /// <summary>Kills every tween whose target is this rectangle.</summary>
    public static int DOKill(this RectTransform rt, bool complete = false) => Tweens.Engine.KillByTarget(rt, complete);

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
