namespace Arena.Runtime.UI;

/// <summary>Components implementing this hear the pointer; the event goes to the first such component on the hit object or above it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
