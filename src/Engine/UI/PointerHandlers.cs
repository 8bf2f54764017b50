namespace Brennox.Engine.UI;

// The event system finds a handler by walking up from the object under the pointer (or the selected
// object) to the first active, enabled component that implements the interface.

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Keyboard focus arrived.</summary>
public interface ISelectHandler
{
    void OnSelect();
}

/// <summary>Keyboard focus left.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}

/// <summary>Enter while selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>Escape while selected.</summary>
public interface ICancelHandler
{
    void OnCancel();
}

/// <summary>Called every frame on the selected object, before navigation keys are handled.</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected();
}

/// <summary>Called on the drag handler when a press lands on it, before any drag begins (a scroll view stops gliding).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}