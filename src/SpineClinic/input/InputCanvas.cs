using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;

namespace KelvoGames.Inputs;

/// <summary>
/// The input layer: a canvas under every other one whose full-screen hit area catches each touch nothing above
/// takes, and hands it to the <see cref="InputSystem"/>. Positions go on in the canvas scaler's reference units
/// (screen pixels × <see cref="matchRate"/>); drag deltas stay in screen pixels.
/// </summary>
public sealed class InputCanvas : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float PLANE_DISTANCE = 100f;

    private Camera? _camera;
    private Canvas? _canvas;
    private InputSystem? inputSystem;
    private int matchRateScreenVersion;

    /// <summary>Content may point this at another scaler; otherwise the one on this object is used.</summary>
    public CanvasScaler? _canvasScaler;

    /// <summary>Reference units per screen pixel.</summary>
    public float matchRate = 1f;

    /// <summary>The main camera, whose pixel size the match rate is computed from.</summary>
    public Camera? camera => _camera.Alive() ? _camera : _camera = Kelvo.GetSystem<CameraSystem>()?.MainCamera;

    public CanvasScaler? canvasScaler => _canvasScaler.Alive() ? _canvasScaler : _canvasScaler = GetComponent<CanvasScaler>();

    public Canvas? canvas => _canvas.Alive() ? _canvas : _canvas = GetComponent<Canvas>();

    /// <summary>Puts the layer in front of the UI camera and computes the match rate for the current screen.</summary>
    public void SetCanvasProperties(InputSystem inputSystem)
    {
        this.inputSystem = inputSystem;
        var c = canvas;
        if (c is not null)
        {
            c.RenderMode = RenderMode.ScreenSpaceCamera;
            c.WorldCamera = Kelvo.GetSystem<CameraSystem>()?.UICamera;
            c.PlaneDistance = PLANE_DISTANCE;
        }

        UpdateMatchRate();
    }

    /// <summary>matchRate = (1 − m) × W / w + m × H / h, with the scaler's match weight m and reference (W, H) and
    /// the main camera's scaled pixel size (w, h). 1 without a scaler: the canvas is then in pixels.</summary>
    public void UpdateMatchRate()
    {
        var screen = Engine.Current.Screen;
        matchRateScreenVersion = screen.Version;
        var scaler = canvasScaler;
        if (scaler is null)
        {
            matchRate = 1f;
            return;
        }

        var cam = camera;
        float w = Math.Max(1, cam?.ScaledPixelWidth ?? screen.Width);
        float h = Math.Max(1, cam?.ScaledPixelHeight ?? screen.Height);
        float m = scaler.MatchFor(w, h);
        var reference = scaler.ReferenceResolution;
        matchRate = ((1f - m) * reference.X / w) + (m * reference.Y / h);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Ready(eventData) is { } input)
        {
            input.PointerDown(eventData.Position, eventData.Position * matchRate);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Ready(eventData) is { IsEnabled: true } input)
        {
            input.OnUp.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData) => Ready(eventData)?.PointerClick(eventData.Position * matchRate);

    public void OnBeginDrag(PointerEventData eventData) => Ready(eventData)?.DragStart(eventData.Position * matchRate, eventData.Delta);

    public void OnDrag(PointerEventData eventData) => Ready(eventData)?.DragExecuting(eventData.Position * matchRate, eventData.Delta);

    public void OnEndDrag(PointerEventData eventData) => Ready(eventData)?.DragEnd(eventData.Position * matchRate, eventData.Delta);

    /// <summary>The input system once the layer is set up (a touch in the very first frame comes before that and is
    /// dropped, as the gate is closed then anyway), with the match rate re-fitted to a resized window.</summary>
    private InputSystem? Ready(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (inputSystem is null)
        {
            return null;
        }

        if (Engine.Current.Screen.Version != matchRateScreenVersion)
        {
            UpdateMatchRate();
        }

        return inputSystem;
    }
}
