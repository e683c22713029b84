namespace Engine.UI;

/// <summary>Implemented by a component that wants to know when the pointer went up over the element that took the press.</summary>
/// <remarks>The event goes to the topmost element under the pointer or the nearest object above it with an enabled handler.</remarks>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
