using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Feedbacks;

/// <summary>A bubble showing a short word in <see cref="Color"/>, its letters spread by <see cref="CharacterSpacing"/>.</summary>
public class TextFeedback : BaseFeedback
{
    public const string DEFAULT_TEXT = "Feedback";

    public Label? textMesh;

    public string Text { get; set; } = DEFAULT_TEXT;

    public float CharacterSpacing { get; set; }

    /// <summary>(r, g, b, a), each 0–1.</summary>
    public Vector4 Color { get; set; } = new(0f, 0f, 0f, 1f);

    public TextFeedback SetText(string text)
    {
        Text = text;
        return this;
    }

    public override void SetDefaults()
    {
        base.SetDefaults();
        Text = DEFAULT_TEXT;
        CharacterSpacing = 0f;
        Color = new Vector4(0f, 0f, 0f, 1f);
    }

    protected override void OnPreAppear()
    {
        base.OnPreAppear();
        if (textMesh is not null)
        {
            textMesh.Text = Text;
            textMesh.Color = Color;
            textMesh.CharacterSpacing = CharacterSpacing;
        }
    }
}
