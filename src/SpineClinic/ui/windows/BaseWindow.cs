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
    private WindowSequence? appearing;
    private WindowSequence? disappearing;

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
        StartReusableRoutine(WindowSequence.Next(ref appearing, this, appear: true, delay, duration, false));
    }

    /// <summary>Runs the disappear sequence, deactivating the object at its end when asked; ignored while
    /// disappearing, and does nothing on an inactive object.</summary>
    public virtual void Disappear(float? delay = null, float? duration = null, bool disActivate = false)
    {
        if (IsDisappearing)
        {
            return;
        }

        StartReusableRoutine(WindowSequence.Next(ref disappearing, this, appear: false, delay, duration, disActivate));
    }

    /// <summary>The window's own one-time set-up.</summary>
    protected virtual void Initialize()
    {
    }

    protected override void Awake()
    {
        _ = CanvasGroup;
        _ = RectTransform;

        // Made with the window, so its first showing, during a level say, allocates nothing.
        appearing = new WindowSequence(this, appear: true);
        disappearing = new WindowSequence(this, appear: false);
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

    private void BeginAppearing(float? delay, float? duration)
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
    }

    private void EndAppearing()
    {
        SetBlocksRaycasts(true);
        IsVisible = true;
        IsAppearing = false;
        OnAppearingComplete();
    }

    private void BeginDisappearing(float? delay, float? duration)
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
    }

    private void EndDisappearing(bool disActivate)
    {
        IsDisappearing = false;
        IsVisible = false;
        OnDisappearingComplete();
        SetBlocksRaycasts(false);
        if (disActivate)
        {
            SetActive(false);
        }
    }

    /// <summary>
    /// The appear or the disappear sequence as a routine body the window keeps, so showing a window again makes no
    /// garbage: begin, one frame, the window's own progress routine, then a frame at a time until no child is still
    /// on its way, then the end. A body still held by a running routine is never restarted, nor one a copy of the
    /// window inherited from its original: a fresh one is made.
    /// </summary>
    private sealed class WindowSequence : IReusableRoutine
    {
        private readonly BaseWindow window;
        private readonly bool appear;
        private float? delay;
        private float? duration;
        private bool disActivate;
        private int step;
        private bool running;

        public WindowSequence(BaseWindow window, bool appear)
        {
            this.window = window;
            this.appear = appear;
        }

        public object? Current { get; private set; }

        public static WindowSequence Next(ref WindowSequence? kept, BaseWindow window, bool appear, float? delay, float? duration, bool disActivate)
        {
            if (kept is null || kept.running || !ReferenceEquals(kept.window, window))
            {
                kept = new WindowSequence(window, appear);
            }

            kept.delay = delay;
            kept.duration = duration;
            kept.disActivate = disActivate;
            kept.step = 0;
            kept.running = true;
            return kept;
        }

        public bool MoveNext()
        {
            Current = null;
            switch (step)
            {
                case 0:
                    step = 1;
                    if (appear)
                    {
                        window.BeginAppearing(delay, duration);
                    }
                    else
                    {
                        window.BeginDisappearing(delay, duration);
                    }

                    return true;
                case 1:
                    // Run nested, as a yielded body: the routine continues here in the frame it ends.
                    step = 2;
                    Current = appear ? window.AppearProgress() : window.DisappearProgress();
                    return true;
                case 2:
                    if (window.AnyChild(appearing: appear))
                    {
                        return true;
                    }

                    step = 3;
                    if (appear)
                    {
                        window.EndAppearing();
                    }
                    else
                    {
                        window.EndDisappearing(disActivate);
                    }

                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;

        public void OnRoutineEnded() => running = false;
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
