namespace Engine.UI;

/// <summary>Implemented by a component that wants to know when the pointer of a drag that began on the element went up.</summary>
/// <remarks>The event goes to the topmost element under the pointer or the nearest object above it with an enabled handler.</remarks>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
