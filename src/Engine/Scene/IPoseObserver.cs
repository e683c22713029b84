namespace Engine.Scene;

/// <summary>Told when a transform's world pose may have changed, so a mirror of it (a physics body) need not poll.</summary>
internal interface IPoseObserver
{
    void PoseChanged();
}
