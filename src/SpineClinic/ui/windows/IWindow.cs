using KelvoGames.Platform.UI;

namespace KelvoGames.Windows;

/// <summary>A screen, pop-up, tutorial hand, feedback bubble or loading window: something that appears and
/// disappears through one fixed sequence and drives its child windows along.</summary>
public interface IWindow
{
    /// <summary>The canvas mode the window wants once it is created from a template.</summary>
    RenderMode CameraRenderMode { get; }

    bool IsInitialized { get; }

    /// <summary>The last appear sequence has completed and no disappear sequence has completed since.</summary>
    bool IsVisible { get; }

    bool IsAppearing { get; }

    bool IsDisappearing { get; }

    CanvasGroup CanvasGroup { get; }

    /// <summary>The canvas on the window's own object, if it has one.</summary>
    Canvas? Canvas { get; }

    RectTransform RectTransform { get; }

    /// <summary>The windows below this one, inactive ones included, in hierarchy order.</summary>
    IReadOnlyList<IWindow> Windows { get; }

    void SetActive(bool isActive);

    void SetInteractible(bool isInteractible);

    void Appear(float? delay = null, float? duration = null);

    void Disappear(float? delay = null, float? duration = null, bool disactivate = false);
}
