/*
 * Moves a content rectangle under a viewport by writing its anchored position. Pointer drags,
 * wheel steps, scrollbars and normalised positions each work out a target and hand it to
 * SetContentPosition, which drops movement on a switched-off axis. Bounds puts content and view in
 * the same units, and CalculateOffset turns them into the correction that brings content back to
 * its edges. Once a frame LateUpdate runs the spring or glide, measures drag speed, refreshes the
 * scrollbars and raises OnValueChanged if the normalised position changed. OnDrag depends on the
 * start points that OnBeginDrag stores.
 */
using System.Numerics;

namespace Brennox.Engine.UI;

public enum MovementType
{
    /// <summary>
    /// CalculateOffset returns zero in this mode, so nothing stops the content or pulls it back.
    /// </summary>
    Unrestricted,

    /// <summary>Content can be dragged past its edges and springs back.</summary>
    Elastic,

    /// <summary>Content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (give the viewport a
/// <see cref="RectMask"/> to clip). Dragging moves it and leaves it gliding with inertia; elastic content
/// springs back from its edges; the wheel scrolls without overshooting. Normalised positions run 0..1 from the
/// left and from the bottom (1 is the top, where a list starts).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Both start points stay fixed for a whole drag. OnDrag works from them rather than from the
    /// last frame, so the edge resistance is not applied on top of itself.
    /// </summary>
    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 previousPosition;
    /// <summary>
    /// NaN marks that no position has been recorded yet; LateUpdate uses it to keep the first
    /// reading silent.
    /// </summary>
    Vector2 lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the spring takes to bring elastic content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the gliding speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Local units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 48;

