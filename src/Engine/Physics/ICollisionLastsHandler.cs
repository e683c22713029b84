namespace Engine.Physics;

/// <summary>
/// A component told once per physics step for every solid collider it touches, the step in which
/// the contact began included. It is called on the object of each side's body, or of the collider
/// itself where that side is static.
/// </summary>
public interface ICollisionLastsHandler
{
    /// <param name="collision">The other side and the contact; valid only during the call.</param>
    void OnCollisionLasts(Collision collision);
}
