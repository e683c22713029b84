using Engine.Scene;
using Engine.UI;

namespace ClientZell;

/// <summary>Closes every panel above the demonstration's first panel when clicked (all of them before one was shown).</summary>
public sealed class TestCloseTo : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData _eventData) => UIManager.Ins?.CloseToPanel(TestPanel.UITestPanel);
}
