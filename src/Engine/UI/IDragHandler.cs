namespace Engine.UI;

/// <summary>Implemented by a component that wants to know when the pointer of a drag that began on the element moved, wherever it is.</summary>
/// <remarks>The event goes to the topmost element under the pointer or the nearest object above it with an enabled handler.</remarks>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
