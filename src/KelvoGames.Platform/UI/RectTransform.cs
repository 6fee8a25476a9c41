using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>
/// The rectangle of a UI element, laid out from its parent's rectangle. Anchors are normalised points of the
/// parent rectangle, the pivot a normalised point of this one; the anchored position is the pivot's offset from
/// the anchor reference point (the anchors' span interpolated at the pivot); size delta = size − anchor span.
/// The object's <see cref="Transform.LocalPosition"/> follows the layout, so <c>Transform.Position</c> of a UI
/// element is its UI-world position; writing the transform directly moves the anchored position with it.
/// Layout is recomputed lazily when this rectangle, its parent's rectangle or (for a canvas) the screen changes.
/// </summary>
[DisallowMultiple]
public sealed class RectTransform : Component
{
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    // Non-zero only while the UI system walks its canvases: an element laid out in the current pass is not
    // laid out again for each of its children.
    private static int activePass;
    private static int passCounter;

    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f);
    private Vector3 anchoredPosition;

    // Layout cache. Value fields only (plus the parent it was computed against), so an object copy starts from
    // a consistent state; layoutForId differs in a copy and forces a fresh layout there.
    private Rect rect;
    private Vector2 anchorReference;
    private Vector3 lastWrittenLocal;
    private bool initialized;
    private bool dirty = true;
    private long layoutForId;
    private RectTransform? layoutParent;
    private int layoutParentRevision;
    private int passStamp;

    // Set by the canvas on this object so the layout can ask it to drive the root rectangle.
    internal Canvas? canvasOnObject;

    /// <summary>Grows whenever the rectangle's size or pivot changes; children compare it to know they must re-fit.</summary>
    internal int Revision { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            return new Vector2(anchoredPosition.X, anchoredPosition.Y);
        }
        set
        {
            EnsureLayout();
            anchoredPosition = new Vector3(value, anchoredPosition.Z);
            dirty = true;
            EnsureLayout();
        }
    }

    /// <summary>The anchored position with the local z the element stands at in front of (or behind) its parent.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            EnsureLayout();
            return anchoredPosition;
        }
        set
        {
            EnsureLayout();
            anchoredPosition = value;
            dirty = true;
            EnsureLayout();
        }
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            MoveAnchored(offset * (Vector2.One - pivot));
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            MoveAnchored(offset * pivot);
        }
    }

    /// <summary>The rectangle in this element's local space (the pivot at the origin), in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return rect;
        }
    }

    /// <summary>The rectangle in the root canvas's units, the canvas's lower-left corner at the origin
    /// (the bounds, when something between is rotated).</summary>
    public Rect CanvasRect
    {
        get
        {
            EnsureLayout();
            var root = RootRectTransform();
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var toRoot = root.Transform.WorldToLocal;
            var rootMin = root.Rect.Min;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < 4; i++)
            {
                var p = Vector3.Transform(corners[i], toRoot);
                var q = new Vector2(p.X, p.Y) - rootMin;
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }

            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The UI-world position of the pivot (the same as <c>Transform.Position</c> once laid out).</summary>
    public Vector3 WorldPosition
    {
        get
        {
            EnsureLayout();
            return Transform.Position;
        }
    }

    /// <summary>The rectangle holding this one, or null at the top of a UI hierarchy.</summary>
    public RectTransform? ParentRectTransform => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorld;
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long along <paramref name="axis"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        EnsureLayout();
        var parentSize = layoutParent is null ? Vector2.Zero : layoutParent.rect.Size;
        int i = (int)axis;
        float span = (anchorMax[i] - anchorMin[i]) * parentSize[i];
        var d = sizeDelta;
        d[i] = size - span;
        SizeDelta = d;
    }

    /// <summary>Lays the element out now if anything it depends on has changed.</summary>
    public void ForceUpdateRectTransform() => EnsureLayout();

    internal static void BeginPass()
    {
        passCounter = passCounter == int.MaxValue ? 1 : passCounter + 1;
        activePass = passCounter;
    }

    internal static void EndPass() => activePass = 0;

    internal void EnsureLayout()
    {
        if (activePass != 0 && passStamp == activePass && layoutForId == InstanceId)
        {
            return;
        }

        var canvas = canvasOnObject;
        if (canvas is not null && !canvas.IsDestroyed && canvas.GameObject == GameObject && canvas.DrivesRootRect)
        {
            var size = canvas.FitRoot();
            SetDriven(size);
            passStamp = activePass;
            return;
        }

        var parent = ParentRectTransform;
        parent?.EnsureLayout();
        var parentRect = parent?.rect ?? default;
        bool newParent = !initialized || layoutForId != InstanceId || !ReferenceEquals(parent, layoutParent);
        if (newParent)
        {
            // Against a new parent, a position written to the transform is read relative to that parent.
            ComputeAnchorReference(parentRect);
            if (initialized)
            {
                AdoptTransformMove();
            }
            else
            {
                // A new element starts at its anchor reference; one at the top of a UI hierarchy where its transform is.
                var local = Transform.LocalPosition;
                anchoredPosition = parent is null ? local : new Vector3(0, 0, local.Z);
                lastWrittenLocal = local;
                initialized = true;
            }

            Recompute(parent, parentRect);
        }
        else
        {
            // A move written before the parent re-fitted belongs to the old layout: read it first.
            AdoptTransformMove();
            if (dirty || parent?.Revision != layoutParentRevision)
            {
                Recompute(parent, parentRect);
            }
        }

        passStamp = activePass;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        EnsureLayout();
        if (field == value)
        {
            return;
        }

        field = value;
        dirty = true;
        EnsureLayout();
    }

    private void MoveAnchored(Vector2 by)
    {
        anchoredPosition += new Vector3(by, 0);
        dirty = true;
        EnsureLayout();
    }

    private void AdoptTransformMove()
    {
        var local = Transform.LocalPosition;
        if (local == lastWrittenLocal)
        {
            return;
        }

        if (IsFinite(local))
        {
            anchoredPosition = new Vector3(local.X - anchorReference.X, local.Y - anchorReference.Y, local.Z);
        }

        lastWrittenLocal = local;
    }

    private void ComputeAnchorReference(Rect parentRect)
    {
        var min = parentRect.Min + (anchorMin * parentRect.Size);
        var max = parentRect.Min + (anchorMax * parentRect.Size);
        anchorReference = min + ((max - min) * pivot);
        if (!IsFinite(anchorReference))
        {
            anchorReference = Vector2.Zero;
        }
    }

    private void Recompute(RectTransform? parent, Rect parentRect)
    {
        var min = parentRect.Min + (anchorMin * parentRect.Size);
        var max = parentRect.Min + (anchorMax * parentRect.Size);
        var size = max - min + sizeDelta;
        ComputeAnchorReference(parentRect);
        if (!IsFinite(size))
        {
            size = Vector2.Zero;
        }

        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (!IsFinite(newRect.Min))
        {
            newRect = new Rect(0, 0, size.X, size.Y);
        }

        if (newRect != rect)
        {
            rect = newRect;
            Revision++;
        }

        var local = new Vector3(anchorReference.X + anchoredPosition.X, anchorReference.Y + anchoredPosition.Y, anchoredPosition.Z);
        if (IsFinite(local))
        {
            if (Transform.LocalPosition != local)
            {
                Transform.LocalPosition = local;
            }

            lastWrittenLocal = local;
        }

        layoutParent = parent;
        layoutParentRevision = parent?.Revision ?? 0;
        layoutForId = InstanceId;
        dirty = false;
    }

    /// <summary>The root canvas sets its own rectangle: the screen in canvas units, centred on the pivot.</summary>
    private void SetDriven(Vector2 size)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f);
        sizeDelta = size;
        var newRect = new Rect(-0.5f * size.X, -0.5f * size.Y, size.X, size.Y);
        if (newRect != rect)
        {
            rect = newRect;
            Revision++;
        }

        anchoredPosition = Transform.LocalPosition;
        lastWrittenLocal = anchoredPosition;
        anchorReference = Vector2.Zero;
        initialized = true;
        layoutParent = null;
        layoutForId = InstanceId;
        dirty = false;
    }

    private RectTransform RootRectTransform()
    {
        var root = this;
        for (var p = ParentRectTransform; p is not null; p = p.ParentRectTransform)
        {
            root = p;
        }

        return root;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
