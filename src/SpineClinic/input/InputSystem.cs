using System.Numerics;
using KelvoGames.Levels;
using KelvoGames.Platform;

namespace KelvoGames.Inputs;

/// <summary>
/// Gates the touches of the input layer per level, announces a level's first touch with
/// <see cref="FirstInputEvent"/> and passes touches on as callbacks, positions in the input canvas's reference
/// units. The gate opens each time a hand tutorial has finished appearing and closes when a level is unloaded;
/// loading a level only re-arms the first-touch announcement.
/// </summary>
public sealed class InputSystem : BaseSystem<InputSystem>
{
    private InputCanvas? _inputCanvas;
    private bool isFirstInputGiven;
    private bool canGetInput;

    /// <summary>A drag started: (position, movement since the last frame in screen pixels).</summary>
    public CallbackList<Vector2, Vector2> OnPanBegan { get; } = new();

    /// <summary>A drag moved: (position, movement since the last frame in screen pixels).</summary>
    public CallbackList<Vector2, Vector2> OnPanExecuting { get; } = new();

    /// <summary>A drag ended: (position, movement since the last frame in screen pixels).</summary>
    public CallbackList<Vector2, Vector2> OnPanEnded { get; } = new();

    /// <summary>A press and release on the input layer: (position).</summary>
    public CallbackList<Vector2> OnTap { get; } = new();

    /// <summary>The pointer went down: (screen pixels, reference units).</summary>
    public CallbackList<Vector2, Vector2> OnDown { get; } = new();

    public CallbackList OnUp { get; } = new();

    /// <summary>The first input canvas in the scene, found on first use.</summary>
    public InputCanvas? inputCanvas => _inputCanvas.Alive() ? _inputCanvas : _inputCanvas = Engine.Current.FindObjectOfType<InputCanvas>();

    /// <summary>Whether touches are passed on.</summary>
    public bool IsEnabled => canGetInput;

    /// <summary>Whether this level's first touch has been announced.</summary>
    public bool IsFirstInputGiven => isFirstInputGiven;

    public override void Initialize()
    {
        base.Initialize();
        EventManager.RegisterHandler<LevelLoadedEvent>(OnLevelLoaded);
        EventManager.RegisterHandler<LevelUnloadedEvent>(OnLevelUnloaded);
        EventManager.RegisterHandler<TutorialAppearingCompletedEvent>(OnTutorialAppearingCompleted);
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        EventManager.UnregisterHandler<LevelLoadedEvent>(OnLevelLoaded);
        EventManager.UnregisterHandler<LevelUnloadedEvent>(OnLevelUnloaded);
        EventManager.UnregisterHandler<TutorialAppearingCompletedEvent>(OnTutorialAppearingCompleted);
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        inputCanvas?.SetCanvasProperties(this);
    }

    public void PointerDown(Vector2 pointRaw, Vector2 pointAdjustedForResolution)
    {
        if (!canGetInput)
        {
            return;
        }

        FirstInputCheck();
        OnDown.Invoke(pointRaw, pointAdjustedForResolution);
    }

    public void PointerUp()
    {
        if (canGetInput)
        {
            OnUp.Invoke();
        }
    }

    public void PointerClick(Vector2 point)
    {
        if (canGetInput)
        {
            OnTap.Invoke(point);
        }
    }

    public void DragStart(Vector2 point, Vector2 delta)
    {
        if (canGetInput)
        {
            OnPanBegan.Invoke(point, delta);
        }
    }

    public void DragExecuting(Vector2 point, Vector2 delta)
    {
        if (canGetInput)
        {
            OnPanExecuting.Invoke(point, delta);
        }
    }

    public void DragEnd(Vector2 point, Vector2 delta)
    {
        if (canGetInput)
        {
            OnPanEnded.Invoke(point, delta);
        }
    }

    /// <summary>A press with no place on the screen (a key): it passes the gate as a touch does and announces the
    /// level's first input, without the position callbacks. False when the gate is closed or the level's first
    /// input was given already.</summary>
    public bool PressWithoutPosition()
    {
        if (!canGetInput || isFirstInputGiven)
        {
            return false;
        }

        FirstInputCheck();
        return true;
    }

    /// <summary>A level that starts without a first touch (a retry): the gate opens at once and the level's first
    /// input counts as given, so no later touch announces one.</summary>
    public void OpenWithFirstInputGiven()
    {
        isFirstInputGiven = true;
        canGetInput = true;
    }

    /// <summary>Sends <see cref="FirstInputEvent"/> once per level, before the touch's own callbacks.</summary>
    public void FirstInputCheck()
    {
        if (isFirstInputGiven)
        {
            return;
        }

        EventManager.Send(FirstInputEvent.Create());
        isFirstInputGiven = true;
    }

    private void OnLevelLoaded(LevelLoadedEvent e) => isFirstInputGiven = false;

    private void OnLevelUnloaded(LevelUnloadedEvent e) => canGetInput = false;

    private void OnTutorialAppearingCompleted(TutorialAppearingCompletedEvent e) => canGetInput = true;
}
