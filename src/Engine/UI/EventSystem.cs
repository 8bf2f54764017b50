/*
 * Turns the mouse, touch and key state of each frame into calls on the handler interfaces of
 * interface objects. Update lays out the canvases, drops a dead selection, then handles pointers
 * and finally keys. A pointer keeps one PointerEventData between frames, through which Press,
 * ContinueDrag and Release share their targets and flags, and a second dictionary holds the
 * objects it hovered last. Targets are found by walking up from the topmost hit with EventRouting.
 * Handlers may move the selection while they run, so the code reads CurrentSelected again after
 * calling them.
 */
using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>
/// Routes pointer and keyboard input to the interface. Hits are tested in draw order (topmost first) against
/// graphics that are raycast targets and not clipped away. The left mouse button and touches press, release,
/// click and drag (after <see cref="DragThreshold"/> pixels); the wheel scrolls the nearest scroll handler.
/// The selected object has keyboard focus: Tab and Shift+Tab move it in draw order, Enter submits and
/// Escape cancels. One event system per world.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>
    /// Mouse and touches share the same dictionaries, with finger ids as the keys of touches, so
    /// this value must differ from every finger id.
    /// </summary>
    public const int MousePointerId = -1;

    readonly Dictionary<int, PointerEventData> pointers = [];
    /// <summary>
    /// Per pointer, the object it was last over followed by all of that object's ancestors.
    /// </summary>
    readonly Dictionary<int, List<GameObject>> hovered = [];
    List<GameObject> spareHoverChain = [];
    readonly List<int> vanishedTouches = [];

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8;

    public GameObject? CurrentSelected { get; private set; }

    public static EventSystem? Find(World world) => world.FindFirst<EventSystem>();

    /// <summary>Whether the pointer (-1 the mouse, else a touch's finger id) is over an interface element.</summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId) =>
        PointerPosition(pointerId) is Vector2 position && TopmostHit(position) is not null;

    /// <summary>All interface hits under a screen point, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        List<RaycastResult> hits = [];
        int drawIndex = 0;
        foreach (Canvas canvas in Canvas.InDrawOrder(World))
        {
            foreach (Graphic graphic in UiTraversal.GraphicsInDrawOrder(canvas))
            {
                if (graphic.RaycastTarget && graphic.Raycast(screenPoint))
                {
                    hits.Add(new RaycastResult(graphic.GameObject, graphic, canvas, drawIndex));
                }
                // Counts graphics that were not hit as well, so the index is a place in the whole
                // draw order.
                drawIndex++;
            }
        }
        // Hits were collected from bottom to top; callers expect the topmost first.
        hits.Reverse();
        return hits;
    }

    /// <summary>The object of the topmost hit under a screen point; <see cref="RaycastAll"/> without the list.</summary>
    GameObject? TopmostHit(Vector2 screenPoint)
    {
        GameObject? top = null;
        foreach (Canvas canvas in Canvas.InDrawOrder(World))
        {
            foreach (Graphic graphic in UiTraversal.GraphicsInDrawOrder(canvas))
            {
                if (graphic.RaycastTarget && graphic.Raycast(screenPoint))
                {
                    // Later graphics are drawn over earlier ones, so the last hit to be stored
                    // wins.
                    top = graphic.GameObject;
                }
            }
        }
        return top;
    }

    /// <summary>Moves keyboard focus; the old object hears deselect before the new one hears select.</summary>
    public void SetSelected(GameObject? target, bool fromKeyboard = false)
    {
        if (CurrentSelected == target)
        {
            return;
        }
        GameObject? previous = CurrentSelected;
        // Stored before any handler runs, so that an OnDeselect handler can see where focus is
        // going; Dropdown relies on this to keep its list open.
        CurrentSelected = target;
        if (previous is not null && !previous.IsDestroyed)
        {
            foreach (IDeselectHandler handler in previous.GetComponents<IDeselectHandler>())
            {
                handler.OnDeselect();
            }
        }
        // An OnDeselect handler may itself have moved the selection. The nested call has then
        // already told its own target, and this one must not announce an object that no longer has
        // focus.
        if (target is not null && CurrentSelected == target)
        {
            foreach (ISelectHandler handler in target.GetComponents<ISelectHandler>())
            {
                handler.OnSelect();
            }
            // Presses leave fromKeyboard false, so only focus moved by key gets this mark.
            if (fromKeyboard && target.TryGetComponent(out Selectable selectable))
            {
                selectable.MarkKeyboardFocus();
            }
        }
    }

    /// <summary>The selectables that Tab visits, in draw order.</summary>
    public List<Selectable> NavigationOrder()
    {
        List<Selectable> order = [];
        foreach (Canvas canvas in Canvas.InDrawOrder(World))
        {
            foreach (Selectable selectable in canvas.GetComponentsInChildren<Selectable>())
            {
                if (selectable.IsActiveAndEnabled && selectable.Interactable && selectable.Navigable)
                {
                    order.Add(selectable);
                }
            }
        }
        return order;
    }

    protected override void Update()
    {
        // Layout comes first so that the hit tests below use this frame's rectangles.
        foreach (Canvas canvas in Canvas.InDrawOrder(World))
        {
            canvas.UpdateLayout();
        }
        // Clears focus from an object that was destroyed or deactivated before the keys are
        // handled, so that it gets no further key events.
        if (CurrentSelected is { } selected && (selected.IsDestroyed || !selected.ActiveInHierarchy))
        {
            SetSelected(null);
        }
        ProcessPointers();
        ProcessKeyboard();
    }

    protected override void OnDisable()
    {
        // Pointer state is dropped without sending up, end-drag or exit events.
        pointers.Clear();
        hovered.Clear();
    }

    /// <summary>
    /// Gives null for a finger that is not on the screen, which makes IsPointerOverUI return false.
    /// </summary>
    Vector2? PointerPosition(int pointerId)
    {
        if (pointerId == MousePointerId)
        {
            return World.Input.MousePosition;
        }
        foreach (Touch touch in World.Input.Touches)
        {
            if (touch.FingerId == pointerId)
            {
                return touch.Position;
            }
        }
        return null;
    }

    void ProcessPointers()
    {
        InputState input = World.Input;
        ReleaseVanishedTouches(input.Touches);
        // The mouse is read only in frames without touches, so one finger does not act as two
        // pointers where the platform also reports it as a mouse.
        if (input.TouchCount == 0)
        {
            ProcessPointer(MousePointerId, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.MouseScrollDelta);
            return;
        }
        foreach (Touch touch in input.Touches)
        {
            bool began = touch.Phase == TouchPhase.Began;
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(touch.FingerId, touch.Position, began, ended, Vector2.Zero);
            if (ended)
            {
                // Dropping the touch at once sends its hover exits and lets a later finger with
                // the same id start from new data.
                ForgetTouch(touch.FingerId, pointers[touch.FingerId]);
            }
        }
    }

    // A touch can leave the list without an end phase (the backend lost it): it is let go like a cancel, with no click.
    void ReleaseVanishedTouches(IReadOnlyList<Touch> touches)
    {
        vanishedTouches.Clear();
        foreach (int pointerId in pointers.Keys)
        {
            if (pointerId != MousePointerId && !IsReported(touches, pointerId))
            {
                vanishedTouches.Add(pointerId);
            }
        }
        // Released in a second pass because ForgetTouch removes entries from the dictionary that
        // the first loop walks.
        foreach (int pointerId in vanishedTouches)
        {
            PointerEventData data = pointers[pointerId];
            if (data.IsPressed)
            {
                // Without a hit there is no click target, so the pressed object hears pointer up
                // and a drag ends, but no click is sent.
                Release(data, null);
            }
            ForgetTouch(pointerId, data);
        }
    }

    static bool IsReported(IReadOnlyList<Touch> touches, int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                return true;
            }
        }
        return false;
    }

    void ForgetTouch(int fingerId, PointerEventData data)
    {
        // A null hit sends exit to everything still hovered. It must come before the removals,
        // because UpdateHover writes an entry for this pointer back into hovered.
        UpdateHover(fingerId, data, null);
        pointers.Remove(fingerId);
        hovered.Remove(fingerId);
    }

    void ProcessPointer(int pointerId, Vector2 position, bool pressed, bool released, Vector2 scroll)
    {
        if (!pointers.TryGetValue(pointerId, out PointerEventData? data))
        {
            // Starting at the current position makes the first delta zero instead of a jump from
            // the origin.
            data = new PointerEventData(pointerId) { Position = position };
            pointers[pointerId] = data;
        }
        data.Delta = position - data.Position;
        data.Position = position;
        GameObject? top = TopmostHit(position);
        data.PointerEnter = top;
        UpdateHover(pointerId, data, top);

        // A press and a release in the same frame are both handled, so a very short tap still
        // clicks. Dragging starts in a later frame at the earliest.
        if (pressed)
        {
            Press(data, top);
        }
        else if (data.IsPressed)
        {
            ContinueDrag(data);
        }
        if (released && data.IsPressed)
        {
            Release(data, top);
        }
        if (scroll != Vector2.Zero)
        {
            // The scroll amount is set only for the duration of this call, so later events of the
            // same pointer do not carry it.
            data.ScrollDelta = scroll;
            EventRouting.FindUp<IScrollHandler>(top)?.OnScroll(data);
            data.ScrollDelta = Vector2.Zero;
        }
    }

    void Press(PointerEventData data, GameObject? top)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.IsDragging = false;
        // Set again on each press; if a handler clears it, ContinueDrag starts the drag without
        // testing the distance.
        data.UseDragThreshold = true;

        Selectable? selectable = EventRouting.FindUp<Selectable>(top);
        // Pressing empty space or a control that is not interactable takes focus away from
        // whatever had it.
        SetSelected(selectable is { Interactable: true } ? selectable.GameObject : null);

        IPointerDownHandler? down = EventRouting.FindUp<IPointerDownHandler>(top);
        // The nearest object that handles pointer down is the press target. Without one the
        // nearest click handler is used, so an object that handles only clicks can still be
        // clicked.
        GameObject? pressTarget = (down as Component)?.GameObject ?? EventRouting.HandlerObject<IPointerClickHandler>(top);
        data.PointerPress = pressTarget;
        data.PointerDrag = EventRouting.HandlerObject<IDragHandler>(top);
        // The drag is only pending here; ContinueDrag turns it into a real one.
        data.DragPending = data.PointerDrag is not null;
        down?.OnPointerDown(data);
        foreach (IInitializePotentialDragHandler handler in data.PointerDrag?.GetComponents<IInitializePotentialDragHandler>() ?? [])
        {
            handler.OnInitializePotentialDrag(data);
        }
    }

    void ContinueDrag(PointerEventData data)
    {
        // With the default threshold of 8 and a press at (100, 100), moving to (105, 106) is a
        // distance of about 7.8 and does nothing, while (106, 106) is about 8.5 and begins the
        // drag.
        if (data.DragPending && data.PointerDrag is not null
            && (!data.UseDragThreshold || Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold))
        {
            data.DragPending = false;
            data.IsDragging = true;
            // When a button inside a scrolling list is pressed and dragged, the list takes over:
            // the button hears pointer up and loses its click. If one object takes both press and
            // drag, it keeps the press and can still be clicked on release.
            if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
            {
                EventRouting.FindOn<IPointerUpHandler>(data.PointerPress)?.OnPointerUp(data);
                data.EligibleForClick = false;
                data.PointerPress = null;
            }
            EventRouting.FindOn<IBeginDragHandler>(data.PointerDrag)?.OnBeginDrag(data);
        }
        // Runs in the frame the drag begins too, with just that frame's movement. A pointer that
        // rests sends no drag events.
        if (data.IsDragging && data.Delta != Vector2.Zero)
        {
            EventRouting.FindOn<IDragHandler>(data.PointerDrag)?.OnDrag(data);
        }
    }

    void Release(PointerEventData data, GameObject? top)
    {
        // A handler that throws must not leave the pointer pressed (a list would follow it with no button held),
        // so the end of a drag and the reset run whatever the handlers do.
        try
        {
            try
            {
                GameObject? pressTarget = data.PointerPress;
                EventRouting.FindOn<IPointerUpHandler>(pressTarget)?.OnPointerUp(data);
                // The click handler is looked up again from the release point and must be the
                // pressed object. Pressing a button's label and releasing on its icon still
                // clicks, as both lead up to the button.
                GameObject? clickTarget = EventRouting.HandlerObject<IPointerClickHandler>(top);
                if (data.EligibleForClick && pressTarget is not null && clickTarget == pressTarget)
                {
                    EventRouting.FindOn<IPointerClickHandler>(clickTarget)?.OnPointerClick(data);
                }
            }
            finally
            {
                if (data.IsDragging)
                {
                    EventRouting.FindOn<IEndDragHandler>(data.PointerDrag)?.OnEndDrag(data);
                }
            }
        }
        finally
        {
            data.IsPressed = false;
            data.IsDragging = false;
            data.DragPending = false;
            data.PointerPress = null;
            data.PointerDrag = null;
        }
    }

    /// <summary>
    /// Compares the ancestors of the new hit with those of the last one. Moving from a label to an
    /// icon in the same button sends exit to the label and enter to the icon, and nothing to the
    /// button, which is in both chains. All exits are sent before the first enter.
    /// </summary>
    void UpdateHover(int pointerId, PointerEventData data, GameObject? top)
    {
        // The two chains swap roles every frame, so hovering allocates nothing once a pointer is known.
        List<GameObject> chain = spareHoverChain;
        chain.Clear();
        for (Transform? node = top?.Transform; node is not null; node = node.Parent)
        {
            chain.Add(node.GameObject);
        }
        if (!hovered.TryGetValue(pointerId, out List<GameObject>? previous))
        {
            previous = [];
        }
        foreach (GameObject left in previous)
        {
            if (!chain.Contains(left) && !left.IsDestroyed)
            {
                foreach (IPointerExitHandler handler in left.GetComponents<IPointerExitHandler>())
                {
                    handler.OnPointerExit(data);
                }
            }
        }
        foreach (GameObject entered in chain)
        {
            if (!previous.Contains(entered))
            {
                foreach (IPointerEnterHandler handler in entered.GetComponents<IPointerEnterHandler>())
                {
                    handler.OnPointerEnter(data);
                }
            }
        }
        hovered[pointerId] = chain;
        // The old chain becomes the scratch list for the next call, which clears it, so no other
        // code may keep a reference to it.
        spareHoverChain = previous;
    }

    void ProcessKeyboard()
    {
        InputState input = World.Input;
        GameObject? selected = CurrentSelected;
        if (selected is not null)
        {
            foreach (IUpdateSelectedHandler handler in selected.GetComponents<IUpdateSelectedHandler>())
            {
                handler.OnUpdateSelected();
            }
        }
        // Tab, Enter and Escape exclude each other within a frame, in that order of priority.
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab))
        {
            // The handlers above may have changed focus, so this step and the ones below work from
            // CurrentSelected, not from the local copy.
            Navigate(shift ? -1 : 1);
        }
        else if (input.GetKeyDown(Key.Enter) && CurrentSelected is not null)
        {
            EventRouting.FindOn<ISubmitHandler>(CurrentSelected)?.OnSubmit();
        }
        else if (input.GetKeyDown(Key.Escape) && CurrentSelected is not null)
        {
            EventRouting.FindOn<ICancelHandler>(CurrentSelected)?.OnCancel();
        }
    }

    void Navigate(int direction)
    {
        List<Selectable> order = NavigationOrder();
        if (order.Count == 0)
        {
            return;
        }
        // Gives -1 when nothing is selected or the selected object is not in the order; Tab then
        // starts at the first entry and Shift+Tab at the last.
        int current = order.FindIndex(selectable => selectable.GameObject == CurrentSelected);
        int next = current < 0
            ? (direction > 0 ? 0 : order.Count - 1)
            : (current + direction + order.Count) % order.Count;
        SetSelected(order[next].GameObject, fromKeyboard: true);
    }
}
