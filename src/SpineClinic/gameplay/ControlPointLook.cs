using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.GamePlay;

/// <summary>
/// What a control point shows beside its colour, so its state reads without colour too: a mark per stress level
/// inside the disc (a tick, a dot, an exclamation with a pulse, a crack); a band of dots from the point to the
/// finger while the bone lags behind the finger, so the pull is seen; and a rim that turns orange as a drag step
/// nears the speed that snaps the bone. With high-contrast marks a dark outline rings the point and the middle
/// level's dot becomes a bar. It only draws: it never moves the point or changes its rating. The point
/// tells it of each rating (<see cref="Show"/>); the band and the rim follow the finger every frame.
/// </summary>
public class ControlPointLook : Component
{
    /// <summary>The share of its bone's break speed at which a drag starts the warning; at the break speed it is full.</summary>
    public const float WARNING_SHARE = 0.5f;

    /// <summary>A drag this fast (the spine controller's measure: reference pixels per 1/60 s) starts the warning on a
    /// bone that breaks at <see cref="SpineController.MAX_DRAG"/>.</summary>
    public const float WARNING_STEP = SpineController.MAX_DRAG * WARNING_SHARE;

    /// <summary>How far (in screen pixels) the finger may run ahead of the point before the band shows.</summary>
    public const float BAND_SLACK = 16f;

    public static readonly Vector4 WARNING_COLOR = new(1f, 0.5f, 0f, 1f);
    public static readonly Vector4 RIM_COLOR = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 MARK_COLOR = new(0.08f, 0.08f, 0.1f, 0.9f);
    public static readonly Vector4 BROKEN_MARK_COLOR = new(1f, 1f, 1f, 0.95f);

    // The warning fades over about a third of a second once the finger slows down.
    private const float WARNING_FADE = 3f;
    private const float PULSE_RATE = 1.6f;

    public SpineControlPoint? point;
    public Image? rim;
    public Image? mark;

    /// <summary>Hairline cracks over the disc, shown while the point's bone is a whole fragile vertebra.</summary>
    public Image? hairline;
    public Image? pulse;
    public List<Image> bandDots = new();
    public Sprite? lowMark;
    public Sprite? mediumMark;
    public Sprite? highMark;
    public Sprite? brokenMark;

    /// <summary>With high-contrast marks: a dark ring round the rim, and the middle level's bar in place of its dot.</summary>
    public Image? outline;
    public Sprite? highContrastMediumMark;

    /// <summary>The squash and tick of a point settling on its line.</summary>
    public ControlPointPop? pop;

    /// <summary>The round disc and rim the point is built with: what a style replaces, and what high-contrast marks
    /// keep (their outline is round).</summary>
    public Sprite? ownDisc;
    public Sprite? ownRim;

    /// <summary>The rim's colour at rest; the warning turns it orange from here.</summary>
    public Vector4 rimColour = RIM_COLOR;

    private float warning;
    private float pulsePhase;
    private CameraSystem? _cameraSystem;

    private CameraSystem? Cameras => _cameraSystem.Alive() ? _cameraSystem : _cameraSystem = Kelvo.GetSystem<CameraSystem>();

    /// <summary>0 calm … 1 at the snapping speed.</summary>
    public float Warning => warning;

    public bool IsBandShown => bandDots.Count > 0 && bandDots[0] != null && bandDots[0].GameObject.ActiveSelf;

    protected override void LateUpdate()
    {
        var p = point;
        if (p == null)
        {
            return;
        }

        ShowWarning(p);
        AnimatePulse();
        ShowBand(p);
    }

    /// <summary>Shows a rating: the level's mark, the pulse while HIGH, and the pop on settling.</summary>
    public void Show(StressLevel level)
    {
        ShowMark(level);
        ShowHairline(level);
        ShowPulse(level == StressLevel.HIGH);
        if (pop != null)
        {
            pop.Show(level);
        }
    }

    /// <summary>The mark shown for <paramref name="level"/>, as the high-contrast setting stands now.</summary>
    public Sprite? MarkFor(StressLevel level) => MarkFor(level, ComfortSystem.HighContrastMarks);

    public Sprite? MarkFor(StressLevel level, bool highContrast) => level switch
    {
        StressLevel.LOW => lowMark,
        StressLevel.MEDIUM => highContrast && highContrastMediumMark != null ? highContrastMediumMark : mediumMark,
        StressLevel.HIGH => highMark,
        StressLevel.BROKEN => brokenMark,
        _ => null,
    };

