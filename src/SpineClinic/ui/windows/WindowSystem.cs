using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows;

/// <summary>Keeps the live windows in registration order, creates windows from their templates on demand and
/// finds them by class.</summary>
[DisallowMultiple]
public sealed class WindowSystem : BaseSystem<WindowSystem>
{
    /// <summary>Distance of a camera-space canvas from the UI camera.</summary>
    public const int PLANE_DISTANCE = 100;

    public const string MISSING_TEMPLATE_MESSAGE =
        "Popup prefab can not be found on popupPrefabs List. Please add prefab to list on PopupService!";

    /// <summary>Window templates, made by content code.</summary>
    public List<BaseWindow> windowTemplates = new();

    // Room for every window and bubble of a run, so a bubble's first showing does not grow the list.
    private readonly List<IWindow> windows = new(64);

    public List<BaseWindow> WindowTemplates => windowTemplates;

    /// <summary>Windows that have had their first frame and are not destroyed, inactive ones included.</summary>
    public IReadOnlyList<IWindow> Windows => windows;

    public void Add(IWindow panel)
    {
        if (!windows.Contains(panel))
        {
            windows.Add(panel);
        }
    }

    public void Remove(IWindow panel) => windows.Remove(panel);

    /// <summary>A new window from <paramref name="template"/>, or from the first template of class
    /// <typeparamref name="T"/> when none is given. It registers itself on its first frame, not now.</summary>
    public T? Create<T>(IWindow? template = null)
        where T : class, IWindow
    {
        template ??= FirstTemplate<T>();
        if (template is null)
        {
            Log.Error(MISSING_TEMPLATE_MESSAGE);
            return null;
        }

        if (template is not Component source)
        {
            return null;
        }

        var copy = GameObject.Instantiate(source.GameObject);
        var window = copy.GetComponent<IWindow>();
        if (window is null)
        {
            return null;
        }

        var result = (T)window;
        window.RectTransform.Transform.SetAsLastSibling();
        var canvas = window.Canvas;
        if (canvas is not null && window.CameraRenderMode == RenderMode.ScreenSpaceCamera)
        {
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = Kelvo.GetSystem<CameraSystem>()?.UICamera;
            canvas.PlaneDistance = PLANE_DISTANCE;
        }

        return result;
    }

    /// <summary>The most recently registered live window of class <typeparamref name="T"/>; never creates one.</summary>
    public T? Get<T>()
        where T : class, IWindow
    {
        for (int i = windows.Count - 1; i >= 0; i--)
        {
            if (windows[i] is T window && window is not EngineObject { IsDestroyed: true })
            {
                return window;
            }
        }

        return null;
    }

    public T? ForceGet<T>(IWindow? template = null)
        where T : class, IWindow => Get<T>() ?? Create<T>(template);

    public void Show<T>(float? delay = null, float? duration = null)
        where T : class, IWindow => Get<T>()?.Appear(delay, duration);

    /// <summary>Runs the window's disappear sequence and leaves its object active.</summary>
    public void Hide<T>(float? delay = null, float? duration = null)
        where T : class, IWindow => Get<T>()?.Disappear(delay, duration, false);

    public bool IsVisible<T>()
        where T : class, IWindow => Get<T>()?.IsVisible ?? false;

    private T? FirstTemplate<T>()
        where T : class, IWindow
    {
        foreach (var template in windowTemplates)
        {
            if (template is T t && template.Alive())
            {
                return t;
            }
        }

        return null;
    }
}
