using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>One pointer's state as the event system routes it: -1 is the mouse, 0 and up are touch fingers.</summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object that took the press, if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost interface object under the pointer.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>False once a drag by another object took over the press, so no click follows.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Cleared by a drag handler that wants to follow the pointer from the first pixel (a slider).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Frames pressed with a drag that has not crossed the threshold yet.</summary>
    internal bool DragPending { get; set; }
}