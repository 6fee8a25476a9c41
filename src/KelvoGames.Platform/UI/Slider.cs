/*
 * Turns a pointer position or an assigned number into a limited value and mirrors it in the
 * anchors of two optional rectangles. Pointer input passes through SetFromPointer to
 * NormalizedValue and Value, and property writes join it in Set, which limits, stores, redraws and
 * then notifies. Range and rounding changes rerun Set on the stored value, while direction and
 * rectangle changes only redraw.
 */
using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle and a
/// handle; pressing or dragging on it sets the value from the pointer's position along its direction.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    public enum SliderDirection
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private UiEvent<float>? onValueChanged;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Passes the stored value through Set again, so a narrower range overwrites it for
            // good: 0.8 becomes 0.5 when MaxValue drops to 0.5, and stays 0.5 when it rises again.
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Clamped to the range (and rounded with <see cref="WholeNumbers"/>); a change notifies <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0–1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 rather than dividing by zero. An inverted one still works: from
        // 10 to 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => maxValue == minValue ? 0f : (Value - minValue) / (maxValue - minValue);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched from the start of its parent to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value within its parent.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>
    /// Goes through Own on each read, so an event held under another InstanceId is replaced by a
    /// copy before anyone adds to it or invokes it.
    /// </summary>
    public UiEvent<float> OnValueChanged => UiEvent<float>.Own(ref onValueChanged, InstanceId);

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method's check guards only the pressed state, so it is repeated before the
        // value moves.
        if (IsActiveAndEnabled && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        // The handle's parent comes first because anchors are fractions of the parent's rectangle;
        // the slider's own rectangle serves when neither part gives one.
        var area = handleRect?.ParentRectTransform ?? fillRect?.ParentRectTransform ?? GetComponent<RectTransform>();
        if (area is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screenPoint, out var local))
        {
            return;
        }

        var r = area.Rect;
        float length = Axis == 0 ? r.Width : r.Height;
        if (length <= 0)
        {
            return;
        }

        // With r.X = -100, a width of 200 and local.X = -50, t is 50 / 200 = 0.25; RightToLeft
        // turns that into 0.75. Positions outside the area stop at its ends.
        float t = Math.Clamp(((Axis == 0 ? local.X - r.X : local.Y - r.Y)) / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private float Clamp(float input)
    {
        // Ordering the bounds keeps Math.Clamp from throwing while MinValue exceeds MaxValue, as
        // can happen between two assignments. NaN and infinities become the lower bound.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = float.IsFinite(input) ? Math.Clamp(input, lo, hi) : lo;
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float clamped = Clamp(input);
        if (clamped == value)
        {
            // An equal value can still need a redraw: 5 in 0–10 sits at 0.5, but at 0.25 once
            // MaxValue is 20.
            UpdateVisuals();
            return;
        }

        // Stored and drawn before the listeners run, so they read the new state.
        value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Axis;
        if (fillRect is not null && !fillRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                // The fill then spans 1 - t to 1, growing from the far end; the other axis keeps
                // its full 0 to 1.
                min[axis] = 1f - t;
            }
            else
            {
                max[axis] = t;
            }

            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }

        if (handleRect is not null && !handleRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            min[axis] = max[axis] = Reversed ? 1f - t : t;
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }
}
