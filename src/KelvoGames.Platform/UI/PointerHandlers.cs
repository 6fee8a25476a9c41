namespace KelvoGames.Platform.UI;

// Components implement these to receive pointer events. The UI system finds a handler by walking up from the
// graphic under the pointer to the first object with an enabled component that implements the interface, then
// calls every such component on that object.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Called on the drag handler's object when a press lands under it, before any drag event. Setting
/// <see cref="PointerEventData.useDragThreshold"/> to false there makes this press begin its drag on the first
/// movement, however small.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Called on the first handler up from the graphic under the pointer when the wheel turns, with
/// <see cref="PointerEventData.ScrollDelta"/> set to the notches.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
