using KelvoGames.Platform.UI;
using KelvoGames.Save;

namespace KelvoGames;

/// <summary>The player's comfort settings, saved with the others: reduced motion (no camera shake, no punching pops,
/// confetti that only fades; whatever a tween would end on is still reached) and high-contrast marks (outlined points,
/// a bar for the middle level's mark, a thicker centre line; never other colours), both off for a new player; and the
/// text size, 100, 125 or 150 % of the designed sizes, 100 for a new player, applied to every label at once.</summary>
public sealed class ComfortSystem : BaseSystem<ComfortSystem>
{
    [SavedAs("Kelvo.Comfort.IsReducedMotion")]
    private bool isReducedMotion;

    [SavedAs("Kelvo.Comfort.IsHighContrastMarks")]
    private bool isHighContrastMarks;

    public const string TEXT_SIZE_KEY = "Kelvo.Comfort.TextSize";

    /// <summary>The text sizes offered, in percent of the designed sizes, in the order a press steps through them.</summary>
    public static readonly int[] TEXT_SIZES = [100, 125, 150];

    [SavedAs(TEXT_SIZE_KEY)]
    private int textSize = 100;

    /// <summary>The text size in percent: always one of <see cref="TEXT_SIZES"/>.</summary>
    public int TextSize
    {
        get => textSize;
        set
        {
            textSize = Offered(value);
            ApplyTextSize();
        }
    }

    /// <summary>Steps the text size to the next one offered, round to the first; returns the new size.</summary>
    public int ChangeTextSize()
    {
        int at = Array.IndexOf(TEXT_SIZES, Offered(textSize));
        TextSize = TEXT_SIZES[(at + 1) % TEXT_SIZES.Length];
        return textSize;
    }

    /// <summary>The offered size nearest to <paramref name="percent"/>: a damaged or hand-edited save never shows
    /// text at a size the settings can't reach.</summary>
    public static int Offered(int percent) => TEXT_SIZES.MinBy(size => Math.Abs((long)size - percent));

    public override void Initialize() => TextSize = textSize;

    // The next game (a test's next boot) starts at the designed sizes until its own save says otherwise.
    public override void DeInitialize()
    {
        if (UiSystem.Current is { } ui)
        {
            ui.TextScale = 1f;
        }
    }

    private void ApplyTextSize()
    {
        if (UiSystem.Current is { } ui)
        {
            ui.TextScale = textSize / 100f;
        }
    }

    public bool IsHighContrastMarks
    {
        get => isHighContrastMarks;
        set => isHighContrastMarks = value;
    }

    /// <summary>Whether the points and the line are drawn in high contrast now; false where the system is not up yet.</summary>
    public static bool HighContrastMarks => Up is { } comfort && comfort.isHighContrastMarks;

    /// <summary>Flips high-contrast marks; returns the new state.</summary>
    public bool ChangeHighContrastMarks() => isHighContrastMarks = !isHighContrastMarks;

    public bool IsReducedMotion
    {
        get => isReducedMotion;
        set => isReducedMotion = value;
    }

    /// <summary>Whether motion is to be kept calm now; false where the system is not up.</summary>
    public static bool ReducesMotion => Up is { } comfort && comfort.isReducedMotion;

    // Only a system already up: the templates ask while the scene is still being built, and asking the registry
    // then would make a second system before the scene's own wakes.
    private static ComfortSystem? Up => Kelvo.HasSystem<ComfortSystem>() ? Kelvo.GetSystem<ComfortSystem>() : null;

    /// <summary>Flips reduced motion; returns the new state.</summary>
    public bool ChangeReducedMotion() => isReducedMotion = !isReducedMotion;
}
