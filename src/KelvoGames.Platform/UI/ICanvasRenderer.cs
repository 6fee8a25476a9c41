using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>
/// Draws the canvases' graphics, after the 3D pass, in the order the UI system hands them over (bottom first).
/// Quads and positions are in screen pixels from the bottom-left, y up; colours are straight (r, g, b, a) 0–1.
/// </summary>
public interface ICanvasRenderer
{
    void BeginFrame(int screenWidth, int screenHeight);

    /// <summary>A plain rectangle; <paramref name="cornerRadius"/> in pixels rounds its corners.</summary>
    void DrawRect(in ScreenQuad quad, Vector4 color, float cornerRadius, Graphic source);

    /// <summary>The whole sprite stretched over the quad.</summary>
    void DrawSprite(in ScreenQuad quad, Sprite sprite, Vector4 color, Graphic source);

    /// <summary>Nine-patch drawing; <paramref name="borderPixels"/> is the screen size of the left, bottom, right and top borders.</summary>
    void DrawSlicedSprite(in ScreenQuad quad, Sprite sprite, Vector4 borderPixels, Vector4 color, Graphic source);

    /// <summary>One line of <paramref name="source"/>'s text.</summary>
    void DrawText(in TextRun run, Label source);

    /// <summary>Makes sure the font can be drawn and its metrics are known before a label is laid out.</summary>
    void PrepareFont(UiFont font);

    void EndFrame();
}
