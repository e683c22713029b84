namespace Engine.UI;

/// <summary>Implemented by a component that wants to know when the pointer went down over the element.</summary>
/// <remarks>The event goes to the topmost element under the pointer or the nearest object above it with an enabled handler.</remarks>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
