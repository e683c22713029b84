namespace Engine.Physics;

/// <summary>
/// A component told in the physics step in which two solid colliders start to touch. It is called
/// on the objects of both colliders and of their bodies.
/// </summary>
public interface ICollisionBeginHandler
{
    /// <param name="collision">The other side and the contact; valid only during the call.</param>
    void OnCollisionBegin(Collision collision);
}
