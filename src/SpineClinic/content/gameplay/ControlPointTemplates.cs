using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.Gameplay;

/// <summary>
/// The control points' look and the controller that makes them. A point is a disc tinted by its stress
/// colour inside a white rim, so it reads on a dark X-ray in every colour, black included, with a mark of its
/// level inside and, while held, a band of dots to the finger; only the disc catches the finger. A target is a
/// larger pale ring the point settles into on the screen's centre line, which the controller draws faintly.
/// Sizes are canvas units of the 1080 × 1920 reference canvas; the controller rescales the points to the spine
/// on screen.
/// </summary>
public static class ControlPointTemplates
{
    public const float POINT_SIZE = 96f;
    public const float TARGET_SIZE = 120f;
    private const float RIM_SIZE = 112f;

    // The high-contrast outline: a dark ring just outside the white rim.
    private const float OUTLINE_SIZE = 132f;
    private const float OUTLINE_THICKNESS = 0.12f;
    private static readonly Vector4 OutlineColour = new(0.02f, 0.02f, 0.04f, 1f);

    private const float MARK_SIZE = 56f;

    // A fragile vertebra's point: a fine crack across the whole disc and rim, off to one side of the mark.
    private const float HAIRLINE_SIZE = 108f;
    private const float HAIRLINE_WIDTH = 0.03f;
    private const float HAIRLINE_TURN = 35f;
    private static readonly Vector4 HairlineColour = new(0.1f, 0.08f, 0.08f, 0.95f);
    private const float BAND_DOT_SIZE = 16f;
    private const int BAND_DOTS = 6;
    public const float CENTRE_LINE_WIDTH = 4f;
    public static readonly Vector4 CentreLineColour = new(1f, 1f, 1f, 0.22f);

    /// <summary>The centre line with high-contrast marks: three times as wide and nearly opaque.</summary>
    public const float HIGH_CONTRAST_LINE_WIDTH = 12f;
    public static readonly Vector4 HighContrastLineColour = new(1f, 1f, 1f, 0.9f);

    private const int SPRITE_SIZE = 128;
    private const float RING_THICKNESS = 0.14f;

    public static SpineControlPoint CreatePointTemplate()
    {
        var root = GameObject.CreateTemplate("SpineControlPoint");
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(POINT_SIZE);

        // The point's own image is the tinted disc; its children are drawn over it.
        var image = root.AddComponent<Image>();
        image.Sprite = SpriteFactory.Circle(SPRITE_SIZE);

        var ring = SpriteFactory.Ring(SPRITE_SIZE, RING_THICKNESS);
        var dot = SpriteFactory.Circle(SPRITE_SIZE);
        var look = root.AddComponent<ControlPointLook>();
        look.pulse = Child(root, "Pulse", ring, RIM_SIZE, Vector4.Zero);
        look.outline = Child(root, "Outline", SpriteFactory.Ring(SPRITE_SIZE, OUTLINE_THICKNESS), OUTLINE_SIZE, OutlineColour);
        look.outline.GameObject.SetActive(false);
        look.rim = Child(root, "Rim", ring, RIM_SIZE, ControlPointLook.RIM_COLOR);
        look.mark = Child(root, "Mark", null, MARK_SIZE, ControlPointLook.MARK_COLOR);
        look.hairline = Child(root, "Hairline", SpriteFactory.Crack(SPRITE_SIZE, HAIRLINE_WIDTH), HAIRLINE_SIZE, HairlineColour);
        look.hairline.Transform.LocalEulerAngles = new Vector3(0f, 0f, HAIRLINE_TURN);
        look.hairline.GameObject.SetActive(false);
        for (int i = 0; i < BAND_DOTS; i++)
        {
            var bandDot = Child(root, "BandDot", dot, BAND_DOT_SIZE, ControlPointLook.RIM_COLOR);
            bandDot.GameObject.SetActive(false);
            look.bandDots.Add(bandDot);
        }

        look.lowMark = SpriteFactory.Check(SPRITE_SIZE);
        look.mediumMark = SpriteFactory.Circle(SPRITE_SIZE / 3);
        look.highContrastMediumMark = SpriteFactory.Bar(SPRITE_SIZE);
        look.highMark = SpriteFactory.Exclamation(SPRITE_SIZE);
        look.brokenMark = SpriteFactory.Crack(SPRITE_SIZE);
        look.ownDisc = image.Sprite;
        look.ownRim = ring;
        look.pop = root.AddComponent<ControlPointPop>();
        var point = root.AddComponent<SpineControlPoint>();
        look.point = point;
        point.image = image;
        point.look = look;

        // The level a point is made with, shown the way every later rating is.
        point.ShowStress();
        return point;
    }

    private static Image Child(GameObject root, string name, Sprite? sprite, float size, Vector4 colour)
    {
        var go = GameObject.Create(name, root.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(size);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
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

    /// <summary>A dot of a push's arrow: round, a light blue no stress colour uses, catching no touch.</summary>
    public static GameObject CreatePushDotTemplate()
    {
        var root = GameObject.CreateTemplate("PushDot");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(PUSH_DOT_SIZE);
        var image = root.AddComponent<Image>();
        image.Color = PushDotColour;
        image.CornerRadius = PUSH_DOT_SIZE * 0.5f;
        image.RaycastTarget = false;
        return root;
    }

    public const float PUSH_DOT_SIZE = 22f;
    public static readonly Vector4 PushDotColour = new(0.55f, 0.85f, 1f, 0.95f);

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

        // First child, so the points are drawn over it.
        var line = GameObject.Create("CentreLine", go.Transform);
        var lineRect = line.AddComponent<RectTransform>();
        lineRect.AnchorMin = new Vector2(0.5f, 0f);
        lineRect.AnchorMax = new Vector2(0.5f, 1f);
        lineRect.SizeDelta = new Vector2(CENTRE_LINE_WIDTH, 0f);
        var lineImage = line.AddComponent<Image>();
        lineImage.Color = CentreLineColour;
        lineImage.RaycastTarget = false;
        line.SetActive(false);
        var controller = go.AddComponent<ControlPointsController>();
        controller.centreLine = line;
        controller.centreLineLooks = (CENTRE_LINE_WIDTH, CentreLineColour, HIGH_CONTRAST_LINE_WIDTH, HighContrastLineColour);
        controller.spineControlPointTemplate = CreatePointTemplate();
        controller.spineControlTargetTemplate = CreateTargetTemplate();
        controller.pushDotTemplate = CreatePushDotTemplate();
        controller.Enabled = enabled;
        go.SetActive(true);
        return controller;
    }
}
