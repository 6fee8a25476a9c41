using System.Collections;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows;

/// <summary>
/// Base of every window. Its object always carries an alpha group and a rectangle (added when missing).
/// Lifecycle: created → <see cref="InternalInitialize"/> (once) → first frame: registers with the
/// <see cref="WindowSystem"/> → destroyed: unregisters. Appear: <see cref="OnPreAppear"/>, touches caught, child
/// windows appear, one frame, <see cref="AppearProgress"/>, wait for the children, visible,
/// <see cref="OnAppearingComplete"/>. Disappear mirrors it with <see cref="OnPreDisappear"/>,
/// <see cref="DisappearProgress"/> and <see cref="OnDisappearingComplete"/>. Both sequences are routines of this
/// component, so they stop when its object goes inactive.
/// </summary>
public class BaseWindow : Component, IWindow
{
    public RenderMode cameraRenderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Catches input while active; switched by <see cref="SetActiveBlocker"/>.</summary>
    public GameObject? blockerObject;

    private CanvasGroup? canvasGroup;
    private Canvas? canvas;
    private RectTransform? rectTransform;
    private List<IWindow>? windows;

    public virtual RenderMode CameraRenderMode => cameraRenderMode;

    public virtual bool IsInitialized { get; protected set; }

    public virtual bool IsVisible { get; protected set; }

    public virtual bool IsAppearing { get; protected set; }

    public virtual bool IsDisappearing { get; protected set; }

    public virtual CanvasGroup CanvasGroup =>
        canvasGroup.Alive() ? canvasGroup! : canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public virtual Canvas? Canvas => canvas.Alive() ? canvas : canvas = GetComponent<Canvas>();

    public virtual RectTransform RectTransform =>
        rectTransform.Alive() ? rectTransform! : rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Every window below this one, inactive ones included, in hierarchy order; found once, on first use.</summary>
    public virtual IReadOnlyList<IWindow> Windows
    {
        get
        {
            if (windows is null)
            {
                var own = RectTransform;
                windows = GetComponentsInChildren<IWindow>(includeInactive: true);

                // The window itself (and anything else sharing its rectangle) is not its own child.
                windows.RemoveAll(w => w.RectTransform == own);
            }

            return windows;
        }
    }

    public virtual void SetActive(bool isActive) => GameObject.SetActive(isActive);

    public virtual void SetInteractible(bool isInteractible) => CanvasGroup.Interactable = isInteractible;

    /// <summary>Activates the object and runs the appear sequence, again if already visible; ignored while appearing.
    /// <paramref name="delay"/> and <paramref name="duration"/> are passed on to the child windows.</summary>
    public virtual void Appear(float? delay = null, float? duration = null)
    {
        if (IsAppearing)
        {
            return;
        }

        SetActive(true);
        StartRoutine(AppearSequence(delay, duration));
    }

    /// <summary>Runs the disappear sequence, deactivating the object at its end when asked; ignored while
    /// disappearing, and does nothing on an inactive object.</summary>
    public virtual void Disappear(float? delay = null, float? duration = null, bool disActivate = false)
    {
        if (IsDisappearing)
        {
            return;
        }

        StartRoutine(DisappearSequence(delay, duration, disActivate));
    }

    /// <summary>The window's own one-time set-up.</summary>
    protected virtual void Initialize()
    {
    }

    protected override void Awake()
    {
        _ = CanvasGroup;
        _ = RectTransform;
        InternalInitialize();
    }

    protected sealed override void Start() => OnFirstFrame();

    /// <summary>Once, before the first frame update: the window joins the window system's list.</summary>
    public virtual void OnFirstFrame() => Kelvo.GetSystem<WindowSystem>()?.Add(this);

    protected override void OnDestroy()
    {
        // At the end of the run the registry or the window system may already be gone: nothing to leave then.
        if (SingletonComponent<Kelvo>.HasInstance && Kelvo.HasSystem<WindowSystem>())
        {
            Kelvo.GetSystem<WindowSystem>()?.Remove(this);
        }
    }

    protected virtual void OnPreAppear()
    {
    }

    protected virtual IEnumerator AppearProgress()
    {
        yield return null;
    }

    protected virtual void OnAppearingComplete() => SetActiveBlocker(false);

    protected virtual void OnPreDisappear()
    {
    }

    protected virtual IEnumerator DisappearProgress()
    {
        yield return null;
    }

    protected virtual void OnDisappearingComplete()
    {
    }

    public void InternalInitialize()
    {
        if (IsInitialized)
        {
            return;
        }

        Initialize();
        IsInitialized = true;
    }

    /// <summary>Whether the window catches touches.</summary>
    public void SetBlocksRaycasts(bool blocksRaycasts) => CanvasGroup.BlocksRaycasts = blocksRaycasts;

    public void SetActiveBlocker(bool isActive)
    {
        if (blockerObject.Alive())
        {
            blockerObject!.SetActive(isActive);
        }
    }

    private IEnumerator AppearSequence(float? delay, float? duration)
    {
        IsAppearing = true;
        OnPreAppear();
        SetBlocksRaycasts(true);
        var children = Windows;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsGone(children[i]))
            {
                children[i].Appear(delay, duration);
            }
        }

        yield return null;
        yield return AppearProgress();
        while (AnyChild(appearing: true))
        {
            yield return null;
        }

        SetBlocksRaycasts(true);
        IsVisible = true;
        IsAppearing = false;
        OnAppearingComplete();
    }

    private IEnumerator DisappearSequence(float? delay, float? duration, bool disActivate)
    {
        IsDisappearing = true;
        OnPreDisappear();
        var children = Windows;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsGone(children[i]))
            {
                children[i].Disappear(delay, duration, false);
            }
        }

        SetBlocksRaycasts(false);
        yield return null;
        yield return DisappearProgress();
        while (AnyChild(appearing: false))
        {
            yield return null;
        }

        IsDisappearing = false;
        IsVisible = false;
        OnDisappearingComplete();
        SetBlocksRaycasts(false);
        if (disActivate)
        {
            SetActive(false);
        }
    }

    private bool AnyChild(bool appearing)
    {
        var children = Windows;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!IsGone(child) && (appearing ? child.IsAppearing : child.IsDisappearing))
            {
                return true;
            }
        }

        return false;
    }

    // A child destroyed mid-sequence must not hold its parent up for ever.
    private static bool IsGone(IWindow window) => window is EngineObject { IsDestroyed: true };
}
