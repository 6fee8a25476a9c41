using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Texts;

/// <summary>Keeps its object's label on a text of the table: reads it when enabled, and again when the language
/// changes while it is (<see cref="LanguageSystem"/> asks every enabled one; none listens itself, so showing and hiding
/// a label allocates nothing). With <see cref="fitWidth"/> set, a text wider than that takes a smaller size rather than run
/// out of its room.</summary>
public sealed class TranslatedLabel : Component
{
    public TextKey key;

    /// <summary>The widest the text may be in canvas units; 0 lets it be as wide as it is.</summary>
    public float fitWidth;

    /// <summary>The size the text is given before any shrinking to fit.</summary>
    public float fullSize;

    private Label? label;

    /// <summary>Adds one to <paramref name="label"/>'s object and shows <paramref name="textKey"/> at once.</summary>
    public static TranslatedLabel Add(Label label, TextKey textKey, float fitWidth = 0f)
    {
        ArgumentNullException.ThrowIfNull(label);
        var translated = label.GameObject.AddComponent<TranslatedLabel>();
        translated.key = textKey;
        translated.fitWidth = fitWidth;
        translated.fullSize = label.FontSize;
        translated.Show(label);
        return translated;
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Reads the text again, in the language of the moment.</summary>
    public void Refresh()
    {
        label ??= GameObject.GetComponent<Label>();
        if (label.Alive())
        {
            Show(label!);
        }
    }

    private void Show(Label target)
    {
        if (key.Id is null)
        {
            return;
        }

        target.Text = GameText.Get(key);
        if (fitWidth <= 0f)
        {
            return;
        }

        target.FontSize = fullSize;
        float wanted = target.PreferredSize.X;
        if (wanted > fitWidth)
        {
            target.FontSize *= fitWidth / wanted;
        }
    }
}
