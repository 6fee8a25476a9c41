using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.Gameplay;

/// <summary>
/// The control points' look and the controller that makes them. A point is a disc tinted by its stress
/// colour inside a white rim, so it reads on a dark X-ray in every colour, black included; only the disc
/// catches the finger. A target is a larger pale ring the point settles into on the screen's centre line.
/// Sizes are canvas units of the 1080 × 1920 reference canvas.
/// </summary>
public static class ControlPointTemplates
{
    public const float POINT_SIZE = 96f;
    public const float TARGET_SIZE = 120f;
    private const float RIM_SIZE = 112f;

    private const int SPRITE_SIZE = 128;
    private const float RING_THICKNESS = 0.14f;

    public static SpineControlPoint CreatePointTemplate()
    {
        var root = GameObject.CreateTemplate("SpineControlPoint");
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(POINT_SIZE);
        var rim = GameObject.Create("Rim", root.Transform);
        var rimRect = rim.AddComponent<RectTransform>();
        rimRect.SizeDelta = new Vector2(RIM_SIZE);
        var rimImage = rim.AddComponent<Image>();
        rimImage.Sprite = SpriteFactory.Ring(SPRITE_SIZE, RING_THICKNESS);
        rimImage.RaycastTarget = false;

        // The point's own image is the tinted disc; the rim, a child, is drawn over its edge.
        var image = root.AddComponent<Image>();
        image.Sprite = SpriteFactory.Circle(SPRITE_SIZE);
        image.Color = SpineControlPoint.MEDIUM_COLOR;
        var point = root.AddComponent<SpineControlPoint>();
        root.AddComponent<ControlPointPop>().point = point;
        return point;
    }

    public static SpineControlTarget CreateTargetTemplate()
    {
        var root = GameObject.CreateTemplate("SpineControlTarget");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(TARGET_SIZE);
        var image = root.AddComponent<Image>();
        image.Sprite = SpriteFactory.Ring(SPRITE_SIZE, RING_THICKNESS);
        image.Color = new Vector4(1f, 1f, 1f, 0.75f);
        image.RaycastTarget = false;
        return root.AddComponent<SpineControlTarget>();
    }

    /// <summary>A controller filling <paramref name="parent"/> (a rectangle on a camera canvas), with both templates;
    /// the caller decides when to enable it (once per level, after the spine is bent).</summary>
    public static ControlPointsController BuildController(Transform parent, bool enabled)
    {
        var go = GameObject.Create("ControlPoints", parent);

        // Built inactive: an enabled controller sets a level up the moment it wakes, and needs its templates first.
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var controller = go.AddComponent<ControlPointsController>();
        controller.spineControlPointTemplate = CreatePointTemplate();
        controller.spineControlTargetTemplate = CreateTargetTemplate();
        controller.Enabled = enabled;
        go.SetActive(true);
        return controller;
    }
}
