namespace KelvoGames.Platform.Hosting;

/// <summary>The window's remembered place: size, position and fullscreen, kept in the preference store, and
/// brought back inside the visible screen when the screen got smaller since.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen, bool HasPosition)
{
    public const string WIDTH_KEY = "window.width";
    public const string HEIGHT_KEY = "window.height";
    public const string X_KEY = "window.x";
    public const string Y_KEY = "window.y";
    public const string FULLSCREEN_KEY = "window.fullscreen";

    /// <summary>The smallest window worth opening; a stored size below it is taken as damage.</summary>
    public const int MIN_SIZE = 200;

    /// <summary>The stored placement, or the default size with no position where nothing (or nonsense) is stored.</summary>
    public static WindowPlacement Load(Storage.PreferenceStore store, int defaultWidth, int defaultHeight)
    {
        ArgumentNullException.ThrowIfNull(store);
        int width = store.GetInt(WIDTH_KEY, 0), height = store.GetInt(HEIGHT_KEY, 0);
        if (width < MIN_SIZE || height < MIN_SIZE)
        {
            width = defaultWidth;
            height = defaultHeight;
        }

        bool hasPosition = store.HasKey(X_KEY) && store.HasKey(Y_KEY);
        return new WindowPlacement(width, height, store.GetInt(X_KEY, 0), store.GetInt(Y_KEY, 0), store.GetInt(FULLSCREEN_KEY, 0) != 0, hasPosition);
    }

    public void Store(Storage.PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(WIDTH_KEY, Width);
        store.SetInt(HEIGHT_KEY, Height);
        if (HasPosition)
        {
            store.SetInt(X_KEY, X);
            store.SetInt(Y_KEY, Y);
        }

        store.SetInt(FULLSCREEN_KEY, Fullscreen ? 1 : 0);
    }

    /// <summary>This placement fitted into a monitor's area (x, y, width, height in screen pixels): no bigger than the
    /// monitor, and with its whole title bar on it. A placement with no position is centred.</summary>
    public WindowPlacement FitInto(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth < MIN_SIZE || monitorHeight < MIN_SIZE)
        {
            return this;
        }

        int width = Math.Clamp(Width, MIN_SIZE, monitorWidth);
        int height = Math.Clamp(Height, MIN_SIZE, monitorHeight);
        int x = HasPosition ? X : monitorX + ((monitorWidth - width) / 2);
        int y = HasPosition ? Y : monitorY + ((monitorHeight - height) / 2);
        x = Math.Clamp(x, monitorX, monitorX + monitorWidth - width);
        y = Math.Clamp(y, monitorY, monitorY + monitorHeight - height);
        return this with { Width = width, Height = height, X = x, Y = y, HasPosition = true };
    }
}
