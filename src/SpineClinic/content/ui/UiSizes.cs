using System.Numerics;

namespace KelvoGames.Content.UI;

/// <summary>The sizes every window layout shares, in canvas units of the 1080 × 1920 reference layout.</summary>
public static class UiSizes
{
    /// <summary>The layout every canvas is drawn for; the scaler matches the screen's width to it.</summary>
    public static readonly Vector2 REFERENCE_RESOLUTION = new(1080, 1920);

    /// <summary>Gap between the safe area's edge and the HUD's corner elements.</summary>
    public const float MARGIN = 40f;

    /// <summary>Gap between two elements side by side, such as stacked corner buttons.</summary>
    public const float GAP = 24f;

    /// <summary>The wide button that moves the game on (play, next, retry).</summary>
    public static readonly Vector2 PRIMARY_BUTTON = new(560f, 190f);

    public const float PRIMARY_BUTTON_FONT = 72f;

    /// <summary>Diameter of a round icon-only button (restart, settings).</summary>
    public const float ICON_BUTTON = 150f;

    /// <summary>The icon inside a round button, as a share of the button's diameter.</summary>
    public const float ICON_SHARE = 0.62f;

    public const float CARD_CORNER = 64f;

    /// <summary>An on/off switch: a pill with a round knob.</summary>
    public static readonly Vector2 SWITCH = new(170f, 90f);

    public const float TITLE_FONT = 100f;
    public const float BODY_FONT = 48f;
    public const float CAPTION_FONT = 44f;
}
