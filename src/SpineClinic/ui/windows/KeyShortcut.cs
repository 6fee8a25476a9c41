using KelvoGames.Platform;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows;

/// <summary>Put on a button that a key may press: the window templates mark their main button (play, done, next,
/// retry) with Space and Enter and the restart button with R. Enabled shortcuts are listed for the keyboard.</summary>
public sealed class KeyShortcut : Component
{
    private static readonly List<KeyShortcut> enabled = [];

    public Key[] keys = [];

    /// <summary>A pad's B (going back) presses this button too, as it presses a pop-up's Esc button: for a screen
    /// over the game that closes the way a pop-up does.</summary>
    public bool goesBack;

    /// <summary>Every enabled shortcut, in the order they were enabled.</summary>
    public static IReadOnlyList<KeyShortcut> AllEnabled => enabled;

    public Button? Button { get; private set; }

    /// <summary>Adds a shortcut for <paramref name="keys"/> to the button's object.</summary>
    public static KeyShortcut Add(Button button, params Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(button);
        var shortcut = button.GameObject.AddComponent<KeyShortcut>();
        shortcut.keys = keys;
        return shortcut;
    }

    public bool Answers(Key key) => Array.IndexOf(keys, key) >= 0;

    /// <summary>Forgets every listed shortcut (a fresh run in the same process).</summary>
    internal static void ResetForNewRun() => enabled.Clear();

    protected override void Awake() => Button = GetComponent<Button>();

    protected override void OnEnable() => enabled.Add(this);

    protected override void OnDisable() => enabled.Remove(this);
}
