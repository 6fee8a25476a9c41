using System.Numerics;

namespace KelvoGames.Platform.UI;

public enum DrawnKind
{
    Rect,
    Sprite,
    SlicedSprite,
    Text,
}

/// <summary>One thing the headless canvas renderer was asked to draw.</summary>
public readonly record struct DrawnItem(
    DrawnKind Kind,
    Graphic Source,
    ScreenQuad Quad,
    Vector4 Color,
    Sprite? Sprite = null,
    float CornerRadius = 0f,
    Vector4 Border = default,
    TextRun Text = default)
{
    /// <summary>The drawn line of text (made on demand, for tests).</summary>
    public string TextLine => Kind == DrawnKind.Text && Source is Label label
        ? Label.CodepointsToString(label.Codepoints.Slice(Text.Start, Text.Length))
        : string.Empty;
}
