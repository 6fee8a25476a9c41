using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.SafeAreaContents;

namespace KelvoGames.Windows;

/// <summary>The main scene's fixed canvas window. Hand tutorials and feedback bubbles live in its safe area,
/// pop-ups above them.</summary>
public sealed class StaticMainCanvas : BaseWindow
{
    private RectTransform? safeAreaTransform;

    /// <summary>The rectangle of the <see cref="SafeArea"/> below this canvas, found on first use.</summary>
    public RectTransform? SafeAreaRectTransform
    {
        get
        {
            if (!safeAreaTransform.Alive())
            {
                safeAreaTransform = GetComponentInChildren<SafeArea>(includeInactive: true)?.GetComponent<RectTransform>();
            }

            return safeAreaTransform;
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (Canvas is { } canvas)
        {
            canvas.PlaneDistance = WindowSystem.PLANE_DISTANCE;
        }
    }
}
