using System.Globalization;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;

namespace KelvoGames.SafeAreaContents;

/// <summary>Keeps the rectangle of its object stretched over the screen's safe area (the part no notch, rounded
/// corner or gesture bar covers), and re-fits it in the first frame after the safe area, the screen size or the
/// orientation changes. Only the anchors are fitted: a panel with zero offsets covers exactly the safe area.</summary>
public sealed class SafeArea : Component
{
    public const string NO_RECT_TRANSFORM_MESSAGE = "Cannot apply safe area - no RectTransform found on ";

    public RectTransform? Panel { get; private set; }

    /// <summary>The area as last reported, before <see cref="ConformX"/> and <see cref="ConformY"/> apply.</summary>
    public Rect LastSafeArea { get; private set; }

    public (int Width, int Height) LastScreenSize { get; private set; }

    public ScreenOrientation LastOrientation { get; private set; } = ScreenOrientation.AutoRotation;

    /// <summary>Fit horizontally; when false the panel spans the full screen width.</summary>
    public bool ConformX { get; set; } = true;

    /// <summary>Fit vertically; when false the panel spans the full screen height.</summary>
    public bool ConformY { get; set; } = true;

    /// <summary>Log every fit.</summary>
    public bool Logging { get; set; }

    private static ScreenOrientation Orientation(ScreenState screen) =>
        screen.Height >= screen.Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    protected override void Awake()
    {
        Panel = GetComponent<RectTransform>();
        if (Panel is null)
        {
            Log.Error(NO_RECT_TRANSFORM_MESSAGE + Name);
            Destroy(GameObject);
            return;
        }

        Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (Panel is null)
        {
            return;
        }

        var r = GetSafeArea();
        var screen = Engine.Current.Screen;
        var orientation = Orientation(screen);
        if (r != LastSafeArea || screen.Width != LastScreenSize.Width || screen.Height != LastScreenSize.Height || orientation != LastOrientation)
        {
            LastScreenSize = (screen.Width, screen.Height);
            LastOrientation = orientation;
            ApplySafeArea(r);
        }
    }

    /// <summary>The safe area the engine reports for the screen, in pixels from the bottom-left.</summary>
    public Rect GetSafeArea() => Engine.Current.Screen.SafeArea;

    public void ApplySafeArea(Rect r)
    {
        LastSafeArea = r;
        var screen = Engine.Current.Screen;
        int width = screen.Width, height = screen.Height;
        if (!ConformX)
        {
            r = r with { X = 0, Width = width };
        }

        if (!ConformY)
        {
            r = r with { Y = 0, Height = height };
        }

        if (width >= 1 && height >= 1 && Panel is not null)
        {
            var min = new System.Numerics.Vector2(r.X / width, r.Y / height);
            var max = new System.Numerics.Vector2((r.X + r.Width) / width, (r.Y + r.Height) / height);

            // An area that would give negative anchors is not trusted: the panel stays as it was.
            if (min.X >= 0 && min.Y >= 0 && max.X >= 0 && max.Y >= 0)
            {
                Panel.AnchorMin = min;
                Panel.AnchorMax = max;
            }
        }

        if (Logging)
        {
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
                Name, r.X, r.Y, r.Width, r.Height, width, height));
        }
    }
}
