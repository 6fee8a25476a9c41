using System.Numerics;

namespace KelvoGames.Content.UI;

/// <summary>The game's one set of UI colours, a calm clinic look: deep blue-grey panels, white text, a warm accent
/// for whatever moves the game on. Colours are linear RGBA, 0 to 1.</summary>
public static class UiPalette
{
    /// <summary>The opaque cover of the loading screens.</summary>
    public static readonly Vector4 BACKGROUND = new(0.12f, 0.16f, 0.21f, 1f);

    /// <summary>Dims the room behind a result screen or a pop-up.</summary>
    public static readonly Vector4 BACKDROP = new(0.06f, 0.09f, 0.13f, 0.62f);

    public static readonly Vector4 PANEL = new(0.15f, 0.21f, 0.28f, 0.96f);

    /// <summary>Small rounded panels and round buttons on top of the room or a panel.</summary>
    public static readonly Vector4 PILL = new(0.20f, 0.28f, 0.36f, 0.90f);

    /// <summary>The empty part of a bar or a switch that is off.</summary>
    public static readonly Vector4 TRACK = new(0.08f, 0.11f, 0.15f, 1f);

    public static readonly Vector4 TEXT = Vector4.One;
    public static readonly Vector4 MUTED = new(0.74f, 0.81f, 0.88f, 1f);
    public static readonly Vector4 ACCENT = new(0.96f, 0.60f, 0.26f, 1f);

    /// <summary>A star earned, or still to be earned.</summary>
    public static readonly Vector4 STAR = new(1f, 0.86f, 0.3f, 1f);

    /// <summary>A good result, a switch that is on.</summary>
    public static readonly Vector4 WELL = new(0.38f, 0.78f, 0.60f, 1f);

    /// <summary>A broken spine.</summary>
    public static readonly Vector4 BROKEN = new(0.90f, 0.38f, 0.36f, 1f);

    public static readonly Vector4 CLEAR = new(0f, 0f, 0f, 0f);
}
