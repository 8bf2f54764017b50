namespace Brennox.Engine.UI;

/// <summary>
/// An on/off switch. Its <see cref="Graphic"/> (a check mark or a switch's knob fill) shows while on. In a
/// <see cref="ToggleGroup"/> switching one on switches the others off; a group that does not allow switching
/// off keeps its last toggle on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get;
        set
        {
            field = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }
            field?.Unregister(this);
            field = value;
            value?.Register(this);
            if (value is not null && isOn)
            {
                value.NotifyToggleOn(this, sendCallback: true);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, sendCallback: true);
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/> (a group still switches its other toggles, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public void OnPointerClick(PointerEventData eventData) => Flip();

    public void OnSubmit() => Flip();

    void Flip()
    {
        if (IsActiveAndEnabled && Interactable)
        {
            IsOn = !isOn;
        }
    }

    void Set(bool value, bool sendCallback)
    {
        if (value == isOn)
        {
            return;
        }
        if (!value && Group is { AllowSwitchOff: false } group && group.IsActiveAndEnabled && !group.AnyOtherOn(this))
        {
            return;
        }
        isOn = value;
        try
        {
            if (value && Group is { } owner)
            {
                owner.NotifyToggleOn(this, sendCallback);
            }
        }
        finally
        {
            // A failing listener of a toggle switched off by the group must not keep this one's change unshown.
            ShowGraphic();
            if (sendCallback)
            {
                OnValueChanged.Invoke(value);
            }
        }
    }

    void ShowGraphic()
    {
        // A graphic on its own object hides with its children (a check mark on a filled box).
        if (Graphic is null)
        {
            return;
        }
        if (Graphic.GameObject == GameObject)
        {
            Graphic.Enabled = isOn;
        }
        else
        {
            Graphic.GameObject.SetActive(isOn);
        }
    }

    protected override void OnDestroy() => Group = null;
}