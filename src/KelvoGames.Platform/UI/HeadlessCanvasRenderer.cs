using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>Draws nothing and records what it was asked to draw in the last frame, in order, for tests.
/// Recording reuses its list, so steady frames allocate nothing.</summary>
public sealed class HeadlessCanvasRenderer : ICanvasRenderer
{
    private readonly List<DrawnItem> items = new();

    public IReadOnlyList<DrawnItem> Items => items;

    public int FramesDrawn { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>The first item drawn for <paramref name="source"/> in the last frame, or null.</summary>
    public DrawnItem? Find(Graphic source)
    {
        foreach (var item in items)
        {
            if (ReferenceEquals(item.Source, source))
            {
                return item;
            }
        }

        return null;
    }

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        items.Clear();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public void DrawRect(in ScreenQuad quad, Vector4 color, float cornerRadius, Graphic source) =>
        items.Add(new DrawnItem(DrawnKind.Rect, source, quad, color, CornerRadius: cornerRadius));

    public void DrawSprite(in ScreenQuad quad, Sprite sprite, Vector4 color, Graphic source) =>
        items.Add(new DrawnItem(DrawnKind.Sprite, source, quad, color, sprite));

    public void DrawSlicedSprite(in ScreenQuad quad, Sprite sprite, Vector4 borderPixels, Vector4 color, Graphic source) =>
        items.Add(new DrawnItem(DrawnKind.SlicedSprite, source, quad, color, sprite, Border: borderPixels));

    public void DrawText(in TextRun run, Label source)
    {
        // The line's glyph box, unrotated.
        var p = run.TopLeft;
        var quad = ScreenQuad.FromRect(new Rect(p.X, p.Y - run.FontSize, run.Width, run.FontSize));
        items.Add(new DrawnItem(DrawnKind.Text, source, quad, run.Color, Text: run));
    }

    public void PrepareFont(UiFont font)
    {
    }

    public void EndFrame() => FramesDrawn++;
}
