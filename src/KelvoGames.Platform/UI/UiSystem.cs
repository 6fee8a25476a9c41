using System.Numerics;
using System.Runtime.InteropServices;

namespace KelvoGames.Platform.UI;

/// <summary>
/// The UI engine module. Each frame it lays out and draws the canvases (after the 3D pass: canvases by sorting
/// order, then hierarchy order; inside a canvas in hierarchy order, a later sibling on top) and hands the pointer
/// to its <see cref="PointerEventRouter"/>, which turns it into events on what the layout hit.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Screen pixels the pointer must travel from the press before a drag begins.</summary>
    public const float DRAG_THRESHOLD = 10f;

    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<Entry> entries = new();
    private readonly List<Graphic> hits = new();
    private readonly List<Transform> chainA = new();
    private readonly List<Transform> chainB = new();
    private readonly PointerEventRouter router;
    private int passCounter;
    private int layoutScreenVersion = -1;
    private bool rebuilding;
    private float textScale = 1f;

    private UiSystem(Engine engine, ICanvasRenderer renderer, IPointerInput pointer)
    {
        this.engine = engine;
        Renderer = renderer;
        Pointer = pointer;
        router = new PointerEventRouter(this);
    }

    /// <summary>The module of the current engine, or null when it is not installed.</summary>
    public static UiSystem? Current => Engine.Current.GetService<UiSystem>();

    public ICanvasRenderer Renderer { get; }

    public IPointerInput Pointer { get; }

    public float DragThreshold
    {
        get => router.DragThreshold;
        set => router.DragThreshold = value;
    }

    /// <summary>Multiplies the size of every label that scales with text (<see cref="Label.ScalesWithText"/>), for
    /// players who want larger text; 1 by default, kept between 0.5 and 3. A change shows in the next layout.</summary>
    public float TextScale
    {
        get => textScale;
        set
        {
            float clamped = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
            if (clamped != textScale)
            {
                textScale = clamped;
                TextScaleVersion++;
            }
        }
    }

    /// <summary>Counts changes of <see cref="TextScale"/>, so a layout that depends on it knows when to redo itself.</summary>
    public int TextScaleVersion { get; private set; }

    /// <summary>The reused event data of the current (or last) pointer event.</summary>
    public PointerEventData EventData => router.EventData;

    /// <summary>The enabled canvases, in no particular order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Id of the last layout pass; graphics found in it are drawn.</summary>
    public int LastPass { get; private set; }

    /// <summary>Creates the module, registers it with <paramref name="engine"/> and plugs it into the frame.</summary>
    public static UiSystem Install(Engine engine, ICanvasRenderer renderer, IPointerInput pointer)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(pointer);
        var ui = new UiSystem(engine, renderer, pointer);
        engine.SetService(ui);
        engine.AddFrameHook(FramePhase.Pointer, ui.ProcessPointer);
        engine.AddFrameHook(FramePhase.Draw, ui.Draw);
        foreach (var canvas in engine.FindObjectsOfType<Canvas>())
        {
            ui.Register(canvas);
        }

        return ui;
    }

    /// <summary>Every raycast-target graphic under <paramref name="screenPoint"/>, topmost first, as laid out now.
    /// The list is reused by the next call.</summary>
    public IReadOnlyList<Graphic> RaycastAll(Vector2 screenPoint)
    {
        Refresh();
        CollectHits(screenPoint);
        return hits;
    }

    /// <summary>The topmost raycast-target graphic under <paramref name="screenPoint"/>, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Refresh();
        return TopHit(screenPoint);
    }

    public bool IsPointerOverGraphic(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Whether the pointer is over any raycast-target graphic.</summary>
    public bool IsPointerOverGraphic() => Pointer.IsPresent && IsPointerOverGraphic(Pointer.Position);

    /// <summary>Lays out every canvas and collects what is drawn, in draw order.</summary>
    public void Refresh()
    {
        if (rebuilding)
        {
            return;
        }

        rebuilding = true;
        RectTransform.BeginPass();
        int pass = passCounter = passCounter == int.MaxValue ? 1 : passCounter + 1;
        try
        {
            entries.Clear();
            SortCanvases();
            for (int i = 0; i < sorted.Count; i++)
            {
                var canvas = sorted[i];
                if (!canvas.IsActiveAndEnabled)
                {
                    continue;
                }

                var root = canvas.RootCanvas;
                root.Prepare();
                if (!ReferenceEquals(root, canvas))
                {
                    canvas.RectTransform.EnsureLayout();
                }

                if (!root.IsPlaced)
                {
                    continue;
                }

                InheritedGroups(canvas.Transform.Parent, out float alpha, out bool blocks);
                Walk(canvas.GameObject, root, alpha, blocks, top: true, pass);
            }
        }
        finally
        {
            RectTransform.EndPass();
            rebuilding = false;
        }

        LastPass = pass;
        layoutScreenVersion = engine.Screen.Version;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    private void Draw()
    {
        var screen = engine.Screen;
        Renderer.BeginFrame(screen.Width, screen.Height);
        Refresh();
        var span = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var e = ref span[i];
            var g = e.Graphic;
            var color = g.TintedColor;
            color.W *= e.Alpha;
            if (color.W <= 0f)
            {
                continue;
            }

            g.Draw(Renderer, new GraphicDrawInfo(e.Quad, color, e.LocalRect, e.AxisX, e.AxisY));
        }

        Renderer.EndFrame();
    }

    private void Walk(GameObject go, Canvas projection, float alpha, bool blocks, bool top, int pass)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        Graphic? graphic = null;
        RectTransform? rt = null;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !top && nested.Enabled && nested.OverrideSorting && !nested.IsDestroyed:
                    return; // drawn on its own, by its sorting order
                case CanvasGroup group when group.Enabled && !group.IsDestroyed:
                    if (group.IgnoreParentGroups)
                    {
                        alpha = group.Alpha;
                        blocks = group.BlocksRaycasts;
                    }
                    else
                    {
                        alpha *= group.Alpha;
                        blocks &= group.BlocksRaycasts;
                    }

                    break;
                case Graphic g when graphic is null && g.IsActiveAndEnabled:
                    graphic = g;
                    break;
                case RectTransform r:
                    rt = r;
                    break;
            }
        }

        rt?.EnsureLayout();
        if (graphic is not null)
        {
            graphic.GetGeometry(projection, out var quad, out var axisX, out var axisY);
            graphic.drawnPass = pass;
            entries.Add(new Entry(graphic, quad, graphic.RectTransform.Rect, axisX, axisY, alpha, blocks));
        }

        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i].GameObject, projection, alpha, blocks, top: false, pass);
        }
    }

    /// <summary>Alpha and blocking of the groups above a canvas that is drawn on its own.</summary>
    private static void InheritedGroups(Transform? from, out float alpha, out bool blocks)
    {
        alpha = 1f;
        blocks = true;
        for (var t = from; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is { Enabled: true })
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
                if (group.IgnoreParentGroups)
                {
                    return;
                }
            }
        }
    }

    private void SortCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsDestroyed && (c.OverrideSorting || c.IsRootCanvas))
            {
                sorted.Add(c);
            }
        }

        // Insertion sort: a handful of canvases, nearly always in order already, and no allocation.
        for (int i = 1; i < sorted.Count; i++)
        {
            var item = sorted[i];
            int j = i - 1;
            while (j >= 0 && CompareCanvases(sorted[j], item) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = item;
        }
    }

    private int CompareCanvases(Canvas a, Canvas b)
    {
        int order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : CompareHierarchy(a.Transform, b.Transform);
    }

    /// <summary>Hierarchy order: scenes in load order (survivors last), then roots, then siblings, a parent before its children.</summary>
    private int CompareHierarchy(Transform a, Transform b)
    {
        chainA.Clear();
        chainB.Clear();
        for (var t = a; t is not null; t = t.Parent)
        {
            chainA.Add(t);
        }

        for (var t = b; t is not null; t = t.Parent)
        {
            chainB.Add(t);
        }

        var rootA = chainA[^1];
        var rootB = chainB[^1];
        if (!ReferenceEquals(rootA, rootB))
        {
            int sa = SceneRank(rootA.GameObject.Scene), sb = SceneRank(rootB.GameObject.Scene);
            return sa != sb ? sa.CompareTo(sb) : rootA.GetSiblingIndex().CompareTo(rootB.GetSiblingIndex());
        }

        int ia = chainA.Count - 1, ib = chainB.Count - 1;
        while (ia >= 0 && ib >= 0 && ReferenceEquals(chainA[ia], chainB[ib]))
        {
            ia--;
            ib--;
        }

        if (ia < 0)
        {
            return ib < 0 ? 0 : -1;
        }

        return ib < 0 ? 1 : chainA[ia].GetSiblingIndex().CompareTo(chainB[ib].GetSiblingIndex());
    }

    private int SceneRank(Scene? scene)
    {
        var loaded = engine.Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++)
        {
            if (ReferenceEquals(loaded[i], scene))
            {
                return i;
            }
        }

        return ReferenceEquals(scene, engine.Scenes.Persistent) ? loaded.Count : int.MaxValue;
    }

    private void CollectHits(Vector2 point)
    {
        hits.Clear();
        var span = CollectionsMarshal.AsSpan(entries);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref readonly var e = ref span[i];
            if (e.BlocksRaycasts && e.Graphic.RaycastTarget && e.Quad.Contains(point))
            {
                hits.Add(e.Graphic);
            }
        }
    }

    private Graphic? TopHit(Vector2 point)
    {
        var span = CollectionsMarshal.AsSpan(entries);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref readonly var e = ref span[i];
            if (e.BlocksRaycasts && e.Graphic.RaycastTarget && e.Quad.Contains(point))
            {
                return e.Graphic;
            }
        }

        return null;
    }

    private void ProcessPointer()
    {
        Pointer.Poll();
        if (engine.Screen.Version != layoutScreenVersion)
        {
            Refresh(); // a resized window re-fits before anyone reads a position this frame
        }

        router.Process(Pointer);
    }

    private readonly record struct Entry(Graphic Graphic, ScreenQuad Quad, Rect LocalRect, Vector2 AxisX, Vector2 AxisY, float Alpha, bool BlocksRaycasts);
}
