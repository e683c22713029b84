using Engine.Scene;
using Engine.UI;

namespace ClientZell;

/// <summary>A pressable element: a click over it calls the operations bound on its template.</summary>
public sealed class UIButton : Component, IPointerClickHandler
{
    public ClickEvent OnClick = new();

    public void OnPointerClick(PointerEventData _eventData) => OnClick.Invoke();
}
