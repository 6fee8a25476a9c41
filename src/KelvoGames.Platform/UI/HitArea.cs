namespace KelvoGames.Platform.UI;

/// <summary>An invisible graphic that only catches the pointer over its rectangle.</summary>
public sealed class HitArea : Graphic
{
    protected internal override void Draw(ICanvasRenderer renderer, in GraphicDrawInfo info)
    {
    }
}
