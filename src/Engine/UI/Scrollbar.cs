/*
 * Turns pointer positions on a track into a value from 0 to 1 and shows that value by moving the
 * handle's anchors. Presses and drags go through FollowPointer to Value, and Set clamps, redraws
 * and notifies. A ScrollRect drives the bar the other way, through Size and SetValueWithoutNotify,
 * so its updates do not come back as events.
 */
using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>
/// A scroll bar: a handle whose length is <see cref="Size"/> of its track and whose place is <see cref="Value"/>
/// (0 at the start of <see cref="Direction"/>). Dragging the handle or pressing the track moves it.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float value;
    float size = 0.2f;
    /// <summary>
    /// Distance along the track from the handle's centre to the grabbed point, kept for the length
    /// of a drag.
    /// </summary>
    float grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    public float Value
    {
        get => value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(value, 0, 1);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, sendCallback: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Interactable || HandleRect?.Parent is not RectTransform area)
        {
            return;
        }
        Vector2 handleCentre = area.ScreenToLocal(HandleRect.LocalToScreen(HandleRect.Rect.Center));
        // Gripping the handle off centre keeps that distance, so it does not jump; a press
        // elsewhere on the track uses 0 and centres the handle under the pointer.
        grabOffset = HandleRect.ContainsScreenPoint(eventData.Position) ? Along(area.ScreenToLocal(eventData.Position) - handleCentre) : 0;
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

    protected override void OnEnable()
    {
        base.OnEnable();
        // Setting HandleRect or Direction moves nothing by itself, so the handle is placed here.
        UpdateVisuals();
    }

    int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    float Along(Vector2 vector) => vector[Axis];

    void FollowPointer(Vector2 screenPoint)
    {
        if (HandleRect?.Parent is not RectTransform area)
        {
            return;
        }
        Rect rect = area.Rect;
        float travel = Along(rect.Size) * (1 - size);
        // A handle that fills its track has nowhere to go, and dividing by travel would fail.
        if (travel <= 0)
        {
            return;
        }
        // Finds the handle's near edge measured from the track's start. On a 200 unit track with
        // size 0.25 the handle is 50 long and travel is 150; a pointer 70 along gives 70 - 25 =
        // 45, so t = 0.3, or a value of 0.7 when reversed.
        float handleStart = Along(area.ScreenToLocal(screenPoint)) - grabOffset - (Along(rect.Size) * size / 2) - Along(rect.Min);
        float t = Math.Clamp(handleStart / travel, 0, 1);
        Value = Reversed ? 1 - t : t;
    }

    void Set(float newValue, bool sendCallback)
    {
        float clamped = Math.Clamp(newValue, 0, 1);
        if (clamped == value)
        {
            return;
        }
        value = clamped;
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(value);
        }
    }

    void UpdateVisuals()
    {
        if (HandleRect is null)
        {
            return;
        }
        // Anchors are fractions of the track: value 0.5 with size 0.25 spans 0.375 to 0.625.
        float start = (Reversed ? 1 - value : value) * (1 - size);
        Vector2 min = Vector2.Zero;
        Vector2 max = Vector2.One;
        min[Axis] = start;
        max[Axis] = start + size;
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }
}
