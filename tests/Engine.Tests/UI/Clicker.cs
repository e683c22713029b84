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
