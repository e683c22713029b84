namespace Engine.UI;

/// <summary>Implemented by a component that wants to know when the pointer that went down over the element went up, wherever it is.</summary>
/// <remarks>The event goes to the topmost element under the pointer or the nearest object above it with an enabled handler.</remarks>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
