/*
 * Keeps a number within two limits and shows it through the anchors of a fill and a handle.
 * Pointer input passes through FollowPointer and NormalizedValue, arrow keys through Value, and
 * both end in Set, which clamps, rounds, redraws and notifies. Changing a limit or WholeNumbers
 * runs Set again on the current value, so the limits should be in place before a value outside the
 * old ones is assigned.
 */
using System.Numerics;

namespace Brennox.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (rounded when <see cref="WholeNumbers"/>),
/// set by pressing anywhere on the track, by dragging, or with the arrow keys while focused. The fill
/// stretches to the value and the handle sits at it, both within their parents (the fill and slide areas).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IUpdateSelectedHandler
{
    float value;
    float grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get;
        set
        {
            field = value;
            // Here value is the new limit and this.value the stored number. Going from the default
            // 0..1 to 10..20 by setting MinValue first moves a value of 0 to 1, then to 10 when
            // MaxValue follows, raising the event both times.
            Set(this.value, sendCallback: true);
        }
    }

    public float MaxValue
    {
        get;
        set
        {
            field = value;
            Set(this.value, sendCallback: true);
        }
    } = 1;

    public bool WholeNumbers
    {
        get;
        set
        {
            field = value;
            Set(this.value, sendCallback: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, sendCallback: true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. Crossed limits still work: from
        // 10 down to 0, a value of 7 gives -3 / -10 = 0.3.
        get => MathF.Abs(MaxValue - MinValue) < float.Epsilon ? 0 : (value - MinValue) / (MaxValue - MinValue);
        set => Value = float.Lerp(MinValue, MaxValue, Math.Clamp(value, 0, 1));
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, sendCallback: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Interactable)
        {
            return;
        }
        // Cleared first, so a press off the handle does not inherit the grip of an earlier drag.
        grabOffset = 0;
        if (HandleRect is not null && HandleRect.ContainsScreenPoint(eventData.Position))
        {
            RectTransform area = SlideArea;
            grabOffset = Along(area.ScreenToLocal(eventData.Position) - area.ScreenToLocal(HandleRect.LocalToScreen(HandleRect.Rect.Center)));
        }
        FollowPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable)
        {
            FollowPointer(eventData.Position);
        }
    }

    public void OnUpdateSelected()
    {
        if (!Interactable)
        {
            return;
        }
        InputState input = World.Input;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool increase = horizontal ? input.GetKeyDown(Key.Right) : input.GetKeyDown(Key.Up);
        bool decrease = horizontal ? input.GetKeyDown(Key.Left) : input.GetKeyDown(Key.Down);
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float step = WholeNumbers ? 1 : (MaxValue - MinValue) * 0.1f;
        // Pressing both keys in the same frame cancels out.
        if (increase != decrease)
        {
            // A reversed direction flips the sign so the handle moves the way the arrow points: in
            // RightToLeft the right key lowers the value, which shifts the handle right.
            Value += (increase ^ reversed ? 1 : -1) * step;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>
    /// The rectangle that pointer positions are measured against: the handle's parent, else the
    /// fill's parent, else the slider itself.
    /// </summary>
    RectTransform SlideArea => HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? RectTransform;

    float Along(Vector2 vector) => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? vector.X : vector.Y;

    void FollowPointer(Vector2 screenPoint)
    {
        RectTransform area = SlideArea;
        Rect rect = area.Rect;
        float local = Along(area.ScreenToLocal(screenPoint)) - grabOffset;
        float start = Along(rect.Min);
        float length = Along(rect.Size);
        if (length <= 0)
        {
            return;
        }
        // On an area from -100 to 100 a pointer at 50 gives 150 / 200 = 0.75; reversed it is 0.25,
        // which on limits of 0 and 10 sets 2.5.
        float t = Math.Clamp((local - start) / length, 0, 1);
        NormalizedValue = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1 - t : t;
    }

    void Set(float newValue, bool sendCallback)
    {
        // Math.Clamp throws if its limits are crossed, which can happen while they are being set
        // one at a time, so they are sorted first.
        float low = MathF.Min(MinValue, MaxValue);
        float high = MathF.Max(MinValue, MaxValue);
        float clamped = Math.Clamp(newValue, low, high);
        if (WholeNumbers)
        {
            // Halves round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
            clamped = MathF.Round(clamped);
        }
        if (clamped == value)
        {
            // The same value can sit elsewhere once a limit has changed, so the visuals are
            // refreshed even though no event is due.
            UpdateVisuals();
            return;
        }
        // Stored before the event, so a listener that reads Value sees the new number.
        value = clamped;
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(value);
        }
    }

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            // The fill grows from the direction's start: at t = 0.3 it spans 0 to 0.3, or 0.7 to 1
            // when reversed.
            if (reversed)
            {
                min[axis] = 1 - t;
            }
            else
            {
                max[axis] = t;
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            // Both anchors meet at one point along the axis, so the handle's length there comes
            // from its own size delta and not from the value.
            min[axis] = max[axis] = reversed ? 1 - t : t;
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }
}
