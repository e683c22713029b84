using Engine.Scene;

namespace ClientZell;

/// <summary>Plays a sound through the audio manager each time its object is switched on: a panel's jingle.</summary>
public sealed class AudioOnShow : Component
{
    public string AudioClipPath = "";

    protected override void OnEnable() => AudioManager.Ins?.PlaySound(AudioClipPath);
}
