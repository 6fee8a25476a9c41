/*
 * Keeps a boolean and mirrors it in the Enabled flag of an optional graphic. Clicks and property
 * writes meet in Set, which stores, redraws and then notifies; enabling the component or assigning
 * the graphic only redraws.
 */
namespace KelvoGames.Platform.UI;

/// <summary>An on/off control: a click flips it; its <see cref="Checkmark"/> graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? checkmark;
    private UiEvent<bool>? onValueChanged;

    /// <summary>Setting a different value notifies <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public UiEvent<bool> OnValueChanged => UiEvent<bool>.Own(ref onValueChanged, InstanceId);

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            UpdateCheckmark();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            // Assigns through the property rather than the field, so a click also updates the
            // graphic and notifies.
            IsOn = !isOn;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateCheckmark();
    }

    private void Set(bool value, bool notify)
    {
        // An unchanged value stops here, so a listener that writes the same state back does not
        // start another round of notifications.
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        UpdateCheckmark();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateCheckmark()
    {
        if (checkmark is not null && !checkmark.IsDestroyed)
        {
            checkmark.Enabled = isOn;
        }
    }
}
