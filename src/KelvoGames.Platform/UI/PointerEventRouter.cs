using System.Numerics;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.UI;

/// <summary>
/// The pointer state machine of the UI: turns the pointer's position and button into events on handlers:
/// <list type="bullet">
/// <item>press: pointer-down to the first down handler up from the topmost graphic hit; that object is the press
/// target, the first click handler up the chain the click candidate, the first drag handler the drag target;</item>
/// <item>then initialize-potential-drag to the drag target, which may switch the threshold off for this press;</item>
/// <item>move while pressed: once the pointer is <see cref="DragThreshold"/> pixels from the press position (or on
/// its first movement when the threshold is off), begin-drag then drag in the same frame, then one drag per frame
/// in which it moves, each with the movement since the previous frame; a drag handled by another object than the
/// press target cancels the click;</item>
/// <item>release: pointer-up to the press target wherever the pointer is, click if the click handler under the
/// pointer is the candidate, then end-drag;</item>
/// <item>a turn of the wheel: scroll to the first scroll handler up from the topmost graphic under the pointer,
/// before the frame's other events.</item>
/// </list>
/// </summary>
internal sealed class PointerEventRouter
{
    private static readonly Action<IPointerDownHandler, PointerEventData> SendDown = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> SendUp = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> SendClick = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> SendInitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> SendBeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> SendDrag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> SendEndDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> SendEnter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> SendExit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IScrollHandler, PointerEventData> SendScroll = static (h, e) => h.OnScroll(e);

    private readonly UiSystem ui;
    private readonly PointerEventData eventData = new();
    private bool wasDown;
    private bool hadPosition;
    private Vector2 lastPosition;
    private GameObject? pressTarget;
    private GameObject? clickCandidate;
    private GameObject? dragTarget;

    public PointerEventRouter(UiSystem ui) => this.ui = ui;

    public float DragThreshold { get; set; } = UiSystem.DRAG_THRESHOLD;

    /// <summary>The reused event data of the current (or last) pointer event.</summary>
    public PointerEventData EventData => eventData;

    /// <summary>Reads the (already polled) pointer and sends this frame's events, at most one drag.</summary>
    public void Process(IPointerInput pointer)
    {
        if (!pointer.IsPresent)
        {
            return;
        }

        var position = pointer.Position;
        if (pointer.Wheel != 0f && float.IsFinite(pointer.Wheel))
        {
            Scroll(position, pointer.Wheel);
        }

        bool down = pointer.IsDown;
        bool pressed = down && !wasDown;
        bool released = !down && wasDown;
        bool moved = !hadPosition || position != lastPosition;
        if (!pressed && !released && !moved)
        {
            return;
        }

        eventData.Delta = hadPosition ? position - lastPosition : Vector2.Zero;
        eventData.Position = position;
        lastPosition = position;
        hadPosition = true;
        wasDown = down;

        var top = ui.Raycast(position);
        eventData.CurrentRaycast = top;
        var current = top?.GameObject;
        UpdateHover(current);
        if (pressed)
        {
            Press(current);
        }
        else if (down)
        {
            Move();
        }

        if (released)
        {
            Release(current);
        }
    }

    private void Scroll(Vector2 position, float notches)
    {
        var target = FindHandler<IScrollHandler>(ui.Raycast(position)?.GameObject);
        if (target is null)
        {
            return;
        }

        eventData.Position = position;
        eventData.ScrollDelta = notches;
        Execute(target, SendScroll);
        eventData.ScrollDelta = 0f;
    }

    private void Press(GameObject? current)
    {
        eventData.PressPosition = eventData.Position;
        eventData.Dragging = false;
        eventData.EligibleForClick = true;
        var downHandler = FindHandler<IPointerDownHandler>(current);
        clickCandidate = FindHandler<IPointerClickHandler>(current);
        dragTarget = FindHandler<IDragHandler>(current);
        pressTarget = downHandler ?? clickCandidate;
        eventData.PointerPress = pressTarget;
        eventData.PointerDrag = dragTarget;
        eventData.useDragThreshold = true;
        if (downHandler is not null)
        {
            Execute(downHandler, SendDown);
        }

        if (Alive(dragTarget))
        {
            Execute(dragTarget!, SendInitializePotentialDrag);
        }
    }

    private void Move()
    {
        if (!Alive(dragTarget))
        {
            return;
        }

        if (!eventData.Dragging && (!eventData.useDragThreshold
            || (eventData.Position - eventData.PressPosition).LengthSquared() >= DragThreshold * DragThreshold))
        {
            eventData.Dragging = true;
            if (!ReferenceEquals(pressTarget, dragTarget))
            {
                eventData.EligibleForClick = false;
            }

            Execute(dragTarget!, SendBeginDrag);
        }

        if (eventData.Dragging && eventData.IsPointerMoving && Alive(dragTarget))
        {
            Execute(dragTarget!, SendDrag);
        }
    }

    private void Release(GameObject? current)
    {
        if (Alive(pressTarget))
        {
            Execute(pressTarget!, SendUp);
        }

        var clickNow = FindHandler<IPointerClickHandler>(current);
        if (eventData.EligibleForClick && Alive(clickCandidate) && ReferenceEquals(clickNow, clickCandidate))
        {
            Execute(clickCandidate!, SendClick);
        }

        if (eventData.Dragging && Alive(dragTarget))
        {
            Execute(dragTarget!, SendEndDrag);
        }

        pressTarget = null;
        clickCandidate = null;
        dragTarget = null;
        eventData.PointerPress = null;
        eventData.PointerDrag = null;
        eventData.Dragging = false;
        eventData.EligibleForClick = false;
    }

    private void UpdateHover(GameObject? current)
    {
        var previous = eventData.PointerEnter;
        if (ReferenceEquals(previous, current) && Alive(current))
        {
            return;
        }

        if (current is null && !Alive(previous))
        {
            eventData.PointerEnter = null;
            return;
        }

        Transform? common = null;
        if (Alive(previous) && current is not null)
        {
            for (var t = current.Transform; t is not null; t = t.Parent)
            {
                if (previous!.Transform.IsChildOf(t))
                {
                    common = t;
                    break;
                }
            }
        }

        if (Alive(previous))
        {
            for (var t = previous!.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            {
                Execute(t.GameObject, SendExit);
            }
        }

        eventData.PointerEnter = current;
        for (var t = current?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            Execute(t.GameObject, SendEnter);
        }
    }

    private static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private void Execute<T>(GameObject target, Action<T, PointerEventData> send)
        where T : class
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    send(handler, eventData);
                }
#pragma warning disable CA1031 // one failing handler must not stop the pointer events of the others
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Log.Error("Exception in " + typeof(T).Name + " of " + components[i] + ": " + e);
                }
            }
        }
    }

    private static bool Alive(GameObject? go) => go is not null && !go.IsDestroyed;
}
