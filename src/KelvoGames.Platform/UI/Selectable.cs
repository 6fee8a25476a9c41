using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>Base of the controls: an interactable flag (ANDed with every alpha group above) and a colour tint
/// on its target graphic — normal, pressed while held, dimmed when not interactable.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the tint; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && ReferenceEquals(targetGraphic.tintSource, this))
            {
                targetGraphic.tintSource = null;
            }

            targetGraphic = value;
            if (IsActiveAndEnabled && value is not null)
            {
                value.tintSource = this;
            }
        }
    }

    public Vector4 NormalColor { get; set; } = Vector4.One;

    public Vector4 PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Vector4 DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The tint multiplied into the target graphic's colour.</summary>
    internal Vector4 CurrentTint => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Interactable itself and in every alpha group above (up to one that ignores its parents).</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is { Enabled: true })
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        if (targetGraphic is not null)
        {
            targetGraphic.tintSource = this;
        }
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        if (targetGraphic is not null && ReferenceEquals(targetGraphic.tintSource, this))
        {
            targetGraphic.tintSource = null;
        }
    }
}
