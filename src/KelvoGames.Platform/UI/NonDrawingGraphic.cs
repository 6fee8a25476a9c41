namespace KelvoGames.Platform.UI;

/// <summary>A graphic that draws nothing but still takes part in pointer hit-testing over its rectangle: the base
/// of invisible touch areas. It hands the renderer nothing, so it costs no draw.</summary>
public class NonDrawingGraphic : Graphic
{
    protected internal sealed override void Draw(ICanvasRenderer renderer, in GraphicDrawInfo info)
    {
    }
}
