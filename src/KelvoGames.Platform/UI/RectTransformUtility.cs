using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>Screen ↔ rectangle conversions for any UI element, through the canvas it is drawn on.</summary>
public static class RectTransformUtility
{
    /// <summary>The element's rectangle as it lands on the screen (pixels, bottom-left origin).</summary>
    public static ScreenQuad GetScreenQuad(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var projection = ProjectionFor(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new ScreenQuad(projection.Project(corners[0]), projection.Project(corners[1]), projection.Project(corners[2]), projection.Project(corners[3]));
    }

    /// <summary>Where <paramref name="screenPoint"/> falls in the element's local space (pivot at the origin).
    /// False when the rectangle has no area on the screen.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var quad = GetScreenQuad(rect);
        if (!quad.TryGetNormalized(screenPoint, out var uv))
        {
            localPoint = default;
            return false;
        }

        var r = rect.Rect;
        localPoint = r.Min + (uv * r.Size);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => GetScreenQuad(rect).Contains(screenPoint);

    /// <summary>The screen pixel at which the element's pivot is drawn.</summary>
    public static Vector2 WorldToScreenPoint(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return ProjectionFor(rect).Project(rect.WorldPosition);
    }

    private static CanvasProjection ProjectionFor(RectTransform rect)
    {
        for (var t = rect.Transform; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is { Enabled: true })
            {
                var root = canvas.RootCanvas;
                root.Prepare();
                return root.Projection;
            }
        }

        return CanvasProjection.Pixels;
    }
}
