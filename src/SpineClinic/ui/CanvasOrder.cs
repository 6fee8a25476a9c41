namespace KelvoGames.Windows;

/// <summary>Sorting orders of the root canvases, bottom to top. Pop-ups have none of their own: they sit inside
/// the static main canvas, above its hands and bubbles.</summary>
public static class CanvasOrder
{
    /// <summary>The full-screen input layer: catches every touch nothing above catches.</summary>
    public const int INPUT = 0;

    /// <summary>Menu, play, won and failed windows.</summary>
    public const int MAIN_WINDOWS = 10;

    public const int STATIC_MAIN_CANVAS = 20;

    /// <summary>The clinic map, over the ready screen it is opened from.</summary>
    public const int MAP = 22;

    /// <summary>The keyboard and pad focus ring, over the windows and pop-ups it marks.</summary>
    public const int FOCUS = 25;

    public const int TOAST = 30;

    /// <summary>The level editor's status, buttons and vertebra marks: over the game, under its loading cards.</summary>
    public const int EDITOR = 35;

    public const int LOADING_WINDOW = 40;

    public const int START_UP_LOADING = 50;

    /// <summary>The message that nothing can be played: above the start-up screen it would otherwise sit under.</summary>
    public const int NO_PLAYABLE_LEVEL = 60;
}
