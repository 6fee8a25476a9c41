using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows;

/// <summary>Put on a pill or panel that holds one line of text: at a larger text size or with a longer text it widens
/// to the text (up to <see cref="maxWidth"/>), then wraps the text and grows in height, so the words keep their size
/// and stay on the panel. It never gets smaller than it was made.</summary>
public sealed class TextFitPanel : Component
{
    public Label? label;
    public float maxWidth = 1000f;
    public Vector2 padding = new(40f, 16f);

    /// <summary>The panel's size as made; set by the builder.</summary>
    public Vector2 designSize;

    private int fittedScale = -1;
    private string? fittedText;

    protected override void LateUpdate() => Fit();

    /// <summary>Sizes the panel for its text now; does nothing while neither the text nor the text size changed.</summary>
    public void Fit()
    {
        if (label is null || GameObject.GetComponent<RectTransform>() is not { } panel)
        {
            return;
        }

        int scale = UiSystem.Current?.TextScaleVersion ?? 0;
        string text = label.Text;
        if (scale == fittedScale && ReferenceEquals(text, fittedText))
        {
            return;
        }

        fittedScale = scale;
        fittedText = text;
        label.Wrapping = true;
        float width = MathF.Min(maxWidth, MathF.Max(designSize.X, label.PreferredSize.X + (2f * padding.X)));
        float height = MathF.Max(designSize.Y, label.HeightFor(width - (2f * padding.X)) + (2f * padding.Y));
        panel.SizeDelta = new Vector2(width, height);
    }
}
