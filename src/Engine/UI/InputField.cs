/*
 * Edits one string through two indexes into it, the caret and the selection anchor, and mirrors
 * them in a label, a caret bar and a highlight. Selection, presses and Enter lead to
 * ActivateInputField, which keeps a copy of the text for Escape. While focused, OnUpdateSelected
 * turns keys into caret moves or into edits through Insert and Replace. Those edits, the Text
 * setter and Escape meet in SetText, which cleans, limits and announces the value. RefreshVisuals
 * then derives the visuals from this state, and DeactivateInputField closes the edit and raises
 * OnEndEdit.
 */
using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>
/// A single-line text field. Selecting it (click or Tab) starts editing; typing inserts at the caret, Shift
/// with the arrows, Home and End or a mouse drag selects, Ctrl jumps and deletes by words, Ctrl+A/C/X/V use
/// the engine clipboard, a double click selects a word. Editing ends when focus leaves (<see cref="OnEndEdit"/>), on Enter (end of edit, then
/// <see cref="OnSubmit"/>) or on Escape (the text goes back to what it was, then end of edit).
/// </summary>
public sealed class InputField : Selectable, IDragHandler, IInitializePotentialDragHandler, IUpdateSelectedHandler, ISubmitHandler, ICancelHandler
{
    const float RepeatDelay = 0.45f;
    const float RepeatInterval = 0.035f;
    const float DoubleClickTime = 0.4f;

    /// <summary>
    /// Seconds each repeating key has been down, kept by Fires. A key has an entry only if its
    /// press was seen during the current edit.
    /// </summary>
    readonly Dictionary<Key, float> heldFor = [];
    string text = "";
    string textAtActivation = "";
    float blinkStart;
    float scrollOffset;
    int caret;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the next press cannot count as the
    /// second of a double click.
    /// </summary>
    float lastPressTime = float.NegativeInfinity;
    int lastPressIndex = -1;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>The label that shows the text (rich text is turned off on it).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>A thin image moved to the caret while editing.</summary>
    public Image? Caret { get; set; }

    /// <summary>An image stretched behind the selected characters.</summary>
    public Image? SelectionHighlight { get; set; }

    /// <summary>Shown while editing (the theme's accent ring).</summary>
    public Graphic? FocusFrame { get; set; }

    public ContentType ContentType { get; set; }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public char AsteriskChar { get; set; } = '\u2022';

    public bool ReadOnly { get; set; }

    /// <summary>Caret blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 1.1f;

    public bool IsFocused { get; private set; }

