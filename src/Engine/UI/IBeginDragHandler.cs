namespace Engine.UI;

/// <summary>Implemented by a component that wants to know when the pointer pressed on the element moved beyond the drag threshold.</summary>
/// <remarks>The event goes to the topmost element under the pointer or the nearest object above it with an enabled handler.</remarks>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
