using Engine.Scene;
using Engine.UI;

namespace ClientZell;

/// <summary>Plays a click sound through the audio manager when its button is clicked.</summary>
public sealed class AudioButtonClick : Component, IPointerClickHandler
{
    public string AudioClipPath = "Audio/ButtonClick";

    // Panels can be shown in set-ups without audio (tests of one panel); they stay silent there.
    public void OnPointerClick(PointerEventData _eventData) => AudioManager.Ins?.PlaySound(AudioClipPath);
}
