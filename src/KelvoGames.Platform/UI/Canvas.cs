using System.Numerics;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.UI;

/// <summary>
/// The root of a UI hierarchy. A root canvas in a screen-space mode sizes its own rectangle to the screen in
/// canvas units (pixels ÷ scale factor) and places its object: over the screen in pixel space
/// (<see cref="RenderMode.ScreenSpaceOverlay"/>), or at <see cref="PlaneDistance"/> in front of
/// <see cref="WorldCamera"/>, facing it and scaled to fill its view exactly (<see cref="RenderMode.ScreenSpaceCamera"/>).
/// A world-space canvas is placed by its transform and seen through <see cref="WorldCamera"/>.
/// A canvas below another canvas is nested: it takes mode, camera, scale and draw order from the root unless it
/// overrides the sorting. Canvases draw by <see cref="SortingOrder"/>, then hierarchy order.
/// </summary>
[DisallowMultiple]
public sealed class Canvas : Component
{
    private static readonly Quaternion FacingCamera = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    private float scaleFactor = 1f;
    private RectTransform? rectTransform;
    private FitKey lastFit;
    private bool hasFit;
    private long fitForId;
    private bool warnedNoCamera;

    public RenderMode RenderMode
    {
        get => IsRootCanvas ? renderMode : RootCanvas.renderMode;
        set => renderMode = value;
    }

    /// <summary>The camera a screen-space-camera canvas stands in front of, or that sees a world-space canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance from <see cref="WorldCamera"/> in world units, in screen-space-camera mode.</summary>
    public float PlaneDistance { get; set; } = 100f;

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas with this set draws by its own <see cref="SortingOrder"/> instead of inside its root.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit; set by a <see cref="CanvasScaler"/> on the same object when there is one.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? scaleFactor : RootCanvas.scaleFactor;
        set => scaleFactor = float.IsFinite(value) && value > 0 ? value : 1f;
    }

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed)
            {
                rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }

            rectTransform.canvasOnObject = this;
            return rectTransform;
        }
    }

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The topmost enabled canvas at or above this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = ParentCanvas; c is not null; c = c.ParentCanvas)
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>The canvas whose draw list holds this canvas's elements: itself when root or overriding, else its parent's.</summary>
    public Canvas SortingCanvas
    {
        get
        {
            var c = this;
            while (!c.OverrideSorting && c.ParentCanvas is { } parent)
            {
                c = parent;
            }

            return c;
        }
    }

    /// <summary>Draw order of this canvas's elements among all canvases (the sorting canvas's order).</summary>
    public int EffectiveSortingOrder => SortingCanvas.SortingOrder;

    internal Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Canvas { IsDestroyed: false, Enabled: true } c)
                    {
                        return c;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>The root rectangle follows the screen: an enabled root canvas in a screen-space mode.</summary>
    internal bool DrivesRootRect => Enabled && !GameObject.IsTemplate && renderMode != RenderMode.WorldSpace && IsRootCanvas;

    /// <summary>Grows whenever the way this canvas lands on the screen changes (screen, scale, camera).</summary>
    internal int ProjectionStamp { get; private set; }

    internal CanvasProjection Projection { get; private set; } = CanvasProjection.Pixels;

    /// <summary>Whether the last layout pass could place this canvas on the screen (a world-space canvas needs a camera).</summary>
    internal bool IsPlaced { get; private set; } = true;

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => Engine.Current.GetService<UiSystem>()?.Register(this);

    protected override void OnDisable() => Engine.Current.GetService<UiSystem>()?.Unregister(this);

    /// <summary>Lays out the whole canvas's placement now (the UI system does this before drawing and hit tests).</summary>
    internal void Prepare()
    {
        var rt = RectTransform;
        if (DrivesRootRect)
        {
            rt.EnsureLayout();
            return;
        }

        rt.EnsureLayout();
        if (!IsRootCanvas)
        {
            // Nested canvases are placed by their root; only the stamp of the root matters for their elements.
            IsPlaced = true;
            return;
        }

        // World space: the canvas stays where its transform puts it; the camera decides the projection.
        var screen = Engine.Current.Screen;
        var camera = WorldCamera;
        if (camera is null || camera.IsDestroyed)
        {
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Warning("World-space canvas " + Name + " has no camera and is not drawn.");
            }

            IsPlaced = false;
            return;
        }

        IsPlaced = true;
        var key = new FitKey(screen.Width, screen.Height, 1f, RenderMode.WorldSpace, camera.InstanceId, camera.Transform.Version,
            camera.Orthographic, camera.OrthographicSize, camera.FieldOfView, 0f, 0);
        if (!hasFit || fitForId != InstanceId || key != lastFit)
        {
            lastFit = key;
            hasFit = true;
            fitForId = InstanceId;
            Projection = CanvasProjection.Through(camera, screen.Width, screen.Height);
            ProjectionStamp++;
        }
    }

    /// <summary>Sizes and places a root screen-space canvas; returns its size in canvas units.</summary>
    internal Vector2 FitRoot()
    {
        var screen = Engine.Current.Screen;
        int w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var scaler = GameObject.GetComponent<CanvasScaler>();
        if (scaler is { Enabled: true })
        {
            ScaleFactor = scaler.ComputeScaleFactor(w, h);
        }

        float s = scaleFactor;
        var size = new Vector2(w / s, h / s);
        var camera = renderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { IsDestroyed: false } cam ? cam : null;
        var key = camera is null
            ? new FitKey(w, h, s, RenderMode.ScreenSpaceOverlay, 0, 0, false, 0, 0, 0, Transform.Version)
            : new FitKey(w, h, s, RenderMode.ScreenSpaceCamera, camera.InstanceId, camera.Transform.Version, camera.Orthographic,
                camera.OrthographicSize, camera.FieldOfView, PlaneDistance, Transform.Version);
        if (hasFit && fitForId == InstanceId && key == lastFit)
        {
            return size;
        }

        if (camera is null)
        {
            Place(new Vector3(w * 0.5f, h * 0.5f, 0f), Quaternion.Identity, s);
            Projection = CanvasProjection.Pixels;
        }
        else
        {
            float d = PlaneDistance;
            float worldHeight = camera.Orthographic
                ? 2f * camera.OrthographicSize
                : 2f * d * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));

            // A canvas rotated half a turn from its camera faces it, and its +x runs to the screen's right.
            var camTransform = camera.Transform;
            Place(camTransform.Position + (camTransform.Forward * d), camTransform.Rotation * FacingCamera, worldHeight * s / h);
            Projection = CanvasProjection.Through(camera, w, h);
        }

        IsPlaced = true;
        lastFit = key with { OwnVersion = Transform.Version };
        hasFit = true;
        fitForId = InstanceId;
        ProjectionStamp++;
        return size;
    }

    private void Place(Vector3 position, Quaternion rotation, float scale)
    {
        if (!float.IsFinite(scale) || scale <= 0)
        {
            scale = 1e-6f;
        }

        var t = Transform;
        t.Rotation = rotation;
        t.Position = position;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(
            parentScale.X == 0 ? scale : scale / parentScale.X,
            parentScale.Y == 0 ? scale : scale / parentScale.Y,
            parentScale.Z == 0 ? scale : scale / parentScale.Z);
    }

    private readonly record struct FitKey(
        int Width,
        int Height,
        float Scale,
        RenderMode Mode,
        long CameraId,
        int CameraVersion,
        bool Orthographic,
        float OrthographicSize,
        float FieldOfView,
        float PlaneDistance,
        int OwnVersion);
}
