using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Journals drag events (a run of drags once) and keeps the positions and deltas it was handed, allocating nothing per drag.</summary>
internal sealed class Dragger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal = [];

    public readonly List<System.Numerics.Vector2> Deltas = new(1024);

    public System.Numerics.Vector2 LastPosition;

    private bool dragJournaled;

    public void OnBeginDrag(PointerEventData eventData)
    {
        Journal.Add($"{SceneObject.Name}:begin");
        dragJournaled = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragJournaled)
        {
            dragJournaled = true;
            Journal.Add($"{SceneObject.Name}:drag");
        }

        Deltas.Add(eventData.Delta);
        LastPosition = eventData.Position;
    }

    public void OnEndDrag(PointerEventData eventData) => Journal.Add($"{SceneObject.Name}:end");
}