    /// <summary>
    /// Speed of the anchored position in local units per second. A drag keeps it up to date so the
    /// content can glide on release; the wheel and the normalised setters clear it.
    /// </summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public Scrollbar? HorizontalScrollbar
    {
        get;
        set
        {
            // The old bar is unhooked before the new one is hooked, so a replaced bar no longer
            // moves the content and assigning the same bar twice leaves one listener.
            field?.OnValueChanged.RemoveListener(SetHorizontalFromScrollbar);
            field = value;
            field?.OnValueChanged.AddListener(SetHorizontalFromScrollbar);
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get;
        set
        {
            field?.OnValueChanged.RemoveListener(SetVerticalFromScrollbar);
            field = value;
            field?.OnValueChanged.AddListener(SetVerticalFromScrollbar);
        }
    }

    /// <summary>
    /// Raised from LateUpdate, so several moves within a frame give one call with the final
    /// position. Values can leave 0..1 while elastic content is past an edge.
    /// </summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// A press catches gliding content even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }
        IsDragging = true;
        // Measured from where the press began, so the distance covered before the drag was
        // recognised is not lost.
        pointerStart = ViewRect.ScreenToLocal(eventData.PressPosition);
        contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }
        Vector2 delta = ViewRect.ScreenToLocal(eventData.Position) - pointerStart;
        Vector2 position = contentStart + Mask(delta);
        // Bounds reads the content where it is now, so the proposed position is passed as a
        // difference from the current one.
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        if (MovementType != MovementType.Unrestricted)
        {
            position += offset;
        }
        // The offset above put the content exactly at its edge; this gives part of the overshoot
        // back. Pulled 100 units too far in a 400 unit view, the offset is -100, RubberDelta gives
        // about -48, and the content rests 48 units past the edge. The result stays below the view
        // size however far the pointer goes.
        if (MovementType == MovementType.Elastic)
        {
            Vector2 viewSize = ViewRect.Size;
            position.X -= RubberDelta(offset.X, viewSize.X);
            position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    // A disabled list hears no end of a drag that was under way, so the drag ends here.
    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }
        Vector2 delta = eventData.ScrollDelta;
        // Anchored positions have y up, so a positive wheel step must lower the content to bring
        // its top into view.
        delta.Y = -delta.Y;
        // A view that scrolls along one axis also takes the wheel's other axis when that is the
        // stronger. In a horizontal view a step of (0, 1) becomes (0, -1) above, then X = -1, and
        // the content moves 48 units left at the default sensitivity.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            delta.Y = delta.X;
        }
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
        {
            delta.X = delta.Y;
        }
        Vector2 position = Content.AnchoredPosition + (Mask(delta) * ScrollSensitivity);
        if (MovementType != MovementType.Unrestricted)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }
        // Without this, an earlier glide would carry on from the new position.
        Velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }
        float deltaTime = World.Time.UnscaledDeltaTime;
        // A zero delta asks how far the content is outside its edges right now; zero on both axes
        // means there is nothing to spring back.
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && deltaTime > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            Vector2 velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                // The axes are handled separately, so one can spring back while the other still
                // glides. A glide that crosses an edge hands its speed to the spring on the next
                // frame.
                if (MovementType == MovementType.Elastic && offset[axis] != 0)
                {
                    float speed = velocity[axis];
                    position[axis] = SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, Elasticity, deltaTime);
                    velocity[axis] = MathF.Abs(speed) < 1 ? 0 : speed;
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of frame rate: two half-second steps
                    // slow the content as much as one whole second. At the default rate 1000 units
                    // per second falls to 135 after a second, and anything under 1 is cut to zero
                    // so the glide ends.
                    velocity[axis] *= MathF.Pow(DecelerationRate, deltaTime);
                    velocity[axis] = MathF.Abs(velocity[axis]) < 1 ? 0 : velocity[axis];
                    position[axis] += velocity[axis] * deltaTime;
                }
                else
                {
                    velocity[axis] = 0;
                }
            }
            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }
            SetContentPosition(position);
        }
        if (IsDragging && Inertia && deltaTime > 0)
        {
            // Compares with the position stored at the end of the previous LateUpdate, so this
            // must run before previousPosition is overwritten.
            Vector2 measured = (Content.AnchoredPosition - previousPosition) / deltaTime;
            // Blending evens out jumpy frames: a 0.02 s frame counts for a fifth. Holding the
            // pointer still before release lets the speed drain away, so the content does not
            // shoot off.
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1, deltaTime * 10));
        }
        previousPosition = Content.AnchoredPosition;
        UpdateScrollbars();
        Vector2 normalized = NormalizedPosition;
        // NaN differs from everything, so the first pass gets in here, records the position and
        // raises no event.
        if (normalized != lastNormalized)
        {
            bool first = float.IsNaN(lastNormalized.X);
            lastNormalized = normalized;
            if (!first)
            {
                OnValueChanged.Invoke(normalized);
            }
        }
    }

    /// <summary>The content's rectangle in the viewport's local units, widened to the view where it is smaller.</summary>
    (Rect Content, Rect View) Bounds()
    {
        RectTransform view = ViewRect;
        Rect viewRect = view.Rect;
        if (Content is null)
        {
            // With no content the two rectangles match, which makes the normalised position 0 and
            // the scrollbar handles full length.
            return (viewRect, viewRect);
        }
        // Going through screen pixels brings the content's own scale and rotation into the view's
        // units.
        Rect screen = Content.ScreenRect;
        Vector2 min = view.ScreenToLocal(screen.Min);
        Vector2 max = view.ScreenToLocal(screen.Max);
        Vector2 size = max - min;
        Vector2 pivot = Content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = viewRect.Size[axis] - size[axis];
            if (excess > 0)
            {
                // The slack is shared out by pivot, which decides where short content rests.
                // Content 40 high in a view of 100 with pivot y = 1 has its minimum lowered by 60
                // and its top left alone, so it settles against the top.
                min[axis] -= excess * pivot[axis];
                max[axis] += excess * (1 - pivot[axis]);
            }
        }
        return (Rect.FromMinMax(min, max), viewRect);
    }

    /// <summary>
    /// Gives the move that would bring the content back to its edges after being shifted by delta,
    /// or zero if it still covers the view. With the view at 0..100 and content at -50..150, a
    /// delta of 60 makes 10..210 and the answer is -10. Bounds makes the content at least as large
    /// as the view, so a gap can open on one side at a time.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }
        (Rect content, Rect view) = Bounds();
        Vector2 min = content.Min + delta;
        Vector2 max = content.Max + delta;
        Vector2 offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin)
            {
                offset.X = view.XMin - min.X;
            }
            else if (max.X < view.XMax)
            {
                offset.X = view.XMax - max.X;
            }
        }
        if (Vertical)
        {
            if (max.Y < view.YMax)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (min.Y > view.YMin)
            {
                offset.Y = view.YMin - min.Y;
            }
        }
        return offset;
    }

    float GetNormalizedPosition(int axis)
    {
        (Rect content, Rect view) = Bounds();
        float hidden = content.Size[axis] - view.Size[axis];
        // Nothing is hidden, so there is no range to divide by; the answer is 1 if the content
        // reaches below or left of the view's start, otherwise 0.
        if (hidden <= 0.001f)
        {
            return view.Min[axis] > content.Min[axis] + 0.001f ? 1 : 0;
        }
        // With content 300 high in a view of 100, 200 is hidden; content starting 200 below the
        // view's bottom gives 200 / 200 = 1, the top of the list.
        return (view.Min[axis] - content.Min[axis]) / hidden;
    }

    void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }
        (Rect content, Rect view) = Bounds();
        float hidden = content.Size[axis] - view.Size[axis];
        // The inverse of GetNormalizedPosition: finds where the content's minimum edge belongs,
        // then shifts the anchored position by the distance still to go.
        float targetMin = view.Min[axis] - (Math.Clamp(value, 0, 1) * MathF.Max(0, hidden));
        Vector2 position = Content.AnchoredPosition;
        position[axis] += targetMin - content.Min[axis];
        Velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    void SetContentPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }
        Vector2 current = Content.AnchoredPosition;
        Vector2 masked = new(Horizontal ? position.X : current.X, Vertical ? position.Y : current.Y);
        // Skips the write when nothing moved, so resting content does not disturb its transform.
        if (masked != current)
        {
            Content.AnchoredPosition = masked;
        }
    }

    Vector2 Mask(Vector2 delta) => new(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);

    void UpdateScrollbars()
    {
        (Rect content, Rect view) = Bounds();
        if (HorizontalScrollbar is not null)
        {
            // The handle shows the visible share: a view of 100 over content of 400 gives 0.25.
            HorizontalScrollbar.Size = content.Width > 0 ? Math.Clamp(view.Width / content.Width, 0, 1) : 1;
            // Set without notifying, because the bar's event would come back through
            // SetNormalizedPosition, clearing the velocity and forcing elastic content to its edge
            // every frame.
            HorizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (VerticalScrollbar is not null)
        {
            VerticalScrollbar.Size = content.Height > 0 ? Math.Clamp(view.Height / content.Height, 0, 1) : 1;
            VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    void SetHorizontalFromScrollbar(float value) => HorizontalNormalizedPosition = value;

    void SetVerticalFromScrollbar(float value) => VerticalNormalizedPosition = value;

    /// <summary>How far content follows a drag past its edge: less and less the further it goes.</summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Moves current towards target as a critically damped spring and leaves the new speed in
    /// velocity. With smoothTime 0.1 and a 0.02 s step, content at rest 10 units out ends about 9.4
    /// out, returning at about 54 units per second. The time step must be above zero, which
    /// LateUpdate checks.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // Keeps an Elasticity of zero from dividing by zero; the spring then returns almost at
        // once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        float output = target + ((change + temp) * exp);
        // True when the step has passed the target; it then lands exactly there and the speed
        // becomes zero.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }
        return output;
    }
}
