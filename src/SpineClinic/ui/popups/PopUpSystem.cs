using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.PopUp;

/// <summary>Creates pop-ups from their templates inside the main canvas's safe area (each new one drawn over the
/// others) and finds the live ones among the window system's windows.</summary>
[DisallowMultiple]
public sealed class PopUpSystem : BaseSystem<PopUpSystem>
{
    /// <summary>Pop-up templates, made by content code.</summary>
    public List<BasePopUp> popupTemplates = new();

    /// <summary>The static main canvas's safe area, fetched (or the canvas created) through the window system on
    /// every call.</summary>
    public RectTransform? SafeAreaRectTransform => Kelvo.GetSystem<WindowSystem>()?.ForceGet<StaticMainCanvas>()?.SafeAreaRectTransform;

    /// <summary>A new list of the registered windows that are pop-ups, in registration order.</summary>
    public List<IPopUp> PopUps
    {
        get
        {
            var list = new List<IPopUp>();
            var windows = Kelvo.GetSystem<WindowSystem>()?.Windows;
            if (windows is not null)
            {
                foreach (var window in windows)
                {
                    if (window is IPopUp popUp && window is not EngineObject { IsDestroyed: true })
                    {
                        list.Add(popUp);
                    }
                }
            }

            return list;
        }
    }

    /// <summary>A new pop-up from <paramref name="template"/>, or from the first template of class
    /// <typeparamref name="T"/>; it registers itself on its first frame, not now.</summary>
    public T? Create<T>(BasePopUp? template = null)
        where T : class, IPopUp
    {
        template ??= FirstTemplate<T>();
        if (template is null)
        {
            Log.Error(WindowSystem.MISSING_TEMPLATE_MESSAGE);
            return null;
        }

        var copy = GameObject.Instantiate(template.GameObject, SafeAreaRectTransform?.Transform);
        if (copy.GetComponent<IPopUp>() is not T popUp)
        {
            return null;
        }

        popUp.RectTransform.Transform.SetAsLastSibling();
        return popUp;
    }

    /// <summary>The most recently registered live pop-up of class <typeparamref name="T"/>.</summary>
    public T? Get<T>()
        where T : class, IPopUp
    {
        var list = PopUps;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is T popUp)
            {
                return popUp;
            }
        }

        return null;
    }

    public T? ForceGet<T>(BasePopUp? template = null)
        where T : class, IPopUp => Get<T>() ?? Create<T>(template);

    public void Show<T>(float? delay = null, float? duration = null)
        where T : class, IPopUp => ForceGet<T>()?.Appear(delay, duration);

    public void Hide<T>(float? delay = null, float? duration = null)
        where T : class, IPopUp => Get<T>()?.Disappear(delay, duration, false);

    public bool IsVisible<T>()
        where T : class, IPopUp => Get<T>()?.IsVisible ?? false;

    public void HideAll(float? delay = null, float? duration = null)
    {
        foreach (var popUp in PopUps)
        {
            popUp.Disappear(delay, duration, false);
        }
    }

    private BasePopUp? FirstTemplate<T>()
        where T : class, IPopUp
    {
        foreach (var template in popupTemplates)
        {
            if (template is T && template.Alive())
            {
                return template;
            }
        }

        return null;
    }
}
