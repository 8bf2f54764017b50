namespace Brennox.Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    None,
    ColorTint,
}

/// <summary>
/// The base of every control: the interactable flag, keyboard focus, and the colour transition of its target
/// graphic between normal, highlighted (pointer over, or focused from the keyboard), pressed and disabled.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    SelectionState? shownState;

    public Selectable() => Colors = Theme.SecondaryButton.Colors;

    public bool Interactable
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }
            field = value;
            if (!value)
            {
                IsPointerDown = false;
                if (IsSelected)
                {
                    EventSystem.Find(World)?.SetSelected(null);
                }
            }
            OnInteractableChanged();
            if (IsActiveAndEnabled)
            {
                ApplyState(instant: true);
            }
        }
    } = true;

    /// <summary>The graphic whose colour follows the state.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors { get; set; }

    /// <summary>Texts and icons that take <see cref="LabelColor"/>, or <see cref="DisabledLabelColor"/> while not interactable.</summary>
    public List<Graphic> Labels { get; } = [];

    public Color LabelColor { get; set; } = Theme.TextPrimary;

    public Color DisabledLabelColor { get; set; } = Theme.TextDisabled;

    /// <summary>Whether Tab and Shift+Tab stop here.</summary>
    public bool Navigable { get; set; } = true;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsSelected { get; private set; }

    /// <summary>Focus that came from Tab navigation, which shows as highlighted (pointer focus does not).</summary>
    public bool IsKeyboardFocused { get; private set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    public SelectionState CurrentState =>
        !Interactable ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside || IsKeyboardFocused ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Gives this control the keyboard focus.</summary>
    public void Select() => EventSystem.Find(World)?.SetSelected(GameObject);

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable)
        {
            IsPointerDown = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnSelect() => IsSelected = true;

    public virtual void OnDeselect()
    {
        IsSelected = false;
        IsKeyboardFocused = false;
    }

    internal void MarkKeyboardFocus() => IsKeyboardFocused = true;

    protected virtual void OnInteractableChanged()
    {
    }

    protected override void OnEnable() => ApplyState(instant: true);

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        shownState = null;
    }

    protected override void Update() => ApplyState(instant: false);

    /// <summary>Brings the target graphic to the state's colour (faded unless instant).</summary>
    protected void ApplyState(bool instant)
    {
        SelectionState state = CurrentState;
        if (state == shownState)
        {
            return;
        }
        bool wasDisabled = shownState == SelectionState.Disabled;
        shownState = state;
        if (state == SelectionState.Disabled || wasDisabled || instant)
        {
            foreach (Graphic label in Labels)
            {
                label.Color = state == SelectionState.Disabled ? DisabledLabelColor : LabelColor;
            }
        }
        if (TargetGraphic is not Graphic graphic || Transition != Transition.ColorTint)
        {
            return;
        }
        Color target = Colors.For(state);
        World.Tweens.Kill(graphic);
        if (instant || Colors.FadeDuration <= 0)
        {
            graphic.Color = target;
        }
        else
        {
            World.Tweens.To(graphic, () => graphic.Color, value => graphic.Color = value, target, Colors.FadeDuration)
                .SetUpdate(true).SetEase(Ease.Linear);
        }
    }
}