    /// <summary>The caret: the moving end of the selection. Setting it collapses the selection there.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            SelectionAnchor = caret;
            ResetBlink();
        }
    }

    /// <summary>The fixed end of the selection.</summary>
    public int SelectionAnchor { get; private set; }

    public int SelectionStart => Math.Min(CaretPosition, SelectionAnchor);

    public int SelectionEnd => Math.Max(CaretPosition, SelectionAnchor);

    public bool HasSelection => CaretPosition != SelectionAnchor;

    /// <summary>
    /// Taken from the real text, not the bullets, so Copy has to refuse password fields itself.
    /// </summary>
    public string SelectedText => text[SelectionStart..SelectionEnd];

    public string Text
    {
        get => text;
        set => SetText(value, sendCallback: true);
    }

    /// <summary>What the label shows: the text, or bullets for a password.</summary>
    public string DisplayText => ContentType == ContentType.Password ? new string(AsteriskChar, text.Length) : text;

    /// <summary>Whether the caret is drawn this frame (focused, no selection, in the visible half of a blink).</summary>
    public bool CaretVisible => IsFocused && !HasSelection &&
        (CaretBlinkRate <= 0 || ((World.Time.UnscaledTime - blinkStart) * CaretBlinkRate % 1f) < 0.5f);

    /// <summary>
    /// Cleans, limits and redraws like the Text setter, but raises no OnValueChanged.
    /// </summary>
    public void SetTextWithoutNotify(string value) => SetText(value, sendCallback: false);

    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !Interactable || IsFocused)
        {
            return;
        }
        // Set before Select, because OnSelect calls back into this method and the IsFocused guard
        // must stop that second pass. Otherwise it would begin the activation again.
        IsFocused = true;
        textAtActivation = text;
        SelectAll();
        if (!IsSelected)
        {
            Select();
        }
    }

    /// <summary>
    /// Ends the edit from every route: lost focus, Enter, Escape, disabling or loss of
    /// Interactable. The guard lets several of these arrive for one edit and still raises OnEndEdit
    /// once, with focus already cleared when its handlers run.
    /// </summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        SelectionAnchor = CaretPosition;
        // Forgets held keys, so one still down when the next edit starts does not go on repeating
        // there.
        heldFor.Clear();
        RefreshVisuals();
        OnEndEdit.Invoke(text);
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        caret = text.Length;
        ResetBlink();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        ActivateInputField();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Interactable)
        {
            return;
        }
        // Read before ActivateInputField sets the flag, since Shift-extension and double clicks
        // apply only to a field that was already being edited. Activation also selects everything,
        // which the code below replaces with the pressed index.
        bool wasFocused = IsFocused;
        ActivateInputField();
        int index = IndexAtScreenPoint(eventData.Position);
        bool extend = wasFocused && (World.Input.GetKey(Key.LeftShift) || World.Input.GetKey(Key.RightShift));
        float now = World.Time.UnscaledTime;
        bool doubleClick = wasFocused && !extend && index == lastPressIndex && now - lastPressTime <= DoubleClickTime;
        // A double click clears the time, so a quick third press counts as a single click and does
        // not select the word again.
        lastPressTime = doubleClick ? float.NegativeInfinity : now;
        lastPressIndex = index;
        caret = index;
        if (doubleClick)
        {
            // Searching back from one past the index keeps a press just before a word's first
            // character on that word rather than the one before it. The Min covers a press at the
            // end of the text.
            SelectionAnchor = TextEditing.PreviousWordStart(text, Math.Min(text.Length, index + 1));
            caret = TextEditing.WordEnd(text, index);
        }
        else if (!extend)
        {
            SelectionAnchor = index;
        }
        ResetBlink();
    }

    /// <summary>
    /// Without a threshold, a selection drag follows the pointer from the first pixel.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
        {
            // Only the caret moves. The anchor stays where the press put it, so the span between
            // them is the selection, in either direction.
            caret = IndexAtScreenPoint(eventData.Position);
            ResetBlink();
        }
    }

    /// <summary>
    /// Implemented explicitly because OnSubmit is already the name of the event. Enter on a
    /// selected field that is not being edited, as after Escape, starts an edit instead of
    /// submitting.
    /// </summary>
    void ISubmitHandler.OnSubmit()
    {
        if (!IsFocused)
        {
            ActivateInputField();
            return;
        }
        // Ending first means OnEndEdit handlers run before OnSubmit ones, and OnSubmit passes on
        // the text as those handlers left it.
        DeactivateInputField();
        OnSubmit.Invoke(text);
    }

    public void OnCancel()
    {
        if (!IsFocused)
        {
            return;
        }
        // Restored before the edit ends, so OnEndEdit receives the old text. OnValueChanged fires
        // only if the text had actually changed.
        SetText(textAtActivation, sendCallback: true);
        DeactivateInputField();
    }

    public void OnUpdateSelected()
    {
        if (!IsFocused)
        {
            return;
        }
        InputState input = World.Input;
        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (control && input.GetKeyDown(Key.A))
        {
            SelectAll();
        }
        else if (control && input.GetKeyDown(Key.C))
        {
            Copy();
        }
        else if (control && input.GetKeyDown(Key.X))
        {
            // Copy comes first and its result decides the deletion: a password or an empty
            // selection is not cut, and a read-only field still copies.
            if (Copy() && !ReadOnly)
            {
                Replace("");
            }
        }
        else if (control && input.GetKeyDown(Key.V))
        {
            Insert(World.Services.Clipboard.GetText() ?? "");
        }
        if (Fires(Key.Left))
        {
            // Ctrl jumps by word even with a selection. Otherwise a plain arrow collapses the
            // selection to the edge on its side: with 2 to 5 selected, Left goes to 2 and Right to
            // 5. Shift moves the caret by one character and keeps the anchor.
            MoveCaret(control ? TextEditing.PreviousWordStart(text, CaretPosition) : HasSelection && !shift ? SelectionStart : TextEditing.PreviousCharacter(text, CaretPosition), shift);
        }
        if (Fires(Key.Right))
        {
            MoveCaret(control ? TextEditing.NextWordEnd(text, CaretPosition) : HasSelection && !shift ? SelectionEnd : TextEditing.NextCharacter(text, CaretPosition), shift);
        }
        if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(0, shift);
        }
        if (input.GetKeyDown(Key.End))
        {
            MoveCaret(text.Length, shift);
        }
        if (Fires(Key.Backspace) && !ReadOnly)
        {
            if (!HasSelection)
            {
                // With nothing selected, the anchor is moved to select what should go, so Replace
                // handles both cases. At index 0 the span is empty and SetText sees no change.
                SelectionAnchor = control ? TextEditing.PreviousWordStart(text, CaretPosition) : TextEditing.PreviousCharacter(text, CaretPosition);
            }
            Replace("");
        }
        if (Fires(Key.Delete) && !ReadOnly)
        {
            if (!HasSelection)
            {
                SelectionAnchor = control ? TextEditing.NextWordEnd(text, CaretPosition) : TextEditing.NextCharacter(text, CaretPosition);
            }
            Replace("");
        }
        // Skipped while Ctrl is down, so a shortcut's letter is not typed as well.
        if (!control && input.TypedText.Length > 0)
        {
            Insert(input.TypedText);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (IsFocused && !Interactable)
        {
            DeactivateInputField();
        }
        RefreshVisuals();
    }

    protected override void OnInteractableChanged()
    {
        if (!Interactable)
        {
            DeactivateInputField();
        }
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>
    /// Returns whether the clipboard was written. A password or an empty selection leaves it
    /// untouched.
    /// </summary>
    bool Copy()
    {
        if (ContentType == ContentType.Password || !HasSelection)
        {
            return false;
        }
        World.Services.Clipboard.SetText(SelectedText);
        return true;
    }

    void Insert(string typed)
    {
        if (ReadOnly)
        {
            return;
        }
        // The limit is counted without the selection, which is about to be replaced. With a limit
        // of 5, text "abcde" and "cd" selected, 3 characters remain, so pasting "xyz" takes "xy"
        // and gives "abxye".
        string remaining = text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        int at = SelectionStart;
        System.Text.StringBuilder accepted = new();
        for (int i = 0; i < typed.Length; i++)
        {
            // A surrogate pair is one character: both halves go in, or neither; a lone half never does.
            int units = char.IsSurrogatePair(typed, i) ? 2 : 1;
            if (CharacterLimit > 0 && remaining.Length + accepted.Length + units > CharacterLimit)
            {
                break;
            }
            char c = typed[i];
            // Each character is tested against the text as it would stand with those accepted so
            // far, so a rule that depends on earlier characters also holds within a paste.
            if ((units == 2 || !char.IsSurrogate(c)) && TextEditing.Accepts(ContentType, remaining.Insert(at, accepted.ToString()), c))
            {
                accepted.Append(typed, i, units);
            }
            i += units - 1;
        }
        if (accepted.Length > 0 || HasSelection)
        {
            Replace(accepted.ToString());
        }
    }

    void Replace(string replacement)
    {
        int start = SelectionStart;
        string next = text.Remove(start, SelectionEnd - start).Insert(start, replacement);
        // Both indexes are set before SetText, so OnValueChanged handlers already see the caret
        // after the inserted text. SetText lowers them if it shortens the string.
        caret = SelectionAnchor = start + replacement.Length;
        SetText(next, sendCallback: true);
        ResetBlink();
    }

    void MoveCaret(int index, bool extend)
    {
        caret = Math.Clamp(index, 0, text.Length);
        if (!extend)
        {
            SelectionAnchor = CaretPosition;
        }
        ResetBlink();
    }

    /// <summary>
    /// The one place where text is assigned after construction. Null becomes empty and line breaks
    /// are dropped, since the field has a single line.
    /// </summary>
    void SetText(string value, bool sendCallback)
    {
        value ??= "";
        value = value.Replace("\r", "").Replace("\n", "");
        if (CharacterLimit > 0)
        {
            value = TextEditing.Truncate(value, CharacterLimit);
        }
        // An unchanged value raises no event, so a handler that assigns the same text again does
        // not loop.
        if (value == text)
        {
            return;
        }
        text = value;
        // Both indexes must stay within the new text, as SelectedText slices with them: a caret at
        // 8 moves to 3 when the text shrinks to 3 characters.
        caret = Math.Min(caret, text.Length);
        SelectionAnchor = Math.Min(SelectionAnchor, text.Length);
        RefreshVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>
    /// True on the frame of the press, again once the key has been held for RepeatDelay, then each
    /// time another RepeatInterval is passed. It advances the timer, so call it once per key and
    /// frame.
    /// </summary>
    bool Fires(Key key)
    {
        InputState input = World.Input;
        if (input.GetKeyDown(key))
        {
            heldFor[key] = 0;
            return true;
        }
        if (!input.GetKey(key) || !heldFor.TryGetValue(key, out float held))
        {
            heldFor.Remove(key);
            return false;
        }
        float now = held + World.Time.UnscaledDeltaTime;
        heldFor[key] = now;
        if (now < RepeatDelay)
        {
            return false;
        }
        // Fires on crossing the delay, or when the count of whole intervals rises. From 0.46 to
        // 0.49 seconds the count goes from 0 to 1 and fires; a long frame that passes several
        // intervals still fires once.
        return held < RepeatDelay
            || MathF.Floor((now - RepeatDelay) / RepeatInterval) > MathF.Floor((held - RepeatDelay) / RepeatInterval);
    }

    void ResetBlink() => blinkStart = World.Time.UnscaledTime;

    int IndexAtScreenPoint(Vector2 screenPoint)
    {
        if (TextComponent is null)
        {
            return text.Length;
        }
        // Brings the label's text and scroll up to date first, so the point is measured against
        // the current layout.
        RefreshVisuals();
        RectTransform rect = TextComponent.RectTransform;
        Vector2 local = rect.ScreenToLocal(screenPoint) - rect.Rect.Min;
        return Math.Clamp(TextComponent.Layout.IndexAt(local), 0, text.Length);
    }

    /// <summary>Puts the display text in the label, scrolls it so the caret stays in view, and places caret and selection.</summary>
    void RefreshVisuals()
    {
        if (Placeholder is not null)
        {
            Placeholder.Enabled = text.Length == 0;
        }
        if (FocusFrame is not null)
        {
            FocusFrame.Enabled = IsFocused;
        }
        if (TextComponent is null)
        {
            return;
        }
        TextComponent.SupportRichText = false;
        TextComponent.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Bullets match the text in length, so caret indexes fit either string. The layout is read
        // after this assignment.
        TextComponent.Content = DisplayText;
        RectTransform textRect = TextComponent.RectTransform;
        RectTransform? area = textRect.Parent as RectTransform;
        TextLayout layout = TextComponent.Layout;
        float caretX = layout.CaretPositions[Math.Clamp(CaretPosition, 0, layout.CaretPositions.Count - 1)].X;
        float visible = area?.Size.X ?? textRect.Size.X;
        if (caretX - scrollOffset > visible - 2)
        {
            // Leaves 2 units for the caret bar. With 100 visible and the caret at 130, the offset
            // becomes 32 and the caret shows at 98.
            scrollOffset = caretX - visible + 2;
        }
        if (caretX - scrollOffset < 0)
        {
            scrollOffset = caretX;
        }
        // Pulls the text back when it gets shorter, so no empty space is left on the right; text
        // that fits is not scrolled.
        scrollOffset = Math.Clamp(scrollOffset, 0, MathF.Max(0, layout.Width - visible + 2));
        textRect.AnchoredPosition = textRect.AnchoredPosition with { X = -scrollOffset };

        float baseline = layout.Lines.Count > 0 ? layout.Lines[0].Baseline : layout.Ascent;
        PlaceBar(Caret, caretX, caretX + 2, baseline, layout, CaretVisible);
        float selectionStart = layout.CaretPositions[Math.Min(SelectionStart, layout.CaretPositions.Count - 1)].X;
        float selectionEnd = layout.CaretPositions[Math.Min(SelectionEnd, layout.CaretPositions.Count - 1)].X;
        PlaceBar(SelectionHighlight, selectionStart, selectionEnd, baseline, layout, IsFocused && HasSelection);
    }

    /// <summary>Places the caret or selection image (a sibling of the label) over a span of the label's first line.</summary>
    void PlaceBar(Image? bar, float fromX, float toX, float baseline, TextLayout layout, bool show)
    {
        if (bar is null || TextComponent is null)
        {
            return;
        }
        bar.Enabled = show;
        if (!show)
        {
            return;
        }
        RectTransform textRect = TextComponent.RectTransform;
        RectTransform barRect = bar.RectTransform;
        Rect local = textRect.Rect;
        // Measured from the parent's pivot, so the parent's own minimum is subtracted below to
        // count from its bottom-left corner. It includes the scroll, because RefreshVisuals moves
        // the label before placing the bars.
        Vector2 textMinInParent = new Vector2(textRect.LocalPosition.X, textRect.LocalPosition.Y) + local.Min;
        RectTransform? parent = barRect.Parent as RectTransform;
        Vector2 parentMin = parent is null ? Vector2.Zero : parent.Rect.Min;
        // With anchors and pivot at zero, the anchored position is the bar's bottom-left corner
        // and the size delta its full size.
        barRect.AnchorMin = Vector2.Zero;
        barRect.AnchorMax = Vector2.Zero;
        barRect.Pivot = Vector2.Zero;
        barRect.AnchoredPosition = textMinInParent - parentMin + new Vector2(fromX, baseline + layout.Descent);
        barRect.SizeDelta = new Vector2(MathF.Max(2, toX - fromX), layout.Ascent - layout.Descent);
    }
}
