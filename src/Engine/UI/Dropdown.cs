/*
 * Implements a choice control whose list exists only while it is open. Show builds two objects
 * under the outermost canvas, a blocker that covers it and a scroll view with one toggle per
 * option, and Hide destroys both and empties the rows. Clicks and submit go through ToggleList, a
 * row's toggle through Choose. A new value goes through Set, which clamps it and may raise the
 * event; only ClearOptions writes the field directly. Options is a plain list, so code that edits
 * it in place must call RefreshShownValue to update the caption.
 */
using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>One entry of a dropdown.</summary>
public sealed record DropdownOption(string Text, Sprite? Image = null);

/// <summary>
/// A choice among <see cref="Options"/>. Clicking (or Enter) opens the list on top of the canvas, below the
/// control (above it when there is no room); choosing an entry sets <see cref="Value"/> and closes it, and
/// choosing the current entry again only closes it. A click outside the list, Escape, or the control becoming
/// non-interactable or inactive closes the list without a change.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    readonly List<Toggle> items = [];
    int value;
    GameObject? list;
    GameObject? blocker;

    public List<DropdownOption> Options { get; } = [];

    public UiEvent<int> OnValueChanged { get; } = new();

    public Text? CaptionText { get; set; }

    public float ItemHeight { get; set; } = 36;

    public int MaxVisibleItems { get; set; } = 6;

    public bool IsExpanded => list is not null;

    /// <summary>The rows of the open list, one per option (empty while closed).</summary>
    public IReadOnlyList<Toggle> Items => items;

    public int Value
    {
        get => value;
        set => Set(value, sendCallback: true);
    }

    public void SetValueWithoutNotify(int newValue) => Set(newValue, sendCallback: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options.Select(text => new DropdownOption(text)));
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the value to 0 without raising OnValueChanged, even if another entry was chosen
    /// before.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText is not null)
        {
            // An index outside the options, such as 0 in an empty list, gives an empty caption
            // instead of an exception.
            CaptionText.Content = value >= 0 && value < Options.Count ? Options[value].Text : "";
        }
    }

    public void OnPointerClick(PointerEventData eventData) => ToggleList();

    void ISubmitHandler.OnSubmit() => ToggleList();

    public void OnCancel() => Hide();

    /// <summary>Focus moving anywhere but into the open list (Tab, another control) closes it.</summary>
    public override void OnDeselect()
    {
        base.OnDeselect();
        // SetSelected stores the new focus before it calls OnDeselect, so this reads the object
        // that is gaining focus, not this dropdown.
        Transform? focus = EventSystem.Find(World)?.CurrentSelected?.Transform;
        bool intoList = false;
        // Walks up from the focused object, so a row or the scrollbar counts as inside the list.
        // This keeps the list open when pressing a row moves focus to that row.
        for (Transform? node = focus; node is not null && list is not null; node = node.Parent)
        {
            intoList |= node.GameObject == list;
        }
        if (!intoList)
        {
            Hide();
        }
    }

    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !Interactable || Options.Count == 0 || RootCanvas() is not Canvas canvas)
        {
            return;
        }
        RectTransform canvasRect = canvas.RectTransform;
        // The blocker is made before the list, which has to lie over it for the rows to get their
        // clicks.
        Image shade = UiFactory.CreateImage(canvasRect, "Blocker", Color.Clear, Vector2.Zero);
        shade.RectTransform.Stretch();
        Button closer = shade.GameObject.AddComponent<Button>();
        // Keeps the blocker out of the order that Tab walks.
        closer.Navigable = false;
        closer.Transition = Transition.None;
        closer.OnClick.AddListener(Hide);
        blocker = shade.GameObject;

        // The screen rectangle is in pixels; dividing by the canvas scale turns it into the canvas
        // units that the list is placed in.
        Rect own = RectTransform.ScreenRect;
        float scale = canvas.ScaleFactor;
        int visible = Math.Min(Options.Count, MaxVisibleItems);
        // With 10 options, 6 visible and rows of 36, the list is 216 units high plus a margin at
        // both ends.
        float height = (visible * ItemHeight) + (2 * Theme.SpaceXs);
        float width = own.Width / scale;
        float bottom = own.YMin / scale;
        bool below = bottom - Theme.SpaceXs - height >= 0;
        // This is the list's top left corner, matching its pivot of (0, 1) and measured from the
        // canvas's bottom left. In the upward case the height is added, so the list's lower edge
        // ends just above the control.
        Vector2 topLeft = below
            ? new Vector2(own.XMin / scale, bottom - Theme.SpaceXs)
            : new Vector2(own.XMin / scale, (own.YMax / scale) + Theme.SpaceXs + height);

        ScrollRect scroll = UiFactory.CreateScrollView(canvasRect, "Dropdown List", new Vector2(width, height), spacing: 0);
        RectTransform listRect = (RectTransform)scroll.Transform;
        listRect.AnchorMin = listRect.AnchorMax = Vector2.Zero;
        listRect.Pivot = new Vector2(0, 1);
        listRect.AnchoredPosition = topLeft;
        Image panel = scroll.GetComponent<Image>()!;
        panel.Color = Theme.Popup.Fill;
        panel.OutlineColor = Theme.Popup.Border;
        scroll.MovementType = MovementType.Clamped;
        scroll.Content!.GetComponent<VerticalLayoutGroup>()!.Padding = RectOffset.All(0);
        scroll.VerticalScrollbar!.GameObject.SetActive(Options.Count > MaxVisibleItems);
        list = scroll.GameObject;

        for (int i = 0; i < Options.Count; i++)
        {
            items.Add(CreateItem(scroll.Content, i));
        }
        float rowTop = value * ItemHeight;
        // Scrolls the current entry to the top as far as the content allows. With 10 rows of 36
        // and 6 visible, 144 units are hidden: value 2 scrolls by 72, while value 8 would need 288
        // and stops at 144.
        float hidden = MathF.Max(0, (Options.Count - visible) * ItemHeight);
        if (hidden > 0)
        {
            scroll.Content.AnchoredPosition = new Vector2(0, Math.Clamp(rowTop, 0, hidden));
        }
        LayoutRebuilder.Rebuild(canvasRect);
    }

    /// <summary>
    /// Does nothing when the list is closed, so the many paths that lead here need not check first.
    /// </summary>
    public void Hide()
    {
        items.Clear();
        foreach (GameObject? part in new[] { list, blocker })
        {
            if (part is not null && !part.IsDestroyed)
            {
                // Deactivating first takes the part off the screen whenever the destruction itself
                // takes effect.
                part.SetActive(false);
                World.Destroy(part);
            }
        }
        list = blocker = null;
    }

    protected override void OnInteractableChanged()
    {
        if (!Interactable)
        {
            Hide();
        }
    }

    protected override void Update()
    {
        base.Update();
        // Also closes the list if Interactable has become false without OnInteractableChanged
        // being called.
        if (IsExpanded && !Interactable)
        {
            Hide();
        }
    }

    protected override void OnDisable()
    {
        // The list hangs under the canvas, not under this object, so it would stay open when the
        // control is disabled.
        Hide();
        base.OnDisable();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    void ToggleList()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    Canvas? RootCanvas()
    {
        Canvas? found = GetComponentInParent<Canvas>();
        // Each search starts at the parent of the canvas just found, so it cannot find the same
        // one again and ends at the outermost.
        while (found?.Transform.Parent?.GetComponentInParent<Canvas>() is Canvas outer)
        {
            found = outer;
        }
        return found;
    }

    Toggle CreateItem(Transform content, int index)
    {
        Image row = UiFactory.CreateImage(content, $"Item {index}: {Options[index].Text}", Theme.DropdownItem.Colors.Normal,
            new Vector2(0, ItemHeight), Theme.RadiusSmall);
        UiFactory.AddLayoutElement(row.RectTransform);
        Toggle toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = row;
        toggle.Colors = Theme.DropdownItem.Colors;
        Text label = UiFactory.CreateText(row.Transform, "Label", Options[index].Text, Theme.BodySize, Theme.TextPrimary);
        label.RectTransform.Stretch(Theme.SpaceXxl, 0, Theme.SpaceM);
        Text check = UiFactory.CreateIcon(row.Transform, "Checkmark", Icon.Check, 12, Theme.Accent);
        check.RectTransform.AnchorMin = check.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        check.RectTransform.AnchoredPosition = new Vector2(Theme.SpaceL, 0);
        toggle.Graphic = check;
        // Marking the current row sends no event and comes before the listener is added, so
        // building the list cannot trigger a choice.
        toggle.SetIsOnWithoutNotify(index == value);
        // The toggle's new state is ignored: clicking the current row switches it off but still
        // runs Choose, which then just closes the list.
        toggle.OnValueChanged.AddListener(_ => Choose(index));
        return toggle;
    }

    /// <summary>
    /// Listeners of OnValueChanged run while the list is still open. Select comes last to bring
    /// focus back from the row, which Hide has just removed.
    /// </summary>
    void Choose(int index)
    {
        Set(index, sendCallback: true);
        Hide();
        Select();
    }

    void Set(int newValue, bool sendCallback)
    {
        // With 3 options, 7 becomes 2 and -1 becomes 0. An empty list gives 0, since Clamp would
        // throw on an upper bound of -1.
        int clamped = Options.Count == 0 ? 0 : Math.Clamp(newValue, 0, Options.Count - 1);
        if (clamped == value)
        {
            RefreshShownValue();
            return;
        }
        value = clamped;
        RefreshShownValue();
        if (sendCallback)
        {
            // The field and the caption are already updated, so listeners that read them see the
            // new choice.
            OnValueChanged.Invoke(value);
        }
    }
}
