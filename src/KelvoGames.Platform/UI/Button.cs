namespace KelvoGames.Platform.UI;

/// <summary>Calls <see cref="OnClick"/> when clicked while active and interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private UiEvent? onClick;

    public UiEvent OnClick => UiEvent.Own(ref onClick, InstanceId);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