    private void ShowHairline(StressLevel level)
    {
        if (hairline == null)
        {
            return;
        }

        var bone = point == null ? null : point.MainAttachedBone;
        bool fragile = level != StressLevel.BROKEN && bone != null && bone.IsFragile && !bone.IsBroken;
        if (hairline.GameObject.ActiveSelf != fragile)
        {
            hairline.GameObject.SetActive(fragile);
        }
    }

    private void ShowMark(StressLevel level)
    {
        if (mark == null)
        {
            return;
        }

        bool highContrast = ComfortSystem.HighContrastMarks;
        ShowStyle(highContrast ? null : Shop.ShopSystem.WornPointStyle);
        mark.Sprite = MarkFor(level, highContrast);
        mark.Color = level == StressLevel.BROKEN ? BROKEN_MARK_COLOR : MARK_COLOR;
        if (outline != null && outline.GameObject.ActiveSelf != highContrast)
        {
            outline.GameObject.SetActive(highContrast);
        }
    }

    /// <summary>Gives the disc, the rim and the pulse the shape of <paramref name="style"/> and the rim its colour;
    /// null puts the point's own round ones back. The disc keeps its stress tint and the mark stays as it is.</summary>
    public void ShowStyle(Shop.ShopItem? style)
    {
        var disc = style is null ? ownDisc : Content.Gameplay.PointStyleSprites.Disc(style.Shape);
        var ring = style is null ? ownRim : Content.Gameplay.PointStyleSprites.Rim(style.Shape);
        rimColour = style?.Rim ?? RIM_COLOR;
        var image = point == null ? null : point.image;
        if (image != null && disc != null && !ReferenceEquals(image.Sprite, disc))
        {
            image.Sprite = disc;
        }

        foreach (var shaped in (ReadOnlySpan<Image?>)[rim, pulse])
        {
            if (shaped != null && ring != null && !ReferenceEquals(shaped.Sprite, ring))
            {
                shaped.Sprite = ring;
            }
        }

        if (rim != null && warning == 0f)
        {
            rim.Color = rimColour;
        }
    }

    private void ShowWarning(SpineControlPoint p)
    {
        var bone = p.MainAttachedBone;
        float snap = bone != null ? bone.BreakSpeed : SpineController.MAX_DRAG;
        float start = snap * WARNING_SHARE;
        float now = Math.Clamp((p.LastDragStep - start) / (snap - start), 0f, 1f);
        warning = MathF.Max(now, warning - (WARNING_FADE * Time.UnscaledDeltaTime));
        if (!p.IsBeingHeld)
        {
            warning = 0f;
        }

        if (rim != null)
        {
            rim.Color = Vector4.Lerp(rimColour, WARNING_COLOR, warning);
            rim.Transform.LocalScale = new Vector3(1f + (0.18f * warning));
        }
    }

    private void ShowPulse(bool on)
    {
        if (pulse != null && pulse.GameObject.ActiveSelf != on)
        {
            pulse.GameObject.SetActive(on);
            pulsePhase = 0f;
        }
    }

    private void AnimatePulse()
    {
        if (pulse == null || !pulse.GameObject.ActiveSelf)
        {
            return;
        }

        pulsePhase = (pulsePhase + (PULSE_RATE * Time.UnscaledDeltaTime)) % 1f;
        pulse.Transform.LocalScale = new Vector3(1f + (0.7f * pulsePhase));
        pulse.Color = SpineControlPoint.ColourOf(StressLevel.HIGH) with { W = 0.8f * (1f - pulsePhase) };
    }

    private void ShowBand(SpineControlPoint p)
    {
        var camera = Cameras?.UICamera;
        bool show = false;
        Vector3 from = default, to = default;
        if (p.IsBeingHeld && camera != null)
        {
            from = camera.WorldToScreenPoint(p.Transform.Position);
            to = new Vector3(p.FingerPosition, from.Z);
            show = Vector2.Distance(new Vector2(from.X, from.Y), p.FingerPosition) > BAND_SLACK;
        }

        var colour = Vector4.Lerp(rimColour, WARNING_COLOR, warning) with { W = 0.85f };
        for (int i = 0; i < bandDots.Count; i++)
        {
            var dot = bandDots[i];
            if (dot == null)
            {
                continue;
            }

            if (dot.GameObject.ActiveSelf != show)
            {
                dot.GameObject.SetActive(show);
            }

            if (show)
            {
                float t = (i + 1f) / (bandDots.Count + 1f);
                dot.Transform.Position = camera!.ScreenToWorldPoint(Vector3.Lerp(from, to, t));
                dot.Color = colour;
            }
        }
    }
}
