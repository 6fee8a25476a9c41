using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Pooling;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;

namespace KelvoGames.Tutorials;

/// <summary>Hands out hand tutorials: the one already showing, or a copy of its template taken from the pool and
/// placed on top in the safe area of the static main canvas.</summary>
[DisallowMultiple]
public sealed class TutorialSystem : BaseSystem<TutorialSystem>
{
    public const string MISSING_TEMPLATE_MESSAGE =
        "Hand tutorial prefab can not be found on handTutorialPrefabs List. Please add prefab to list on TutorialService!";

    public const string NO_SAFE_AREA_MESSAGE = "There is no safe area on the static main canvas to put a hand tutorial in.";

    /// <summary>Hand tutorial templates, made by content code.</summary>
    public List<BaseHandTutorial> handTutorialTemplates = new();

    private StaticMainCanvas? staticMainCanvas;

    public List<BaseHandTutorial> HandTutorialTemplates => handTutorialTemplates;

#pragma warning disable IDE1006 // the tutorial system's own vocabulary
    /// <summary>The safe-area rectangle of the static main canvas, where hands are drawn.</summary>
    public RectTransform? safeAreaRectTransform => StaticMainCanvas?.SafeAreaRectTransform;

    /// <summary>A new list of the window system's live hand tutorials, inactive ones included, in its order.</summary>
    public List<IHandTutorial> handTutorials
#pragma warning restore IDE1006
    {
        get
        {
            var result = new List<IHandTutorial>();
            var windows = Kelvo.GetSystem<WindowSystem>()?.Windows;
            if (windows is null)
            {
                return result;
            }

            for (int i = 0; i < windows.Count; i++)
            {
                if (windows[i] is IHandTutorial tutorial && tutorial is not EngineObject { IsDestroyed: true })
                {
                    result.Add(tutorial);
                }
            }

            return result;
        }
    }

    /// <summary>
    /// Windows join the window system on their first frame, so in the first frames of a run the canvas may not be
    /// registered yet: then it is looked up in the scene, and only made from a template as the last resort.
    /// </summary>
    private StaticMainCanvas? StaticMainCanvas
    {
        get
        {
            if (!staticMainCanvas.Alive())
            {
                var windows = Kelvo.GetSystem<WindowSystem>();
                staticMainCanvas = windows?.Get<StaticMainCanvas>()
                    ?? Engine.Current.FindObjectOfType<StaticMainCanvas>(includeInactive: true)
                    ?? windows?.ForceGet<StaticMainCanvas>();
            }

            return staticMainCanvas;
        }
    }

    /// <summary>
    /// The visible hand tutorial of class <typeparamref name="T"/> if there is one; otherwise a copy of
    /// <paramref name="template"/> (the first template of that class when none is given) from the pool, on top
    /// of the safe area. A hidden tutorial never comes back from here: the pool hands out a resting copy instead.
    /// Without a template the error is logged and the last tutorial of the class (hidden, or none) comes back.
    /// </summary>
    public T? ForceGet<T>(IHandTutorial? template = null)
        where T : class, IHandTutorial
    {
        var existing = Last<T>();
        if (existing is { IsVisible: true })
        {
            return existing;
        }

        template ??= FirstTemplate<T>();
        if (template is not Component source || !source.Alive())
        {
            Log.Error(MISSING_TEMPLATE_MESSAGE);
            return existing;
        }

        var parent = safeAreaRectTransform;
        if (parent is null)
        {
            Log.Warning(NO_SAFE_AREA_MESSAGE);
        }

        var copy = PoolRegistry.Current.Take(source, parent?.Transform);
        if (copy is not T tutorial)
        {
            return existing;
        }

        tutorial.RectTransform.Transform.SetAsLastSibling();
        return tutorial;
    }

    /// <summary>Runs the disappear sequence of <see cref="ForceGet{T}"/>'s tutorial, leaving its object active.</summary>
    public void Hide<T>(float? delay = null, float? duration = null)
        where T : class, IHandTutorial => ForceGet<T>()?.Disappear(delay, duration, false);

    private T? Last<T>()
        where T : class, IHandTutorial
    {
        var tutorials = handTutorials;
        for (int i = tutorials.Count - 1; i >= 0; i--)
        {
            if (tutorials[i] is T tutorial)
            {
                return tutorial;
            }
        }

        return null;
    }

    private T? FirstTemplate<T>()
        where T : class, IHandTutorial
    {
        foreach (var template in handTutorialTemplates)
        {
            if (template is T t && template.Alive())
            {
                return t;
            }
        }

        return null;
    }
}
