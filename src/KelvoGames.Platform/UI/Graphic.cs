using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic is drawn while it is enabled on an active object below an enabled
/// canvas, in hierarchy order (a later sibling on top). It catches the pointer when it is a
/// <see cref="RaycastTarget"/>, drawn, the point is inside its rectangle and no alpha group above blocks
/// raycasts; its alpha plays no part in that.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    // Screen geometry cache, keyed on everything it depends on; the instance id keeps an object copy from
    // trusting the original's cache.
    private ScreenQuad quad;
    private Vector2 axisX;
    private Vector2 axisY;
    private long geometryForId;
    private int geometryVersion;
    private int geometryRevision;
    private int geometryStamp;
    private long geometryCanvasId;

    internal int drawnPass;
    internal Selectable? tintSource;

    /// <summary>Colour as (r, g, b, a), each 0–1; multiplied by the tint of a button on it and by the alpha groups above.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed || rectTransform.GameObject != GameObject)
            {
                rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }

            return rectTransform;
        }
    }

    /// <summary>The nearest enabled canvas at or above this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is { Enabled: true })
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Found on a canvas by the last layout pass (whatever its alpha).</summary>
    public bool IsDrawn => Engine.Current.GetService<UiSystem>() is { } ui && drawnPass != 0 && drawnPass == ui.LastPass;

    /// <summary>The colour after the tint of a button, toggle or slider that uses this graphic.</summary>
    internal Vector4 TintedColor => tintSource is { IsDestroyed: false } s ? Color * s.CurrentTint : Color;

    protected override void Awake() => _ = RectTransform;

    /// <summary>Hands this graphic's drawing to the renderer. <paramref name="info"/> carries the final colour.</summary>
    protected internal abstract void Draw(ICanvasRenderer renderer, in GraphicDrawInfo info);

    /// <summary>Screen corners and the screen length of one local unit, recomputed only when something moved.</summary>
    internal void GetGeometry(Canvas projectionCanvas, out ScreenQuad screenQuad, out Vector2 unitX, out Vector2 unitY)
    {
        var rt = RectTransform;
        var t = Transform;
        if (geometryForId != InstanceId || geometryVersion != t.Version || geometryRevision != rt.Revision ||
            geometryStamp != projectionCanvas.ProjectionStamp || geometryCanvasId != projectionCanvas.InstanceId)
        {
            var r = rt.Rect;
            var m = t.LocalToWorld;
            var projection = projectionCanvas.Projection;
            var bl = projection.Project(Vector3.Transform(new Vector3(r.X, r.Y, 0), m));
            var tl = projection.Project(Vector3.Transform(new Vector3(r.X, r.YMax, 0), m));
            var tr = projection.Project(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m));
            var br = projection.Project(Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m));
            quad = new ScreenQuad(bl, tl, tr, br);
            axisX = projection.Project(Vector3.Transform(new Vector3(r.X + 1f, r.Y, 0), m)) - bl;
            axisY = projection.Project(Vector3.Transform(new Vector3(r.X, r.Y + 1f, 0), m)) - bl;
            geometryForId = InstanceId;
            geometryVersion = t.Version;
            geometryRevision = rt.Revision;
            geometryStamp = projectionCanvas.ProjectionStamp;
            geometryCanvasId = projectionCanvas.InstanceId;
        }

        screenQuad = quad;
        unitX = axisX;
        unitY = axisY;
    }
}
