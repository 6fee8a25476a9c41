using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;

namespace KelvoGames.Windows;

/// <summary>Put on a label that names a control: it shows the text of the table for the way the player used last (the
/// pointer, the keys or the pad) and changes with it, in the player's language. Where that way has no text (an empty
/// key) the label's <see cref="badge"/> (the pill it sits on) hides, so a key badge shows only while keys or a pad
/// are in use.</summary>
public sealed class InputHint : Component
{
    public TranslatedLabel? translated;
    public TextKey pointerKey;
    public TextKey keysKey;
    public TextKey padKey;
    public CanvasGroup? badge;

    private int shownFor = -1;

    /// <summary>The label's text, read now.</summary>
    public string Text => translated?.GetComponent<Label>()?.Text ?? string.Empty;

    /// <summary>Puts a hint on <paramref name="label"/> (a <see cref="TranslatedLabel"/> too if it has none) and shows
    /// the text for the way used last at once.</summary>
    public static InputHint Add(Label label, TextKey pointer, TextKey keys, TextKey pad, CanvasGroup? badge = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        var hint = label.GameObject.AddComponent<InputHint>();
        hint.translated = label.GameObject.GetComponent<TranslatedLabel>() ?? TranslatedLabel.Add(label, pointer);
        hint.pointerKey = pointer;
        hint.keysKey = keys;
        hint.padKey = pad;
        hint.badge = badge;
        hint.Refresh();
        return hint;
    }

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
        var key = LastInput.Pick(pointerKey, keysKey, padKey);
        bool shown = key.Id is not null;
        if (translated is not null)
        {
            translated.key = key;
            if (shown)
            {
                translated.Refresh();
            }
            else if (translated.GetComponent<Label>() is { } label)
            {
                label.Text = string.Empty;
            }
        }

        if (badge is not null)
        {
            badge.Alpha = shown ? 1f : 0f;
        }
    }
}
