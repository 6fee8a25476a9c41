/*
 * Records pointer callbacks as lines of text, so a test can compare the exact sequence of events
 * with an expected list. The base component holds the list and the formatting. The derived probes
 * implement different sets of handler interfaces and forward their callbacks to it, so the choice
 * of probe decides which events an element can take. Two of them also alter the event data while a
 * possible drag is being set up. A small vector helper shortens the test classes that import it.
 */
using System.Globalization;
using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared journal: "name kind p=(x,y) d=(dx,dy)".</summary>
internal class PointerJournal : Component
{
    /// <summary>
    /// Settable so that several probes can be given one list, which then shows the order of events
    /// across objects; otherwise each probe fills its own.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    /// <summary>
    /// Invariant culture keeps the decimal point, so a position of (1.5, 2) reads p=(1.5,2) even
    /// where the machine's culture writes a comma.
    /// </summary>
    protected void Note(string kind, PointerEventData e) =>
        Journal.Add(string.Create(CultureInfo.InvariantCulture, $"{Name} {kind} p=({e.Position.X},{e.Position.Y}) d=({e.Delta.X},{e.Delta.Y})"));
}

internal class AllEventsProbe : PointerJournal, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);
}

internal sealed class PressProbe : PointerJournal, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);
}

internal class DragProbe : PointerJournal, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);
}

/// <summary>Handles every press and drag event and switches the drag threshold off when a press lands under it.</summary>
internal sealed class EagerDragProbe : AllEventsProbe, IInitializePotentialDragHandler
{
    /// <summary>
    /// The flag is changed on the event object itself, so it only affects a sender that reads it
    /// after this call returns.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        Note("init", eventData);
        eventData.useDragThreshold = false;
    }
}

/// <summary>Only drags, and switches the drag threshold off for presses on it or its children.</summary>
internal sealed class EagerDragOnlyProbe : DragProbe, IInitializePotentialDragHandler
{
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        Note("init", eventData);
        eventData.useDragThreshold = false;
    }
}

/// <summary>
/// Bypasses the common formatter, so hover lines hold no position or delta, just the name and
/// "enter" or "exit".
/// </summary>
internal sealed class HoverProbe : PointerJournal, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEventData eventData) => Journal.Add(Name + " enter");

    public void OnPointerExit(PointerEventData eventData) => Journal.Add(Name + " exit");
}

internal static class Vec
{
    public static Vector2 P(float x, float y) => new(x, y);
}
