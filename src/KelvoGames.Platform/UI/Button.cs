namespace KelvoGames.Platform.UI;

/// <summary>Calls <see cref="OnClick"/> when clicked while active and interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private UiEvent? onClick;

    public UiEvent OnClick => UiEvent.Own(ref onClick, InstanceId);

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks as a tap would (a key standing in for the finger): true if the button was active and
    /// interactable and so called its listeners.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }
}
