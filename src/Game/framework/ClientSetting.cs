using Engine.Scene;

namespace ClientZell;

/// <summary>Settings beside the <see cref="Client"/>.</summary>
public sealed class ClientSetting : Component
{
    /// <summary>Whether the platform reports more than one touch at a time.</summary>
    public bool MultiTouchEnabled;

    public void InitSettings() => Platform.Runtime.Input.MultiTouchEnabled = MultiTouchEnabled;
}
