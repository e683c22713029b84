/*
 * Records the pointer and drag events that the event system delivers to an object, as lines of
 * text for tests to compare. Recorders that are given the same Journal list write into one
 * sequence, which shows the order of events between elements.
 */
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes "name:event" lines into a shared journal for the pointer events it takes.</summary>
internal sealed class Clicker : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Journal = [];

    public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{SceneObject.Name}:down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{SceneObject.Name}:up");

    public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{SceneObject.Name}:click");
}

/// <summary>Journals drag events and keeps the positions and deltas it was handed.</summary>
internal sealed class Dragger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal = [];

    public readonly List<System.Numerics.Vector2> Deltas = [];

    public System.Numerics.Vector2 LastPosition;

    public void OnBeginDrag(PointerEventData eventData) => Journal.Add($"{SceneObject.Name}:begin");

    public void OnDrag(PointerEventData eventData)
    {
        // Drag events repeat, so a run of them is kept as one line: begin, twenty drags and end
        // give three lines. A line from another recorder in between starts a new run. The count is
        // checked first because indexing from the end of an empty list throws.
        if (Journal.Count == 0 || Journal[^1] != $"{SceneObject.Name}:drag")
        {
            Journal.Add($"{SceneObject.Name}:drag");
        }

        Deltas.Add(eventData.Delta);
        LastPosition = eventData.Position;
    }

    public void OnEndDrag(PointerEventData eventData) => Journal.Add($"{SceneObject.Name}:end");
}
