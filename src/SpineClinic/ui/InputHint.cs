using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows;

/// <summary>Put on a label that names a control: it shows the text for the way the player used last (the pointer,
/// the keys or the pad) and changes with it. Where that text is empty the label's <see cref="badge"/> (the pill it
/// sits on) hides, so a key badge shows only while keys or a pad are in use.</summary>
public sealed class InputHint : Component
{
    public Label? label;
    public string pointerText = string.Empty;
    public string keysText = string.Empty;
    public string padText = string.Empty;
    public CanvasGroup? badge;

    private int shownFor = -1;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate()
    {
        if (shownFor != LastInput.Version)
        {
            Refresh();
        }
    }

    /// <summary>Shows the text for the way used last now.</summary>
    public void Refresh()
    {
        shownFor = LastInput.Version;
        string text = LastInput.Pick(pointerText, keysText, padText);
        if (label is not null)
        {
            label.Text = text;
        }

        if (badge is not null)
        {
            badge.Alpha = text.Length > 0 ? 1f : 0f;
        }
    }
}
