using Engine.Scene;
using Engine.UI;

namespace ClientZell;

/// <summary>Closes whichever panel is on top when clicked.</summary>
public sealed class UICloseButton : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData _eventData) => UIManager.Ins?.ClosePanel();
}
