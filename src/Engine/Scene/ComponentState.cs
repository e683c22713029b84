/*
 * Tracks one component's lifecycle flags and its callback-list places.
 */
namespace Engine.Scene;

/// <summary>The runtime's bookkeeping for one component.</summary>
internal struct ComponentState
{
    public bool IsAwake;
    public bool IsEnabled;
    public bool IsStarted;
    public bool IsStartPending;
    public bool IsDestroyed;
    public bool IsDestroyPending;
    /// <summary>
    /// One-based, so the default 0 means absent; CallbackList.Compact renumbers it.
    /// </summary>
    public int UpdateSlot;
    public int LateUpdateSlot;
    public int FixedUpdateSlot;
}
