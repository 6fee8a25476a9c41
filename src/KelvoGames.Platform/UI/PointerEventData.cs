using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>The pointer's state as handlers see it. One object is reused for every event, so a handler that
/// wants to keep a value copies it.</summary>
public sealed class PointerEventData
{
    /// <summary>The one pointer there is (the left mouse button, standing in for a finger).</summary>
    public const int POINTER_ID = 0;

    public PointerEventData()
    {
    }

    /// <summary>The data a control that stands in for the finger (a key, a pad) hands to a handler directly, so it
    /// goes through the handler's own press, drag and release path: at <paramref name="position"/>, moved by
    /// <paramref name="delta"/> since its last event.</summary>
    public PointerEventData(Vector2 position, Vector2 delta)
    {
        Position = position;
        PressPosition = position - delta;
        Delta = delta;
    }

    /// <summary>Screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel notches of the current scroll event, positive away from the user; 0 in every other event.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public int PointerId => POINTER_ID;

    /// <summary>A drag has begun (the pointer moved past the drag threshold with a drag handler under the press).</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether this press waits for the drag threshold before it drags. True at every press; an
    /// <see cref="IInitializePotentialDragHandler"/> may clear it for a handle that should follow the finger at once.</summary>
    public bool useDragThreshold = true;

    /// <summary>The object that received the press (the press target).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object receiving the drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object of the topmost graphic under the pointer.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The topmost graphic under the pointer this frame.</summary>
    public Graphic? CurrentRaycast { get; internal set; }

    /// <summary>Whether releasing now can still click (a drag handled elsewhere cancels the click).</summary>
    public bool EligibleForClick { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
