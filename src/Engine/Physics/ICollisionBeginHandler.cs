namespace Engine.Physics;

/// <summary>
/// A component told in the physics step in which two solid colliders start to touch, one of them
/// on a dynamic body. It is called on the object of each side's body, or of the collider itself
/// where that side is static.
/// </summary>
public interface ICollisionBeginHandler
{
    /// <param name="collision">The other side and the contact; valid only during the call.</param>
    void OnCollisionBegin(Collision collision);
}
