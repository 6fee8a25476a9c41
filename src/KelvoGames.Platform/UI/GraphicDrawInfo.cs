using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>Where and how one graphic lands on the screen this frame: its quad, its final colour (tint and group
/// alpha applied) and the screen direction and length of one local unit along its x and y axes.</summary>
public readonly struct GraphicDrawInfo
{
    public GraphicDrawInfo(ScreenQuad quad, Vector4 color, Rect localRect, Vector2 axisX, Vector2 axisY)
    {
        Quad = quad;
        Color = color;
        LocalRect = localRect;
        AxisX = axisX;
        AxisY = axisY;
    }

    public ScreenQuad Quad { get; }

    public Vector4 Color { get; }

    /// <summary>The graphic's rectangle in its own local space (canvas units, pivot at the origin).</summary>
    public Rect LocalRect { get; }

    /// <summary>Screen pixels travelled per local unit along the graphic's x axis.</summary>
    public Vector2 AxisX { get; }

    public Vector2 AxisY { get; }

    /// <summary>Screen pixels per canvas unit (vertically), for sizes such as fonts and borders.</summary>
    public float PixelsPerUnit => AxisY.Length();

    public float RotationDegrees => MathF.Atan2(AxisX.Y, AxisX.X) * (180f / MathF.PI);

    public Vector2 LocalToScreen(Vector2 local) => Quad.BottomLeft + (AxisX * (local.X - LocalRect.X)) + (AxisY * (local.Y - LocalRect.Y));

    public ScreenQuad QuadFor(Rect local) => new(
        LocalToScreen(local.Min),
        LocalToScreen(new Vector2(local.X, local.YMax)),
        LocalToScreen(local.Max),
        LocalToScreen(new Vector2(local.XMax, local.Y)));
}
