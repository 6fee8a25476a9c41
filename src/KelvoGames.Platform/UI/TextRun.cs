using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>One line of a label as the renderer draws it: code points [<see cref="Start"/>, + <see cref="Length"/>)
/// of the label's text, with the top-left of its glyph box in screen pixels (bottom-left origin, y up) and its
/// width in pixels as laid out.</summary>
public readonly record struct TextRun(
    UiFont Font,
    int Start,
    int Length,
    Vector2 TopLeft,
    float Width,
    float FontSize,
    float Spacing,
    float RotationDegrees,
    Vector4 Color);
