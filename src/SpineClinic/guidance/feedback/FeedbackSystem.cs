using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Pooling;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;

namespace KelvoGames.Feedbacks;

/// <summary>Hands out feedback bubbles: a copy of a template from the pool, on top of the static main canvas unless
/// another canvas is asked for, or on top of its safe area (below the pop-ups opened later) for the game's own
/// reactions. It does not show the bubble.</summary>
[DisallowMultiple]
public sealed class FeedbackSystem : BaseSystem<FeedbackSystem>
{
    public const string MISSING_TEMPLATE_MESSAGE =
        "Feedback prefab can not be found on feedbackPrefabs List. Please add prefab to list on FeedbackService!";

    public const string NO_CANVAS_MESSAGE = "There is no static main canvas to put a feedback bubble on; it will not be seen.";

    /// <summary>Bubble templates, made by content code.</summary>
    public List<BaseFeedback> feedbackTemplates = new();

    /// <summary>Copies of each template made before the first frame, so showing a bubble during a level copies nothing:
    /// a word lives about two seconds, and quick drags can raise three or four in that time.</summary>
    public int prewarmCopies = 4;

    private Canvas? canvas;
    private StaticMainCanvas? staticMainCanvas;

    public List<BaseFeedback> FeedbackTemplates => feedbackTemplates;

    /// <summary>The static main canvas's canvas, found on first use.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!canvas.Alive())
            {
                canvas = StaticMainCanvas?.Canvas;
            }

            return canvas;
        }
    }

    // Windows join the window system on their first frame, so early in a run the canvas is looked up in the scene.
    private StaticMainCanvas? StaticMainCanvas => staticMainCanvas.Alive()
        ? staticMainCanvas
        : staticMainCanvas = Kelvo.GetSystem<WindowSystem>()?.Get<StaticMainCanvas>() ?? Engine.Current.FindObjectOfType<StaticMainCanvas>(includeInactive: true);

    /// <summary>A bubble from <paramref name="template"/> (the first template of class <typeparamref name="T"/> when
    /// none is given), taken from the pool under <paramref name="canvas"/> or, by default, <see cref="Canvas"/>, and
    /// put last among its siblings so it is drawn on top of them. Null after logging the error when there is no
    /// template.</summary>
    public T? Create<T>(Canvas? canvas = null, IFeedback? template = null)
        where T : class, IFeedback => CreateUnder<T>(canvas.Alive() ? canvas!.Transform : Canvas?.Transform, template);

    /// <summary>As <see cref="Create{T}"/>, on top of the static main canvas's safe area: a bubble that belongs to
    /// play stays inside the screen's safe part and under any pop-up opened after it.</summary>
    public T? CreateInSafeArea<T>(IFeedback? template = null)
        where T : class, IFeedback => CreateUnder<T>(SafeAreaParent(), template);

    private T? CreateUnder<T>(Transform? parent, IFeedback? template)
        where T : class, IFeedback
    {
        template ??= FirstTemplate<T>();
        if (template is not Component source || !source.Alive())
        {
            Log.Error(MISSING_TEMPLATE_MESSAGE);
            return null;
        }

        if (parent is null)
        {
            Log.Warning(NO_CANVAS_MESSAGE);
        }

        var copy = PoolRegistry.Current.Take(source.GameObject, parent);
        if (copy.GetComponent<IFeedback>() is not T feedback)
        {
            PoolRegistry.Current.Return(copy);
            return null;
        }

        feedback.RectTransform.Transform.SetAsLastSibling();
        return feedback;
    }

    public override void OnFirstFrame()
    {
        // Under the safe area the game's own bubbles show on, so its list of children has room for them from the start.
        var parent = SafeAreaParent();
        foreach (var template in feedbackTemplates)
        {
            if (template.Alive())
            {
                var pool = PoolRegistry.Current.GetPool(template.GameObject);
                if (parent is null)
                {
                    pool.Prewarm(prewarmCopies);
                }
                else
                {
                    pool.Prewarm(prewarmCopies, parent);
                }
            }
        }
    }

    private Transform? SafeAreaParent()
    {
        var safeArea = StaticMainCanvas?.SafeAreaRectTransform;
        return safeArea is not null ? safeArea.Transform : Canvas?.Transform;
    }

    private T? FirstTemplate<T>()
        where T : class, IFeedback
    {
        foreach (var template in feedbackTemplates)
        {
            if (template is T t && template.Alive())
            {
                return t;
            }
        }

        return null;
    }
}
