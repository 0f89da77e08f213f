namespace Arena.Runtime.UI;

/// <summary>Calls its click listeners when pressed and released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    [field: NonSerialized]
    public UiEvent OnClick { get; } = new();

    /// <summary>Held down by the pointer right now.</summary>
    [field: NonSerialized]
    public bool IsPressed { get; private set; }

    /// <summary>Clicks the button as the pointer would; nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData data) => Click();

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => IsPressed = IsInteractable();

    void IPointerUpHandler.OnPointerUp(PointerEventData data) => IsPressed = false;
}
