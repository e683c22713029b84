using Engine.Scene;

namespace ClientZell;

/// <summary>Settings beside the <see cref="Client"/>.</summary>
public sealed class ClientSetting : Component
{
    /// <summary>Whether the platform reports more than one touch at a time.</summary>
    public bool MultiTouchEnabled;

    /// <summary>Whether start-up ends with the game's own start-up action (load "Main", start level 1); off for scenes that bring their own world.</summary>
    public bool IsGameInit = true;

    public void InitSettings() => Platform.Runtime.Input.MultiTouchEnabled = MultiTouchEnabled;
}
