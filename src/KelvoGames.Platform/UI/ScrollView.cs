using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>
/// A vertical list larger than the rectangle it shows through (this component's own, the viewport): the wheel and a
/// drag move <see cref="content"/> up and down, from <see cref="Offset"/> 0 (its top at the viewport's top) to
/// <see cref="MaxOffset"/>. The content is anchored at the viewport's top with its pivot on its top edge; its owner
/// sets <see cref="ContentHeight"/>. A press that turns into a drag cancels the click of the button it began on, so
/// the list can be dragged from anywhere. Nothing is clipped: whatever should hide what scrolls past the viewport's
/// edges is drawn over it. The viewport needs a raycast-target graphic to catch the wheel and drags over its gaps.
/// </summary>
public sealed class ScrollView : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Canvas units one wheel notch moves.</summary>
    public float wheelStep = 160f;

    public RectTransform? content;

    private float contentHeight;
    private RectTransform? viewport;

    /// <summary>How far the content is scrolled, in canvas units from the top.</summary>
    public float Offset { get; private set; }

    /// <summary>Counts every change of <see cref="Offset"/>, so an owner can tell without an event.</summary>
    public int Version { get; private set; }

    /// <summary>A drag is moving the list now.</summary>
    public bool IsDragging { get; private set; }

    public float ContentHeight
    {
        get => contentHeight;
        set
        {
            contentHeight = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (content.Alive())
            {
                content!.SizeDelta = new Vector2(content.SizeDelta.X, contentHeight);
            }

            ScrollTo(Offset);
        }
    }

    public float ViewportHeight => Viewport.Rect.Height;

    public float MaxOffset => MathF.Max(0f, contentHeight - ViewportHeight);

    private RectTransform Viewport => viewport.Alive() ? viewport! : viewport = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Scrolls to <paramref name="offset"/>, kept within 0 and <see cref="MaxOffset"/>.</summary>
    public void ScrollTo(float offset)
    {
        float clamped = float.IsFinite(offset) ? Math.Clamp(offset, 0f, MaxOffset) : 0f;
        if (content.Alive())
        {
            content!.AnchoredPosition = new Vector2(content.AnchoredPosition.X, clamped);
        }

        if (clamped != Offset)
        {
            Offset = clamped;
            Version++;
        }
    }

    public void ScrollBy(float units) => ScrollTo(Offset + units);

    /// <summary>Scrolls the least that brings the band from <paramref name="top"/> to <paramref name="bottom"/>
    /// (canvas units below the content's top) into view; a band taller than the viewport shows its top.</summary>
    public void Reveal(float top, float bottom)
    {
        float height = ViewportHeight;
        if (bottom - Offset > height)
        {
            ScrollTo(bottom - height);
        }

        if (top < Offset)
        {
            ScrollTo(top);
        }
    }

    public void OnScroll(PointerEventData eventData) => ScrollBy(-eventData.ScrollDelta * wheelStep);

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    // The finger moving up (screen y grows upward) pulls the content up, toward its end.
    public void OnDrag(PointerEventData eventData) => ScrollBy(eventData.Delta.Y / ScaleFactor());

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected override void OnDisable() => IsDragging = false;

    private float ScaleFactor() => GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
}
